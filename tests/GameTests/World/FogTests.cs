using Engine;
using Game.Npc;

namespace GameTests.World;

/// <summary>
/// A soldier shoots from up to his attack range, so within it he must be drawn and clear of fog at every
/// quality level, on each map with its own haze and with the material its soldiers really wear.
/// </summary>
public class FogTests
{
    public static TheoryData<string, int> MissionsAndLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var mission in new[] { "Mission 1", "Mission 60" })
            for (int level = 0; level < QualitySettings.Levels.Count; level++) data.Add(mission, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(MissionsAndLevels))]
    public void The_fog_never_reaches_a_soldier_inside_his_attack_range(string mission, int index)
    {
        using var host = Game.GameInstall.Headless(seed: 1);
        Assert.True(host.LoadScene(mission));
        host.StepFrames(3);
        var level = QualitySettings.Levels[index];
        float haze = host.Runtime.Service<RenderWorld>().Atmosphere!.FogDensity;
        var soldier = global::Kit.Npc.NPCRegistry.Find(host.Runtime)!.Npcs.OfType<AI>().First();
        var materials = soldier.Object.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).Distinct().ToList();
        Assert.NotEmpty(materials);

        foreach (var m in materials)
        {
            for (float d = 0; d <= EnemySoldier.AttackRange; d += 2.5f)
                Assert.Equal(0f, Fog.Amount(level, haze, d, m.Character));
            float reach = m.Character ? Fog.CharacterReach(level) : level.DrawDistance;
            Assert.True(reach > EnemySoldier.AttackRange, $"{level.Name}: {m.Name} drawn only to {reach} m");
        }
    }

    // The other half of the promise: past the draw distance the world is nearly all fog, so nothing pops
    // out of view, and a character is as fogged at his own reach as the world is at its.
    [Theory]
    [InlineData(0.0055f)]
    [InlineData(0.0085f)]
    public void Fog_hides_the_edge_of_what_is_drawn(float haze)
    {
        foreach (var level in QualitySettings.Levels)
        {
            float world = Fog.Amount(level, haze, level.DrawDistance, character: false);
            Assert.InRange(world, 0.95f, 1f);
            Assert.Equal(world, Fog.Amount(level, haze, Fog.CharacterReach(level), character: true), 3);
        }
    }
}

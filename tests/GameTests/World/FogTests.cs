using Engine;
using Game.Npc;

namespace GameTests.World;

/// <summary>
/// A soldier fights from up to his attack range, so within it he must be drawn and clear of fog at every
/// quality level, on each map with its own haze and with the material its soldiers really wear. The reach
/// is read from the soldiers themselves, on Hard and in the last missions of each world as well as the first,
/// where it is longest.
/// </summary>
public class FogTests
{
    [Theory]
    [InlineData("Mission 1", DifficultyLevel.Normal)]
    [InlineData("Mission 50", DifficultyLevel.Hard)]
    [InlineData("Mission 60", DifficultyLevel.Normal)]
    [InlineData("Mission 100", DifficultyLevel.Hard)]
    public void The_fog_never_reaches_a_soldier_inside_his_attack_range(string mission, DifficultyLevel difficulty)
    {
        using var host = Game.GameInstall.Headless(seed: 1);
        host.Store.SetInt(Difficulty.Key, (int)difficulty);
        Assert.True(host.LoadScene(mission));
        host.StepFrames(3);
        float haze = host.Runtime.Service<RenderWorld>().Atmosphere!.FogDensity;
        // A hunter's reach is the whole map; what counts is how far the others take up a fight.
        var soldiers = global::Kit.Npc.NPCRegistry.Find(host.Runtime)!.Npcs.OfType<AI>().Where(a => !a.huntPlayer).ToList();
        Assert.NotEmpty(soldiers);
        float range = soldiers.Max(a => a.attackRange);
        Assert.True(range >= EnemySoldier.AttackRange, $"{mission}: soldiers attack from {range} m");
        var materials = soldiers[0].Object.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).Distinct().ToList();
        Assert.NotEmpty(materials);

        foreach (var level in QualitySettings.Levels)
            foreach (var m in materials)
            {
                for (float d = 0; d <= range; d += 0.5f)
                    Assert.True(Fog.Amount(level, haze, d, m.Character) == 0f, $"{level.Name}: {m.Name} fogged at {d} m of {range}");
                float reach = m.Character ? Fog.CharacterReach(level) : level.DrawDistance;
                Assert.True(reach > range, $"{level.Name}: {m.Name} drawn only to {reach} m of {range}");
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

/*
 * Checks the choice of footstep sounds, first on a lone source, then from material names, then
 * with soldiers walking real missions. The clips come from NpcSounds, one set of variants per
 * surface, and the tests recognise a step by finding its clip in those sets. What was played is
 * read from the AudioSystem's queued commands, so nothing is mixed.
 */
using Engine;
using Game.Npc;
using GameTests.Mission;

namespace GameTests.Audio;

/// <summary>Soldiers' steps: the surface under their boots, a different take every step.</summary>
public class StepTests
{
    static readonly NpcSounds sounds = new();

    [Theory]
    [InlineData(Surface.Sand)]
    [InlineData(Surface.Paving)]
    [InlineData(Surface.Snow)]
    [InlineData(Surface.Metal)]
    [InlineData(Surface.Wood)]
    public void A_source_never_plays_the_same_step_twice_running_and_plays_every_take(Surface surface)
    {
        using var y = new MixTests.Yard();
        var feet = y.Source(System.Numerics.Vector3.Zero);
        var step = sounds.Steps(surface);
        // No frame runs in between, so all 200 commands stay queued in the order they were played.
        for (int i = 0; i < 200; i++) feet.PlayVaried(step);
        var takes = y.Audio.Commands.Select(c => c.Clip!).ToList();
        // Zipping the list with itself shifted by one pairs neighbours: A, B, C gives (A, B) and
        // (B, C).
        Assert.All(takes.Zip(takes.Skip(1)), p => Assert.NotSame(p.First, p.Second));
        // Equal sets mean that every variant was heard and that no clip from elsewhere was.
        Assert.Equal(step.Variants.ToHashSet(), takes.ToHashSet());
        Assert.True(step.Variants.Count >= 3);
        Assert.True(y.Audio.Commands.Select(c => c.PitchScale).Distinct().Count() > 100, "each step a little higher or lower");
    }

    [Theory]
    [InlineData("sand", Surface.Sand)]
    [InlineData("paving", Surface.Paving)]
    [InlineData("snow", Surface.Snow)]
    [InlineData("steel", Surface.Metal)]
    [InlineData("crate", Surface.Wood)]
    [InlineData("no such paint", Surface.Paving)]
    [InlineData(null, Surface.Paving)]
    public void A_map_material_is_walked_as_its_surface(string? material, Surface surface) =>
        Assert.Equal(surface, StepSurfaces.OfMaterial(material));

    [Theory]
    [InlineData("Mission 3", Surface.Sand, Surface.Snow)]
    [InlineData("Mission 51", Surface.Snow, Surface.Sand)]
    public void Soldiers_walking_a_map_step_on_its_ground_and_never_twice_with_the_same_take(string mission, Surface ground, Surface never)
    {
        using var f = new MissionFixture(mission);
        var audio = f.R.Service<AudioSystem>();
        var steps = new List<AudioCommand>();
        // The variants of all surfaces together, used to pick steps out from shots and voices. It
        // depends on the soldiers playing the same clips as this class's NpcSounds hands out.
        var stepClips = Enum.GetValues<Surface>().SelectMany(s => sounds.Steps(s).Variants).ToHashSet();
        // 2400 frames, which is 40 s of walking at 60 frames a second.
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Host.StepFrames(1);
            steps.AddRange(audio.Commands.Where(c => stepClips.Contains(c.Clip!)));
            // Cleared every frame, or the same step would be collected again and look like a
            // repeated take.
            audio.ClearCommands();
        }
        Assert.True(steps.Count > 10, $"only {steps.Count} steps in 40 s");
        // Grouped by source because the rule holds for each soldier alone; two soldiers may well
        // use the same take one after the other.
        foreach (var soldier in steps.GroupBy(c => c.Source))
        {
            var takes = soldier.Select(c => c.Clip!).ToList();
            Assert.All(takes.Zip(takes.Skip(1)), p => Assert.NotSame(p.First, p.Second));
        }
        // Maps each clip back to the surface whose variants contain it, giving the set of surfaces
        // heard in the mission.
        var heard = steps.Select(c => Enum.GetValues<Surface>().First(s => sounds.Steps(s).Variants.Contains(c.Clip!))).ToHashSet();
        Assert.Contains(ground, heard);
        Assert.DoesNotContain(never, heard);
    }
}

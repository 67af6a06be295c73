using Kit.Npc;

namespace GameTests.Mission;

/// <summary>A mission's frames, once warmed up, make no garbage: nothing for the collector to stop the game for.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData("Mission 1")]
    [InlineData("Mission 60")]
    public void A_mission_under_fire_allocates_nothing_frame_after_frame(string mission)
    {
        using var f = new MissionFixture(mission);
        // He cannot die, so the soldiers keep hunting and shooting him the whole time.
        f.Player.hitPoints = f.Player.maximumHitPoints = float.MaxValue;
        f.Host.StepSeconds(15); // spawned, on their way, the first shots, every list at its size
        Assert.NotEmpty(NPCRegistry.Find(f.R)!.Npcs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepFrames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{mission}: {bytes} bytes over 300 frames");
    }
}

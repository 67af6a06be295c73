/*
 * Loads the "Range" scene headless, runs it for two seconds, then checks the started player, the
 * registered targets, the HUD readings and the log, and ends with one round of pausing and
 * resuming.
 */
using Engine;
using Game;
using Game.Cameras;
using Kit.Npc;

namespace GameTests.Kit;

public class RangeSceneTests
{
    [Fact]
    public void The_range_starts_with_the_player_targets_and_hud_and_runs_clean()
    {
        using var host = GameInstall.Headless();
        Assert.True(host.LoadScene("Range"));
        host.StepSeconds(2f);
        var cam = CameraControl.Main(host.Runtime);
        Assert.NotNull(cam?.playerObj);
        Assert.Null(host.Find("FPS Main_Player")); // the template root is gone once the player started
        Assert.Equal(9, NPCRegistry.Find(host.Runtime)!.Npcs.Count);
        Assert.Equal("100", host.ReadText("HealthText"));
        // An empty profile owns gun 2, the rifle.
        Assert.Equal("30 / 150", host.ReadText("AmmoText") + host.ReadText("ReserveText"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(host.Runtime.Cursor.Locked);
        // The key is set down and a frame stepped before the menu is looked for, because input is
        // taken up by a frame and not by the setter.
        host.Input.SetKey(Key.Escape, true);
        host.StepFrames(1);
        Assert.True(host.IsShown("PauseMenu"));
        Assert.True(host.Press("ResumeButton"));
        // A time scale of 1 shows that the resume button restarted the clock as well as closing
        // the menu.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}

/*
 * This test drives the real level menu with a simulated mouse to check what a locked mission does
 * when pressed. It opens the right world panel, clicks the mission's button, reads the notice and
 * then waits for it to go away.
 */
using Engine;
using Kit.Progress;

namespace GameTests.Progress;

public class LockedMissionTests
{
    [Theory]
    [InlineData("Mission 2", "关卡 2 未解锁：先完成关卡 1    LOCKED: WIN MISSION 1 FIRST")]
    [InlineData("Mission 51", "关卡 51 未解锁：先完成关卡 50    LOCKED: WIN MISSION 50 FIRST")]
    public void A_press_on_a_locked_mission_says_which_mission_opens_it_and_loads_nothing(string mission, string said)
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("LevelMenu");
        host.StepSeconds(1f); // the map closes both world panels half a second in
        // Missions 1 to 50 are on the first world's panel and the rest on the second, so Mission
        // 51 needs World2Button.
        int world = LevelProgress.Of(host.Runtime).MissionNumber(mission) > 50 ? 2 : 1;
        Assert.True(host.Press($"World{world}Button"));
        host.StepSeconds(2f);
        Assert.False(host.IsShown("LockedNotice"));

        var rect = host.Find(mission)!.GetComponent<UiRect>()!.Rect;
        host.Input.MousePosition = rect.Center; // the reference size is the screen size here
        // Press and release fall in separate frames so that the menu sees both states of the
        // button.
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepFrames(1);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(1);
        Assert.True(host.IsShown("LockedNotice"));
        Assert.Equal(said, host.ReadText("LockedNotice"));
        Assert.Equal("LevelMenu", host.ActiveScene);
        // The extra 0.2 seconds steps past the moment the notice is due to close.
        host.StepSeconds(MissionMap.LockedNoticeSeconds + 0.2f);
        Assert.False(host.IsShown("LockedNotice"));
    }
}

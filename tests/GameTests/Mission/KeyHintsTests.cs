/*
 * Checks the panel of key hints in the first mission: which rows show, that pausing hides them,
 * and that using an action removes its row. The long test is one sequence, so later expectations
 * depend on the rows already used up and on the grenade key bound halfway through. Other missions
 * must not show the panel.
 */
using Engine;
using Game.Hud;
using Kit.Player;

namespace GameTests.Mission;

public class KeyHintsTests
{
    /// <summary>
    /// Object names of the rows. Shown filters this list in its own order, so comparisons tell
    /// which rows are visible, not how they are arranged.
    /// </summary>
    static readonly string[] Rows = ["HintMoveForward", "HintAim", "HintFire", "HintReload", "HintGrenade", "HintHealthPack"];

    static string[] Shown(MissionFixture f) => Rows.Where(f.Host.IsShown).ToArray();

    /// <summary>
    /// A missing row, child or text throws here, so a renamed object fails loudly and is not taken
    /// for a wrong key.
    /// </summary>
    static string KeyOf(MissionFixture f, string row) => f.Host.Find(row)!.Transform.Find("Key")!.Object.GetComponent<Text>()!.Content;

    [Fact]
    public void The_first_mission_shows_each_basic_key_and_a_hint_fades_once_its_action_is_used()
    {
        using var f = new MissionFixture();
        f.Host.StepFrames(2);
        Assert.Equal(Rows, Shown(f));
        Assert.Equal("W A S D", KeyOf(f, "HintMoveForward"));
        Assert.Equal("右键 RMB", KeyOf(f, "HintAim"));

        // Not over the pause menu (nor the end menus).
        f.Tap(Key.Escape);
        f.Host.StepFrames(1);
        Assert.False(f.Host.IsShown("KeyHints"));
        Assert.True(f.Host.Press("ResumeButton"));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Rows, Shown(f));

        // Used: a step forward, a reload; the others stay.
        f.Host.Input.SetKey(Key.W, true);
        f.Host.StepFrames(2);
        f.Host.Input.SetKey(Key.W, false);
        f.Tap(Key.R);
        // A used row fades before it hides, so the check waits a little longer than the fade.
        f.Host.StepSeconds(KeyHints.FadeSeconds + 0.1f);
        Assert.Equal(["HintAim", "HintFire", "HintGrenade", "HintHealthPack"], Shown(f));

        // A key bound anew shows at once.
        f.R.Service<ControlBindings>().Bind(PlayerAction.Grenade, Binding.Of(Key.Q));
        f.Host.StepFrames(1);
        Assert.Equal("Q", KeyOf(f, "HintGrenade"));

        // The health pack used from anywhere (here its count) counts as used.
        Game.Profile.Variables.totalHealthPacks--;
        // Lowering the count stood for using a pack without pressing H. Aim and fire follow, each
        // held for two frames so that the press is noticed.
        f.Host.Input.SetMouseButton(MouseButton.Right, true);
        f.Host.StepFrames(2);
        f.Host.Input.SetMouseButton(MouseButton.Right, false);
        f.Host.Input.SetMouseButton(MouseButton.Left, true);
        f.Host.StepFrames(2);
        f.Host.Input.SetMouseButton(MouseButton.Left, false);
        // Q throws now, because the grenade was bound to it above.
        f.Tap(Key.Q);
        f.Host.StepSeconds(KeyHints.FadeSeconds + 0.1f);
        Assert.Empty(Shown(f));
        // When the last row has gone, the panel itself has to hide as well.
        Assert.False(f.Host.IsShown("KeyHints"));
    }

    /// <summary>
    /// Mission 51 starts at the same spawn location as Mission 1, so it would catch hints tied to
    /// the location and not to the mission.
    /// </summary>
    [Theory]
    [InlineData("Mission 2")]
    [InlineData("Mission 51")]
    public void Other_missions_show_no_hints(string mission)
    {
        using var f = new MissionFixture(mission);
        f.Host.StepFrames(2);
        Assert.False(f.Host.IsShown("KeyHints"));
    }
}

/*
 * Measures the rectangles of laid-out UI objects to find texts that are cut off, too small or
 * covered. The settings and controls tests collect a panel's direct texts and controls with RowsOf
 * and pass them to AssertReadableAndClear, while the frame counter test compares one rectangle
 * with everything showing in a scene. Both rest on Overlap and Inside, which treat shared edges as
 * acceptable. OpenSettings reaches the same settings panel from the main menu or from a paused
 * mission.
 */
using Engine;
using Game.Frontend;
using GameTests.Mission;

namespace GameTests.Frontend;

/// <summary>Where texts sit against what the player clicks: nothing hides a caption, a tag or a button.</summary>
public class ScreenLayoutTests
{
    // Below this the menu font loses strokes on a 1280x720 window (the 12 px tags did).
    const float SmallestReadable = 14;

    /// <summary>
    /// Strict comparisons let neighbours touch: a box whose Right is 100 does not overlap one whose
    /// X is 100. Y grows downwards, so Bottom is the larger value.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Edges may coincide, so a rectangle counts as inside itself.
    /// </summary>
    static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// The returned host belongs to owner, which the caller must keep until it has finished
    /// measuring and then dispose.
    /// </summary>
    static HeadlessHost OpenSettings(string where, out IDisposable owner)
    {
        if (where == "main menu")
        {
            var m = new Menu(s => s.SetInt(MainMenuManager.FirstTimeKey, 0));
            m.Press("SettingButton");
            m.Host.StepFrames(2);
            owner = m;
            return m.Host;
        }
        var f = new MissionFixture();
        // In a mission the settings are reached through the pause menu, so Esc has to come before
        // the button press.
        f.Tap(Key.Escape);
        Assert.True(f.Host.Press("SettingButton"));
        f.Host.StepSeconds(0.5f);
        owner = f;
        return f.Host;
    }

    [Theory]
    [InlineData("main menu")]
    [InlineData("pause menu")]
    public void Every_settings_caption_and_tag_shows_whole_inside_the_panel_and_clear_of_every_control(string where)
    {
        var host = OpenSettings(where, out var owner);
        using var _ = owner;
        var panel = host.Runtime.FindComponents<Setting_script>().Single().Object;
        var (frame, texts, controls) = RowsOf(panel);
        // Known names must turn up in both lists; otherwise an empty list would let the loops in
        // AssertReadableAndClear pass without checking anything.
        Assert.Contains(texts, t => t.Name == "DifficultyLabelEnglish");
        Assert.Contains(controls, c => c.Name == "DifficultyDropDown");

        AssertReadableAndClear(frame, texts, controls);
    }

    [Fact]
    public void Every_action_name_and_tag_on_the_controls_panel_is_readable_and_clear_of_the_key_buttons()
    {
        var host = OpenSettings("main menu", out var owner);
        using var _ = owner;
        Assert.True(host.Press("ControlsButton"));
        host.StepFrames(2);
        var panel = host.Find(Game.Scenes.ControlsPanel.Name)!;
        var (frame, texts, controls) = RowsOf(panel);
        // Guards against empty lists, as in the settings test, with one action tag and its key
        // button.
        Assert.Contains(texts, t => t.Name == "SprintEnglish");
        Assert.Contains(controls, c => c.Name == "BindSprint");
        AssertReadableAndClear(frame, texts, controls);
    }

    // A panel's own texts and controls hang straight off it (a button's caption is inside the button); the
    // frame's header pair shares one line, left and right aligned, and is not a row.
    static (RectF frame, List<(string Name, RectF Rect, float FontSize)> texts, List<(string Name, RectF Rect)> controls) RowsOf(SceneObject panel)
    {
        string[] notRows = ["Title", "Subtitle"];
        // The pattern on Text drops both objects without that component and texts that are empty,
        // since neither draws anything that could be covered.
        var texts = panel.Transform.Children.Select(c => c.Object)
            .Where(o => o.ActiveSelf && !notRows.Contains(o.Name) && o.GetComponent<Text>() is { Content.Length: > 0 })
            .Select(o => (o.Name, Rect: o.GetComponent<UiRect>()!.Rect, o.GetComponent<Text>()!.FontSize)).ToList();
        // The search goes through all depths, so the parent test is what limits it to controls
        // directly on the panel.
        var controls = panel.GetComponentsInChildren<Selectable>()
            .Where(s => s.Object.Transform.Parent == panel.Transform)
            .Select(s => (s.Object.Name, Rect: s.Object.GetComponent<UiRect>()!.Rect)).ToList();
        return (panel.GetComponent<UiRect>()!.Rect, texts, controls);
    }

    static void AssertReadableAndClear(RectF frame, List<(string Name, RectF Rect, float FontSize)> texts, List<(string Name, RectF Rect)> controls)
    {
        foreach (var t in texts)
        {
            Assert.True(Inside(t.Rect, frame), $"{t.Name} {t.Rect} leaves the panel {frame}");
            Assert.True(t.FontSize >= SmallestReadable, $"{t.Name} is drawn at {t.FontSize} px");
            // A box lower than the font size can't hold one full line, even if it lies inside the
            // panel and clear of its neighbours.
            Assert.True(t.Rect.Height >= t.FontSize, $"{t.Name}: a {t.FontSize} px line in a {t.Rect.Height} px box");
            // Texts are told apart by name, so each text on a panel needs its own name for every
            // pair to be compared.
            foreach (var other in texts.Where(o => o.Name != t.Name))
                Assert.False(Overlap(t.Rect, other.Rect), $"{t.Name} {t.Rect} overlaps {other.Name} {other.Rect}");
            foreach (var c in controls)
                Assert.False(Overlap(t.Rect, c.Rect), $"{t.Name} {t.Rect} overlaps {c.Name} {c.Rect}");
        }
    }

    public static TheoryData<string> CounterScreens => ["MainMenu", "LevelMenu", "Mission 1"];

    [Theory]
    [MemberData(nameof(CounterScreens))]
    public void The_frame_counter_covers_no_control_text_or_box(string scene)
    {
        // The counter is switched on through the store before the menu starts, and the first-time
        // flag is cleared so that the scenes open as for a returning player.
        using var m = new Menu(s => { s.SetInt(MainMenuManager.FirstTimeKey, 0); s.SetInt(DisplaySettings.FrameCounterKey, 1); });
        Assert.True(m.Host.LoadScene(scene));
        m.Host.StepSeconds(1.5f);
        Assert.True(m.Host.IsShown("FrameRateCounter"));
        var counterObject = m.Host.Find(ScreenOverlay.CounterName)!;
        var counter = counterObject.GetComponent<UiRect>()!.Rect;
        Assert.True(Inside(counter, new RectF(0, 0, UiRect.ReferenceSize.X, UiRect.ReferenceSize.Y)));

        // The counter's own subtree is left out because its parts necessarily overlap it. What
        // remains is reduced to name and rectangle, so a failing Assert.Empty prints which objects
        // are covered and where.
        var covered = m.Host.Runtime.FindComponents<UiRect>()
            .Where(r => r.Object.ActiveInHierarchy && !r.Object.Transform.IsChildOf(counterObject.Transform))
            // A control, a text, or a box of the HUD or a menu that shows (under half the screen each way: not a backdrop or an edge flash).
            .Where(r => r.GetComponent<Selectable>() != null || r.GetComponent<Text>() is { Content.Length: > 0 }
                || (r.GetComponent<Image>() is { Color.A: > 0 } && r.Rect.Width < UiRect.ReferenceSize.X / 2 && r.Rect.Height < UiRect.ReferenceSize.Y / 2))
            .Where(r => Overlap(counter, r.Rect))
            .Select(r => $"{r.Object.Name} {r.Rect}").ToList();
        Assert.Empty(covered);
    }
}

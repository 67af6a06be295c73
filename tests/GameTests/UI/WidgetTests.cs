/*
 * Drives UI widgets with simulated mouse input in a bare game and checks the values, notifications
 * and log lines that result. Each test opens its own Screen, whose constructor registers a scene
 * and loads it, which fills the widget fields. Screen's mouse methods set the input state and then
 * step the game, so that the UI can act on it. Listeners on the three widgets append to Changes,
 * which lets a test assert what was reported and in which order. The two quality tests use the
 * screen only as a running game.
 */
using System.Numerics;
using Engine;

namespace GameTests.UI;

public class WidgetTests
{
    // A screen with a slider, a drop-down and a toggle, and a panel covering the toggle's right half.
    sealed class Screen : IDisposable
    {
        public readonly Bare Game;
        /// <summary>
        /// Null until the scene callback has run, so these must not be read before LoadScene in the
        /// constructor. The initialisers only quiet the nullable check.
        /// </summary>
        public Slider Slider = null!;
        public Dropdown List = null!;
        public Toggle Toggle = null!;
        /// <summary>
        /// One line per notification in the order raised, such as "slider 7". Quiet setters and
        /// refused values must leave no line here.
        /// </summary>
        public readonly List<string> Changes = new();

        public Screen()
        {
            // The callback only describes the scene; it must be registered under this name before
            // LoadScene asks for it.
            Game = new Bare(r => r.Scenes.Register("Widgets", _ =>
            {
                var canvas = UiBuild.Canvas(Runtime.Current);
                // Positions are centres: 640 with a width of 424 spans x 428 to 852. The range is
                // 0 to 10 and the start value 5.
                Slider = UiBuild.Slider(canvas, "Slider", 640, 100, 424, 30, 0, 10, 5);
                List = UiBuild.Dropdown(canvas, "List", 640, 300, 200, 40, ["a", "b", "c"]);
                Toggle = UiBuild.Toggle(canvas, "Toggle", 640, 500, 200, 40);
                // Spans x 660 to 740 over a toggle that spans 540 to 740, so x 600 reaches the
                // toggle and x 700 does not. It is built after the toggle and lies on top of it.
                UiBuild.Panel(canvas, "Cover", Colour.Black, 700, 500, 80, 40);
                Slider.ValueChanged.AddListener(v => Changes.Add($"slider {v}"));
                List.ValueChanged.AddListener(i => Changes.Add($"list {i}"));
                Toggle.ValueChanged.AddListener(on => Changes.Add($"toggle {on}"));
            }));
            Game.Host.LoadScene("Widgets");
        }

        /// <summary>
        /// Press and release each get a step of their own; setting both before a single step would
        /// leave the button up when the UI looks.
        /// </summary>
        public void Click(float x, float y)
        {
            Down(x, y);
            Up();
        }

        public void Down(float x, float y)
        {
            // Position and button change before the same step, so the press lands at the new place
            // and not at the previous one.
            Game.Host.Input.MousePosition = new Vector2(x, y);
            Game.Host.Input.SetMouseButton(MouseButton.Left, true);
            Game.Step();
        }

        public void Move(float x, float y)
        {
            Game.Host.Input.MousePosition = new Vector2(x, y);
            Game.Step();
        }

        public void Up()
        {
            Game.Host.Input.SetMouseButton(MouseButton.Left, false);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The slider starts at 5: 7 is reported, the second 7 is no change, and 99 becomes 10 and is
    /// reported as 10. The toggle starts on, so only its first switch to off counts.
    /// </summary>
    [Fact]
    public void Values_set_from_code_report_each_real_change_once_and_quiet_sets_report_nothing()
    {
        using var s = new Screen();
        s.Slider.Value = 7;
        s.Slider.Value = 7;
        s.Slider.Value = 99;           // clamped to the top of the range
        s.Slider.SetValueWithoutNotify(2);
        s.List.Value = 2;
        s.List.Value = 2;
        s.List.SetValueWithoutNotify(0);
        s.Toggle.IsOn = false;
        s.Toggle.IsOn = false;
        s.Toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(["slider 7", "slider 10", "list 2", "toggle False"], s.Changes);
        Assert.Equal(2, s.Slider.Value);
        Assert.True(s.Toggle.IsOn);
    }

    /// <summary>
    /// The list has entries 0 to 2, so 3 is the first index past the end and -1 the first below it.
    /// A refused index keeps the earlier choice and raises no second notification.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_drop_down_refuses_an_entry_it_does_not_have_with_one_log_line(int index)
    {
        using var s = new Screen();
        s.List.Value = 1;
        s.List.Value = index;
        Assert.Equal(1, s.List.Value);
        Assert.Equal(["list 1"], s.Changes);
        Assert.Single(s.Game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"no entry {index}"));
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_along_its_track_and_stays_in_range()
    {
        using var s = new Screen();
        // Track from x 428 to 852 with 12 px kept free at each end: 400 px for 0..10.
        s.Down(440, 100);
        // The press alone sets the value: x 440 is the left end of the usable track (428 + 12), so
        // the start value 5 drops to 0.
        Assert.Equal(0, s.Slider.Value);
        s.Move(640, 100);
        // (640 - 440) / 400 of the range 0 to 10 gives 5.
        Assert.Equal(5, s.Slider.Value, 3);
        s.Move(2000, 400);            // far off the widget, still held
        Assert.Equal(10, s.Slider.Value);
        s.Up();
        s.Move(440, 100);             // released: moving does nothing
        Assert.Equal(10, s.Slider.Value);
    }

    [Fact]
    public void A_drop_down_opens_on_click_takes_the_clicked_entry_and_a_click_elsewhere_only_closes_it()
    {
        using var s = new Screen();
        s.Click(640, 300);
        Assert.True(s.List.IsExpanded);
        // The widget's lower edge is at 300 + 20; the first entry takes the next 40 px, and
        // another 20 reach the middle of the second, at y 380.
        s.Click(640, 300 + 20 + 40 + 20); // second entry, below the widget
        Assert.False(s.List.IsExpanded);
        Assert.Equal(1, s.List.Value);

        s.Click(640, 300);
        s.Click(640, 100);                // on the slider, outside the list: closes, slider untouched
        Assert.False(s.List.IsExpanded);
        Assert.Equal(5, s.Slider.Value);
        Assert.Equal(["list 1"], s.Changes);
    }

    [Theory]
    [InlineData(600, 500, true, 1f)]   // uncovered part of the toggle
    [InlineData(700, 500, false, 1f)]  // under the covering panel
    [InlineData(600, 500, true, 0f)]   // the clock is stopped: the UI still works
    public void A_click_goes_to_the_topmost_shown_widget_also_while_the_clock_is_stopped(float x, float y, bool flips, float timeScale)
    {
        using var s = new Screen();
        s.Game.R.Clock.TimeScale = timeScale;
        s.Click(x, y);
        // The toggle starts on, so a click that reaches it leaves it off; hence the negation.
        Assert.Equal(!flips, s.Toggle.IsOn);
    }

    // Each change comes after a frame has walked the screen, so a walk kept from before it would be stale.
    [Theory]
    [InlineData("cover hidden", 700, true)]
    [InlineData("cover destroyed", 700, true)]
    [InlineData("cover moved under a hidden panel", 700, true)]
    [InlineData("cover added", 600, false)]
    [InlineData("toggle shown again", 600, true)]
    [InlineData("toggle enabled again", 600, true)]
    [InlineData("every widget disabled", 600, false)]
    public void The_pointer_finds_the_topmost_widget_after_each_change_to_the_screen(string change, float x, bool flips)
    {
        using var s = new Screen();
        var cover = s.Game.R.Find("Cover")!;
        // The two "again" cases must start without the toggle, so it is taken away before the
        // first frame and given back in the switch below.
        if (change == "toggle shown again")
        {
            s.Toggle.Object.SetActive(false);
            new SceneObject(s.Game.R, "Other"); // the screen changes while it is hidden: walked without it
        }
        if (change == "toggle enabled again") s.Toggle.Enabled = false;
        // Lets a frame walk the screen in its old state; without it there would be no earlier walk
        // that could go stale.
        s.Move(x, 500);
        switch (change)
        {
            case "cover hidden": cover.SetActive(false); break;
            case "cover destroyed": cover.Destroy(); break;
            // The cover's own active flag is not touched here; it disappears only because its new
            // parent is hidden.
            case "cover moved under a hidden panel":
                var shelf = new SceneObject(s.Game.R, "Shelf");
                shelf.SetActive(false);
                cover.Transform.SetParent(shelf.Transform);
                break;
            // Added under the toggle's own parent and after it, the panel spans x 560 to 640 and
            // so takes the click at 600.
            case "cover added": UiBuild.Panel(s.Toggle.Object.Transform.Parent!.Object, "NewCover", Colour.Black, 600, 500, 80, 40); break;
            case "toggle shown again": s.Toggle.Object.SetActive(true); break;
            case "toggle enabled again": s.Toggle.Enabled = true; break;
            case "every widget disabled": s.Slider.Enabled = s.List.Enabled = s.Toggle.Enabled = false; break;
        }
        s.Move(x, 500); // a destroyed object goes at the end of this frame
        s.Click(x, 500);
        Assert.Equal(!flips, s.Toggle.IsOn);
    }

    /// <summary>
    /// Flip is the way in from code and must refuse as the click does, by returning false. A click
    /// at x 440 would set a shown slider to 0, so the value 5 proves the hidden one ignored it.
    /// </summary>
    [Fact]
    public void A_non_interactable_or_hidden_widget_takes_no_clicks()
    {
        using var s = new Screen();
        s.Toggle.Interactable = false;
        s.Click(600, 500);
        Assert.False(s.Toggle.Flip());
        s.Slider.Object.SetActive(false);
        s.Click(440, 100);
        Assert.Equal(5, s.Slider.Value);
        Assert.Empty(s.Changes);
    }

    /// <summary>
    /// Both fades last one second. After 0.5 s the game-time image is at 0.5; during the stopped
    /// 0.25 s it stays there while the real-time one falls to 1 - 0.75 = 0.25. The final second
    /// overshoots both, and each must stop exactly on its target.
    /// </summary>
    [Fact]
    public void Fades_run_on_game_time_stall_while_the_clock_is_stopped_and_real_time_fades_do_not()
    {
        using var s = new Screen();
        var game = s.Game.R.Find("Cover")!.GetComponent<Image>()!;
        var real = s.Slider.GetComponent<Image>()!;
        game.SetAlpha(0);
        game.FadeAlpha(1, 1);
        real.FadeAlpha(0, 1, realTime: true);
        s.Game.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, game.Alpha, 2);
        s.Game.R.Clock.TimeScale = 0;
        s.Game.Host.StepSeconds(0.25f);
        Assert.Equal(0.5f, game.Alpha, 2);
        Assert.Equal(0.25f, real.Alpha, 2);
        s.Game.R.Clock.TimeScale = 1;
        s.Game.Host.StepSeconds(1);
        Assert.Equal(1, game.Alpha);
        Assert.False(game.IsFading);
        Assert.Equal(0, real.Alpha);
    }

    [Fact]
    public void A_quality_level_outside_the_list_is_refused_and_logged_once_however_often_it_is_applied()
    {
        using var s = new Screen();
        var quality = s.Game.R.Service<QualitySettings>();
        // Count is one past the last valid index. A hundred refusals must leave the level as it
        // was and add a single log line.
        for (int i = 0; i < 100; i++) quality.SetQualityLevel(QualitySettings.Levels.Count);
        Assert.Equal(QualitySettings.DefaultLevel, quality.CurrentIndex);
        Assert.Single(s.Game.Host.Log.Entries, e => e.Text.Contains("quality level"));
        Assert.True(quality.SetQualityLevel(0));
        Assert.Equal("Very Low", quality.Current.Name);
    }

    /// <summary>
    /// Levels 0 and 2 give no pixel lights and level 5 gives one. The refused 99 at the end must
    /// leave the renderer on the level chosen before it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(5, 1)]
    public void The_chosen_quality_level_reaches_the_3d_renderer(int level, int pixelLights)
    {
        using var s = new Screen();
        var render = s.Game.R.Service<RenderSettings>();
        Assert.Equal(QualitySettings.DefaultLevel, render.QualityLevel); // applied from the start, not only on a change
        s.Game.R.Service<QualitySettings>().SetQualityLevel(level);
        Assert.Equal(level, render.QualityLevel);
        Assert.Equal(pixelLights, render.PixelLightCount);
        s.Game.R.Service<QualitySettings>().SetQualityLevel(99);
        Assert.Equal(level, render.QualityLevel);
    }
}

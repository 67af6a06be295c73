/*
 * Drives the settings and controls panels on the headless host as a player would, and checks that
 * the screen, the preference store and the running services agree. Each test opens a Menu, whose
 * callback stores keys before the main menu loads, then presses buttons by name, steps frames and
 * reads UI components or Host.Store. The first test repeats its reads in a mission's pause menu
 * through a MissionFixture. The last tests store values of a wrong kind or range and expect a
 * default, a single warning and an untouched entry.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Profile;
using GameTests.Mission;
using Kit.Player;

namespace GameTests.Frontend;

public class DesktopSettingsTests
{
    // The values a returning player has stored, read by both panels.
    static void Stored(PreferenceStore s)
    {
        // These two go through the static Variables and are written by SaveVariables, which is not
        // handed s; the other keys go straight into s.
        Variables.SensitivityValue = 6.93f;
        Variables.SmoothnessValue = 0.4f;
        SavedVariables.SaveVariables();
        s.SetInt(MainMenuManager.FirstTimeKey, 0);
        s.SetInt("FrameRates", 4); // 120 FPS, the list's third entry
        s.SetInt("SelectedQuality", 4);
        // The toggle stands for sound on, so a stored 1 has to read as IsOn false.
        s.SetInt("MuteState", 1);
        s.SetInt(DisplaySettings.VSyncKey, 0);
        s.SetInt(ControlBindings.InvertLookKey, 1);
        s.SetFloat(ControlBindings.FieldOfViewKey, 88);
    }

    /// <summary>
    /// The order matters: the expected texts in the test below are listed in the same one.
    /// </summary>
    static readonly string[] Shown =
    [
        "SensitivityValueText", "SmoothnessValueText", "FieldOfViewValueText",
    ];

    /// <summary>
    /// Works on both panels because they use the same object names. A missing text becomes "" and
    /// fails the comparison, while a missing control throws here.
    /// </summary>
    static (string[] texts, float sensitivity, bool invert, bool vsync, bool sound, int quality, int rate) Read(HeadlessHost h)
    {
        var texts = Shown.Select(n => h.ReadText(n) ?? "").ToArray();
        return (texts, h.Find("SensitivitySliderValue")!.GetComponent<Slider>()!.Value,
            h.Find("InvertLookToggle")!.GetComponent<Toggle>()!.IsOn, h.Find("VSyncToggle")!.GetComponent<Toggle>()!.IsOn,
            h.Find("toggleAudioMute")!.GetComponent<Toggle>()!.IsOn,
            h.Find("QualityDropDown")!.GetComponent<Dropdown>()!.Value, h.Find("FrameRateDropDown")!.GetComponent<Dropdown>()!.Value);
    }

    [Fact]
    public void The_pause_menu_settings_show_the_same_stored_values_and_numbers_as_the_main_menu()
    {
        using var m = new Menu(Stored);
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        var fromMenu = Read(m.Host);

        // A second game with its own store, so the same values are stored again before the mission
        // loads.
        using var f = new MissionFixture(beforeLoad: h => Stored(h.Store));
        f.Tap(Key.Escape);
        Assert.True(f.Host.Press("SettingButton"));
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Host.IsShown("SettingPanal"));
        var fromPause = Read(f.Host);

        // The texts round and the controls do not: 6.93 shows as "6.9" with one decimal, 0.4 as
        // "0.40" with two, while the slider below still holds 6.93.
        Assert.Equal(["6.9", "0.40", "88°"], fromMenu.texts);
        Assert.Equal(fromMenu.texts, fromPause.texts);
        Assert.Equal(6.93f, fromPause.sensitivity, 3);
        // Quality 4 is also its place in the list, but the frame rate stored as 4 sits at index 2.
        // Checking the literal values first keeps the next comparison from passing on two panels
        // that are equally wrong.
        Assert.Equal((true, false, false, 4, 2), (fromPause.invert, fromPause.vsync, fromPause.sound, fromPause.quality, fromPause.rate));
        Assert.Equal((fromMenu.invert, fromMenu.vsync, fromMenu.sound, fromMenu.quality, fromMenu.rate),
            (fromPause.invert, fromPause.vsync, fromPause.sound, fromPause.quality, fromPause.rate));

        // A change in the pause panel is what the mission plays with and what is stored.
        f.Host.Find("FieldOfViewSlider")!.GetComponent<Slider>()!.Value = 64;
        // No frame is stepped after the slider moves: setting its value must write the store and
        // redraw the text by itself.
        Assert.Equal(64f, f.Host.Store.GetFloat(ControlBindings.FieldOfViewKey));
        Assert.Equal("64°", f.Host.ReadText("FieldOfViewValueText"));
        f.Host.Find("SensitivitySliderValue")!.GetComponent<Slider>()!.Value = 4.25f;
        Assert.Equal(4.25f, f.Host.Store.GetFloat("SensitivityValue"));
    }

    [Fact]
    public void A_key_bound_in_the_controls_panel_is_stored_and_the_click_that_binds_a_mouse_button_presses_nothing()
    {
        // A stored 0 marks a returning player, so the first-run start does not get in the way.
        using var m = new Menu(s => s.SetInt(MainMenuManager.FirstTimeKey, 0));
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        m.Press("ControlsButton");
        m.Host.StepFrames(1);
        Assert.True(m.Host.IsShown("ControlsPanal"));
        Assert.Equal("Space", JumpCaption(m));

        m.Press("BindJump");
        m.Host.StepFrames(1);
        Assert.True(m.Host.IsShown("RebindPrompt"));
        m.Host.Input.SetKey(Key.F12, true); // kept by the program: not bound
        m.Host.StepFrames(1);
        m.Host.Input.SetKey(Key.F12, false);
        // The prompt must still be waiting after F12, so K is the first press it takes.
        m.Host.Input.SetKey(Key.K, true);
        m.Host.StepFrames(1);
        m.Host.Input.SetKey(Key.K, false);
        m.Host.StepFrames(2);
        // A binding is stored by key name under "Controls/" and the action's name.
        Assert.Equal("K", m.Host.Store.GetString("Controls/Jump"));
        Assert.Equal("K", JumpCaption(m));
        Assert.False(m.Host.IsShown("RebindPrompt"));

        // Reload bound to the middle button with the pointer over the reset button: reset is not pressed.
        m.Press("BindReload");
        m.Host.StepFrames(1);
        var reset = m.Host.Find("ResetControlsButton")!.GetComponent<UiRect>()!.Rect;
        // The pointer rests on the reset button while the left button is pressed for the binding.
        // If that press also reached the UI, the reset would run and Jump would lose its K, which
        // the last check of this block would show.
        m.Host.Input.MousePosition = reset.Center;
        m.Host.Input.SetMouseButton(MouseButton.Left, true);
        m.Host.StepFrames(1);
        m.Host.Input.SetMouseButton(MouseButton.Left, false);
        m.Host.StepFrames(2);
        // The left button belonged to Fire and R to Reload. Binding it to Reload hands R to Fire,
        // so neither action is left without a binding.
        Assert.Equal("MouseLeft", m.Host.Store.GetString("Controls/Reload"));
        Assert.Equal("R", m.Host.Store.GetString("Controls/Fire")); // the two swapped
        Assert.Equal("K", m.Host.Store.GetString("Controls/Jump"));

        m.Press("ResetControlsButton");
        m.Host.StepFrames(1);
        // Reset removes the stored key instead of writing the default into it; the caption then
        // falls back to Space.
        Assert.False(m.Host.Store.HasKey("Controls/Jump"));
        Assert.Equal("Space", JumpCaption(m));
        m.Press("ControlsBackButton");
        m.Host.StepFrames(1);
        Assert.False(m.Host.IsShown("ControlsPanal"));
        Assert.True(m.Host.IsShown("SettingPanal"));
    }

    [Fact]
    public void Defaults_puts_back_only_the_bindings_and_the_open_panels_show_every_change_at_once()
    {
        using var m = new Menu(s => s.SetInt(MainMenuManager.FirstTimeKey, 0));
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        // Field of view and inverted look have their keys in ControlBindings too, so they are
        // changed first to show that the reset spares them.
        m.Host.Find("FieldOfViewSlider")!.GetComponent<Slider>()!.Value = 90;
        m.Host.Find("InvertLookToggle")!.GetComponent<Toggle>()!.Flip();
        m.Press("ControlsButton");
        m.Host.StepFrames(1);
        // Binds through the service, past the panel and its prompt; one frame later the open panel
        // has to show it.
        m.Host.Runtime.Service<ControlBindings>().Bind(PlayerAction.Jump, Binding.Of(Key.K));
        m.Host.StepFrames(1);
        Assert.Equal("K", JumpCaption(m)); // a change from elsewhere shows in the open controls panel

        m.Press("ResetControlsButton");
        m.Host.StepFrames(1);
        Assert.Equal("Space", JumpCaption(m));
        Assert.Equal(90f, m.Host.Store.GetFloat(ControlBindings.FieldOfViewKey));
        Assert.Equal(1, m.Host.Store.GetInt(ControlBindings.InvertLookKey));
        m.Press("ControlsBackButton");
        m.Host.StepFrames(1);
        Assert.Equal("90°", m.Host.ReadText("FieldOfViewValueText"));
        Assert.True(m.Host.Find("InvertLookToggle")!.GetComponent<Toggle>()!.IsOn);

        // Stored from elsewhere while the settings stay open: the rows follow on the next frame.
        var keys = m.Host.Runtime.Service<ControlBindings>();
        keys.FieldOfView = 75;
        keys.InvertLook = false;
        // Written straight into the store without going through QualitySettings, so the dropdown
        // can only learn of it from the stored value.
        m.Host.Store.SetInt("SelectedQuality", 2);
        m.Host.StepFrames(1);
        Assert.Equal("75°", m.Host.ReadText("FieldOfViewValueText"));
        Assert.False(m.Host.Find("InvertLookToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(2, m.Host.Find("QualityDropDown")!.GetComponent<Dropdown>()!.Value);
    }

    /// <summary>
    /// Reads the caption object the rebind component itself keeps for Jump, so it shows what the
    /// panel displays and not what is stored.
    /// </summary>
    static string JumpCaption(Menu m) => m.Get<ControlsRebind>("ControlsPanal").Captions[PlayerAction.Jump].Content;

    [Fact]
    public void F3_and_the_settings_switch_show_the_frame_counter_over_every_scene()
    {
        using var m = new Menu(s => s.SetInt(MainMenuManager.FirstTimeKey, 0));
        Assert.False(m.Host.IsShown("FrameRateCounter"));
        PressF3(m);
        // A whole second is stepped before the counter's number is read; the headless host's
        // frames come out at 60 a second.
        m.Host.StepSeconds(1);
        Assert.True(m.Host.IsShown("FrameRateCounter"));
        Assert.Equal("60 FPS", m.Host.ReadText("FrameRateCounter"));
        Assert.Equal(1, m.Host.Store.GetInt(DisplaySettings.FrameCounterKey));
        // Loading a scene replaces the menu, yet the counter must still be shown without another
        // press.
        m.Host.LoadScene("LevelMenu");
        m.Host.StepFrames(1);
        Assert.True(m.Host.IsShown("FrameRateCounter"));

        m.Host.LoadScene("MainMenu");
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        // The panel was not open when F3 was pressed, so the switch has to take its state from the
        // stored value.
        Assert.True(m.Get<Toggle>("FrameCounterToggle").IsOn);
        m.Get<Toggle>("FrameCounterToggle").Flip();
        m.Host.StepFrames(1);
        Assert.False(m.Host.IsShown("FrameRateCounter"));

        // F3 with the panel open moves the switch under the player's eyes.
        PressF3(m);
        m.Host.StepFrames(2);
        Assert.True(m.Host.IsShown("FrameRateCounter"));
        Assert.True(m.Get<Toggle>("FrameCounterToggle").IsOn);
    }

    /// <summary>
    /// The release is only set, not stepped, unlike in HostTaps.Tap: the caller must step at least
    /// one frame before the key counts as up.
    /// </summary>
    static void PressF3(Menu m)
    {
        m.Host.Input.SetKey(Key.F3, true);
        m.Host.StepFrames(1);
        m.Host.Input.SetKey(Key.F3, false);
    }

    [Theory]
    [InlineData(0.05f, false)] // the second click of a double click
    [InlineData(1.0f, true)]   // a click of its own, once the screen has settled
    public void A_second_click_that_lands_on_the_map_just_opened_does_not_open_World_2(float secondClickAfter, bool opens)
    {
        using var m = new Menu(s => s.SetInt(MainMenuManager.FirstTimeKey, 0));
        m.Host.StepSeconds(1f);
        m.Press("GameAdCloseButton"); // the run's first main menu shows the promotion panel
        m.Press("PlayButton");
        m.Host.StepSeconds(0.5f);
        // The rectangle is taken before the click, because the button goes away with its scene.
        // The pointer then stays at this place for the second click.
        var deploy = m.Host.Find("LevelMenuButton")!.GetComponent<UiRect>()!.Rect;
        m.Host.Input.MousePosition = deploy.Center;
        m.Host.Click();
        // Waits for the scene for at most 300 frames, so a load that never comes fails the next
        // check instead of hanging the test.
        for (int i = 0; i < 300 && m.Host.ActiveScene != "LevelMenu"; i++) m.Host.StepFrames(1);

        // These checks are preconditions: unless World 2's card really lies under the pointer, the
        // case that expects it to stay closed would pass without proving anything.
        Assert.Equal("LevelMenu", m.Host.ActiveScene);
        // The world cards sit under the deploy button's place.
        Assert.Equal("World2Button", m.Host.Runtime.Ui.SelectableAt(m.Host.Input.MousePosition)?.Object.Name);

        m.Host.StepSeconds(secondClickAfter);
        m.Host.Click();
        // Long enough for the panel to open, so a panel not shown means the click was ignored and
        // not that it is late.
        m.Host.StepSeconds(2.5f);
        Assert.Equal(opens, m.Host.IsShown("World2Panal"));
    }


    [Fact]
    public void A_bad_stored_switch_reads_its_default_warns_once_and_stays()
    {
        // Two kinds of bad value: an int that is neither 0 nor 1, and a string where an int
        // belongs.
        using var m = new Menu(s => { s.SetInt(MainMenuManager.FirstTimeKey, 0); s.SetInt(DisplaySettings.VSyncKey, 7); s.SetString(DisplaySettings.FrameCounterKey, "on"); });
        m.Press("SettingButton");
        // Thirty frames with the panel open give a warning repeated on each read the chance to
        // show up.
        m.Host.StepFrames(30);
        Assert.True(DisplaySettings.VSync(m.Host.Runtime));
        Assert.True(m.Get<Toggle>("VSyncToggle").IsOn);
        Assert.False(m.Host.IsShown("FrameRateCounter"));
        // Assert.Single wants exactly one match, so it fails on a missing warning as well as on a
        // repeated one.
        Assert.Single(m.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("VSync"));
        Assert.Single(m.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("ShowFrameRate"));
        Assert.Equal(7, m.Host.Store.GetInt(DisplaySettings.VSyncKey));
        Assert.Equal("on", m.Host.Store.GetString(DisplaySettings.FrameCounterKey));
    }

    // A stored setting of the wrong kind (or out of its range) from a hand-edited or older file; the sound
    // levels, read once at start, are in the sound tests.
    public static TheoryData<string, Action<PreferenceStore>, string> WrongKinds => new()
    {
        { "SelectedQuality", s => s.SetString("SelectedQuality", "4"), "string \"4\"" },
        { "SelectedQuality", s => s.SetInt("SelectedQuality", -1), "int -1" },
        { "FrameRates", s => s.SetFloat("FrameRates", 1), "float 1" },
        { "MuteState", s => s.SetString("MuteState", "1"), "string \"1\"" },
        { "MuteState", s => s.SetInt("MuteState", 5), "int 5" },
        { "Difficulty", s => s.SetFloat("Difficulty", 2), "float 2" },
    };

    /// <summary>
    /// Each row gives the key, the action that stores the bad value, and the kind and value the
    /// warning has to quote, such as int -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_stored_setting_of_the_wrong_kind_is_logged_once_read_as_its_default_and_left_stored(string key, Action<PreferenceStore> store, string shown)
    {
        using var m = new Menu(s => { s.SetInt(MainMenuManager.FirstTimeKey, 0); store(s); });
        // Takes the whole stored entry, since a typed read would give the default and hide what is
        // really there.
        var before = m.Host.Store.TryGet(key, out var e) ? e : default;
        m.Host.StepSeconds(1);
        m.Press("SettingButton");
        m.Host.StepFrames(30);
        m.Host.StepFrames(30); // read every frame by the menu, logged once
        Assert.Single(m.Host.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains(key) && l.Text.Contains(shown));
        Assert.True(m.Host.Store.TryGet(key, out var after) && after.Equals(before), $"{key} was rewritten as {after}");
        // Checked for every row: where the bad key is another one, no quality is stored and the
        // default must show all the same. The sound check below works the same way.
        Assert.Equal(QualitySettings.DefaultLevel, m.Host.Runtime.Service<QualitySettings>().CurrentIndex);
        Assert.True(m.Get<Toggle>("toggleAudioMute").IsOn); // sound on
        Assert.Equal(QualitySettings.DefaultLevel, m.Get<Dropdown>("QualityDropDown").Value);
    }
}

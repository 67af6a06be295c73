/*
 * Drives the main menu through a headless host and checks what a player would see, hear or find
 * stored afterwards. A test builds a Menu, optionally seeding the preference store through its
 * callback, presses controls by object name, steps the host, and then reads panel flags, texts,
 * the log, the audio service or the active scene. Stepping matters as much as pressing, because
 * Back and scene loading finish only some frames after the press. The cursor test builds its host
 * directly, since it has to set state before the menu scene loads.
 */
using Engine;
using Game.Frontend;
using Game.Profile;

namespace GameTests.Frontend;

public class MainMenuTests
{
    /// <summary>
    /// Shown reports names in this order, so the expected strings in the tests must list them in
    /// the same order.
    /// </summary>
    static readonly string[] Panels =
    [
        "mainMenu", "WeaponMainMenu", "SubmainPanal", "ShopPanal", "SettingPanal", "MapPanal",
        "WeaponsPanal", "GearsPanal", "WeaponsPanalButtonBackG", "GearsPanalButtonBackG",
    ];

    /// <summary>
    /// Reads each panel's own active flag, not its visibility on screen: WeaponsPanal is reported
    /// at the start although ShopPanal is off. A name that Find can't resolve throws here rather
    /// than counting as hidden.
    /// </summary>
    static string Shown(Menu m) => string.Join(" ", Panels.Where(p => m.Host.Find(p)!.ActiveSelf));

    [Theory]
    [InlineData("PlayButton", "mainMenu WeaponMainMenu SubmainPanal MapPanal WeaponsPanal WeaponsPanalButtonBackG")]
    [InlineData("ShopButton", "SubmainPanal ShopPanal WeaponsPanal WeaponsPanalButtonBackG")]
    [InlineData("SettingButton", "mainMenu SubmainPanal SettingPanal WeaponsPanal WeaponsPanalButtonBackG")]
    [InlineData("MapButton", "SubmainPanal MapPanal WeaponsPanal WeaponsPanalButtonBackG")]
    [InlineData("ShopButton,GearsPanalbutton", "SubmainPanal ShopPanal GearsPanal GearsPanalButtonBackG")]
    [InlineData("ShopButton,GearsPanalbutton,WeaponsPanalbutton", "SubmainPanal ShopPanal WeaponsPanal WeaponsPanalButtonBackG")]
    [InlineData("ShopButton,GearsPanalbutton,BackButton", "mainMenu WeaponsPanal WeaponsPanalButtonBackG")]
    public void Buttons_switch_the_panels(string presses, string expected)
    {
        // The last row shows that Back also resets the shop tab: Shop, Gears, Back ends on the
        // opening string, with WeaponsPanal on and GearsPanal off.
        using var m = new Menu();
        Assert.Equal("mainMenu WeaponsPanal WeaponsPanalButtonBackG", Shown(m));
        foreach (var name in presses.Split(','))
        {
            // The 0.2 s step outlasts the delay of 0.1 s on Back, so its effect lands before the
            // next press or the final check.
            m.Press(name);
            m.Host.StepSeconds(0.2f);
        }
        Assert.Equal(expected, Shown(m));
    }

    [Fact]
    public void Back_waits_a_tenth_of_a_second_and_then_overrides_a_panel_opened_meanwhile()
    {
        using var m = new Menu();
        m.Press("ShopButton");
        m.Press("BackButton");
        // At 60 frames a second these 3 frames are 0.05 s, too early for Back. The 4 stepped after
        // the gears press bring the total to 7, about 0.117 s, by which time Back has run and
        // undone the gears tab too.
        m.Host.StepFrames(3);
        Assert.True(m.Host.IsShown("ShopPanal"));
        m.Press("GearsPanalbutton");
        Assert.True(m.Host.IsShown("GearsPanal"));
        m.Host.StepFrames(4);
        Assert.Equal("mainMenu WeaponsPanal WeaponsPanalButtonBackG", Shown(m));
    }

    [Fact]
    public void The_money_text_follows_the_profile_within_a_frame_and_the_profile_is_saved_every_frame()
    {
        using var m = new Menu();
        // Set after the menu is built, so the text and the stored value can only catch up during
        // the single frame stepped next. The negative amount shows that neither is clamped at
        // zero.
        Variables.playerMoney = -25;
        m.Host.StepFrames(1);
        Assert.Equal("-25", m.Host.ReadText("MoneyText"));
        Assert.Equal(-25, m.Host.Store.GetInt("playerMoney"));
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(5, true, false)]
    public void The_stored_mute_state_sets_the_sound_toggle_and_the_global_pause(int? stored, bool toggleOn, bool paused)
    {
        // A null row leaves the key unset, which must act like 0: sound on. Only 1 mutes; 5 is no
        // known state, so sound stays on, the 5 stays stored and a warning names it. The last
        // assertion also demands that the other rows log no such warning.
        using var m = new Menu(s => { if (stored is int v) s.SetInt("MuteState", v); });
        Assert.Equal(toggleOn, m.Get<Toggle>("toggleAudioMute").IsOn);
        Assert.Equal(paused, m.Host.Runtime.Service<AudioSystem>().Paused);
        Assert.Equal(stored ?? 0, m.Host.Store.GetInt("MuteState"));
        Assert.Equal(stored == 5, m.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("MuteState = int 5")));
    }

    [Fact]
    public void A_stored_quality_outside_the_list_is_logged_once_and_left_as_stored()
    {
        // A FIRSTTIMEOPENING of 0 stands for a returning player, so the 42 is met as an existing
        // choice.
        using var m = new Menu(s => { s.SetInt("FIRSTTIMEOPENING", 0); s.SetInt("SelectedQuality", 42); });
        // Startup, opening the settings and the later frames all get their chance to report the
        // bad value, yet exactly one entry may result.
        m.Host.StepSeconds(1);
        m.Press("SettingButton");
        m.Host.StepFrames(5);
        Assert.Single(m.Host.Log.Entries, e => e.Text.Contains("SelectedQuality = int 42"));
        Assert.Equal(42, m.Host.Store.GetInt("SelectedQuality"));
        Assert.Equal(QualitySettings.DefaultLevel, m.Host.Runtime.Service<QualitySettings>().CurrentIndex);
    }

    [Fact]
    public void The_map_panel_button_logs_a_missing_level_menu_and_leaves_the_menu_usable()
    {
        using var m = new Menu();
        // Removed after the menu has loaded, so the failure comes from the level button and not
        // from building the menu.
        m.Host.Runtime.Scenes.Unregister("LevelMenu");
        m.Press("MapButton");
        m.Press("LevelMenuButton");
        m.Host.StepFrames(5);
        Assert.Equal("MainMenu", m.Host.ActiveScene);
        Assert.Contains(m.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'LevelMenu'"));
        Assert.False(m.Host.IsShown("loadingPanal"));
        Assert.True(m.Host.Press("BackButton"));
    }

    [Fact]
    public void The_level_menu_loads_in_the_background_under_the_loading_overlay_when_it_exists()
    {
        using var m = new Menu();
        // A bare root object is enough for the load to succeed without the real level menu.
        m.Host.Runtime.Scenes.Register("LevelMenu", _ => new SceneObject("LevelMenuRoot"));
        m.Press("MapButton");
        m.Press("LevelMenuButton");
        Assert.True(m.Host.IsShown("loadingPanal"));
        // Loading is spread over frames: after 2 the old scene is still active but the percentage
        // has moved, and after 7 in all the new scene has taken over.
        m.Host.StepFrames(2);
        Assert.Equal("MainMenu", m.Host.ActiveScene);
        Assert.NotEqual("0%", m.Host.ReadText("textPercent"));
        m.Host.StepFrames(5);
        Assert.Equal("LevelMenu", m.Host.ActiveScene);
    }

    [Fact]
    public void Loading_the_menu_again_keeps_the_first_music_and_every_button_clicks()
    {
        using var m = new Menu();
        var first = BackGrounddSound_Script.Instance;
        Assert.NotNull(first);
        Assert.True(first!.GetComponent<AudioSource>()!.IsPlaying);
        m.Host.LoadScene("MainMenu");
        m.Host.StepFrames(2);
        Assert.Same(first, BackGrounddSound_Script.Instance);
        // Hidden objects are searched as well, so a second music object that was merely switched
        // off would still fail the test.
        Assert.Single(m.Host.Runtime.FindComponents<BackGrounddSound_Script>(includeHidden: true));

        var audio = m.Host.Runtime.Service<AudioSystem>();
        // Drops the sounds recorded while loading, leaving only the two presses to count. The
        // second press clicks even though the settings panel is already open.
        audio.ClearCommands();
        m.Press("SettingButton");
        m.Press("SettingButton");
        var clicks = audio.Commands.Where(c => c.Kind == AudioCommandKind.PlayOneShot).ToList();
        Assert.Equal(2, clicks.Count);
        Assert.All(clicks, c => Assert.Equal(FrontendSounds.Click, c.Clip!.Name));
        Assert.All(m.Host.Runtime.FindComponents<Button>(includeHidden: true), b => Assert.NotNull(b.GetComponent<ClickSound>()));
    }

    [Fact]
    public void The_menu_shows_a_free_visible_cursor()
    {
        using var host = Game.GameInstall.Headless();
        // Starts from the opposite state, so the assertions can pass only if loading the menu
        // changes the cursor.
        host.Runtime.Cursor.Locked = true;
        host.Runtime.Cursor.Visible = false;
        host.LoadScene("MainMenu");
        host.StepFrames(1);
        Assert.False(host.Runtime.Cursor.Locked);
        Assert.True(host.Runtime.Cursor.Visible);
    }
}

/*
 * Checks that the language choice reaches every caption, is stored, and yields to the system's
 * language only when no usable choice is stored. Screens maps a name to a function that builds a
 * fresh game on that screen through Game or Mission and returns the host with the object to
 * dispose. The switching test runs over those names: it records the captions, changes to English,
 * looks for leftover Chinese and changes back. The remaining tests use the settings row and a data
 * folder to follow the choice across starts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Game;
using Game.Frontend;
using Game.Scenes;

namespace GameTests.Frontend;

/// <summary>The language row: the system's language until one is chosen, the choice stored, and every caption following it at once.</summary>
public partial class LanguageTests
{
    /// <summary>
    /// One ideograph is enough to match; digits, Latin letters and Chinese punctuation do not
    /// count. The generated regex is why the class is partial.
    /// </summary>
    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Chinese();

    /// <summary>Screens a player reaches, each opened from a fresh game by the steps a player would take.</summary>
    public static readonly Dictionary<string, Func<(HeadlessHost Host, IDisposable Owner)>> Screens = new()
    {
        ["splash"] = () => Game("Splash"),
        ["main menu"] = () => Game("MainMenu"),
        ["first run"] = () => Game("MainMenu", h => h.Store.SetInt(MainMenuManager.FirstTimeKey, 1)),
        ["settings"] = () => Game("MainMenu", then: ["SettingButton"]),
        ["controls"] = () => Game("MainMenu", then: ["SettingButton", "ControlsButton"]),
        ["shop guns"] = () => Game("MainMenu", then: ["ShopButton"]),
        ["shop gear"] = () => Game("MainMenu", then: ["ShopButton", "GearsPanalbutton"]),
        ["loadout"] = () => Game("MainMenu", then: ["PlayButton"]),
        ["shop, seven guns"] = () => SevenGuns(() => Game("MainMenu", SevenGunTable, then: ["ShopButton"])),
        ["loadout, seven guns"] = () => SevenGuns(() => Game("MainMenu", SevenGunTable, then: ["PlayButton"])),
        ["map"] = () => Game("MainMenu", then: ["MapButton"]),
        ["promotion"] = () => Game("MainMenu", h => h.Store.SetString(MainMenuHostButtons.PromotionVersionKey, ""), wait: 6),
        ["help page"] = () => Game("MainMenu", then: ["KeFuButton"]),
        ["quit?"] = () => Game("MainMenu", then: ["QuitButton"]),
        ["worlds"] = () => Game("LevelMenu"),
        ["world 1, a locked mission pressed"] = () => Game("LevelMenu", wait: 1, then: ["World1Button"], after: h =>
        {
            // Pressed with the pointer over the mission's centre, one frame down and one up. The
            // notice has to be up when the screen is handed over, so that its caption is part of
            // the check.
            h.StepSeconds(2f);
            h.Input.MousePosition = h.Find("Mission 3")!.GetComponent<UiRect>()!.Rect.Center;
            h.Input.SetMouseButton(MouseButton.Left, true);
            h.StepFrames(1);
            h.Input.SetMouseButton(MouseButton.Left, false);
            h.StepFrames(1);
            Assert.True(h.IsShown("LockedNotice"));
        }),
        ["mission brief"] = () => Mission(f => { }, keepBrief: true),
        ["mission"] = () => Mission(f => { f.KillOne(); f.Host.StepFrames(2); }),
        ["pause"] = () => Mission(f => f.Tap(Key.Escape)),
        ["pause settings"] = () => Mission(f => { f.Tap(Key.Escape); Assert.True(f.Host.Press("SettingButton")); f.Host.StepSeconds(0.5f); }),
        ["inventory"] = () => Mission(f => { f.Host.Press("InventoryButton"); f.Host.StepFrames(2); }),
        ["won"] = () => Mission(f => f.Win()),
        ["lost"] = () => Mission(f => f.LoseByTime()),
    };

    /// <summary>
    /// Passed as the stored callback, so the table is in force before the scene that shows the guns
    /// is loaded. global:: is needed because inside this class Game means the method below.
    /// </summary>
    static void SevenGunTable(HeadlessHost h) =>
        global::Game.Content.GunTable.Use(h.Runtime, global::Game.Content.GunTable.Parse(GameTests.Shop.SeventhGunTests.TableWithSeventhGun(), "seven guns", h.Log)!);

    // The screen with a table of seven guns in force; the shipped one is back when it goes.
    static (HeadlessHost, IDisposable) SevenGuns(Func<(HeadlessHost, IDisposable)> screen)
    {
        // The gun lists are static and outlive the host. If building the screen throws, the caller
        // gets no owner to dispose, so the catch puts the lists back; otherwise Restore does.
        try
        {
            var (host, owner) = screen();
            return (host, new Restore(owner));
        }
        catch
        {
            global::Game.Shop.ShopItems.Use(global::Game.Content.GunTable.BuiltIn.GunItems, global::Game.Content.GunTable.BuiltIn.GearItems);
            throw;
        }
    }

    sealed class Restore(IDisposable owner) : IDisposable
    {
        public void Dispose()
        {
            // The game goes first, so the lists are not swapped under a running one.
            owner.Dispose();
            global::Game.Shop.ShopItems.Use(global::Game.Content.GunTable.BuiltIn.GunItems, global::Game.Content.GunTable.BuiltIn.GearItems);
        }
    }

    /// <summary>
    /// Runs in a fixed order: stored keys, scene, wait, the presses in then, and last after. The
    /// host is returned twice because it is its own owner here.
    /// </summary>
    static (HeadlessHost, IDisposable) Game(string scene, Action<HeadlessHost>? stored = null, string[]? then = null, float wait = 0,
        Action<HeadlessHost>? after = null)
    {
        var h = GameInstall.Headless();
        // Defaults for a returning player who has already seen this version's promotion. They are
        // set before the stored callback, which can therefore override them, as "first run" and
        // "promotion" do.
        h.Store.SetInt(MainMenuManager.FirstTimeKey, 0);
        h.Store.SetString(MainMenuHostButtons.PromotionVersionKey, GameInfo.Version);
        stored?.Invoke(h);
        Assert.True(h.LoadScene(scene));
        h.StepFrames(3);
        if (wait > 0) h.StepSeconds(wait);
        foreach (var name in then ?? [])
        {
            Assert.True(h.Press(name), $"'{name}' could not be pressed");
            // Two frames after each press let a panel open before the next name is looked up in
            // it: "ControlsButton", for example, is pressed once "SettingButton" has done its
            // work.
            h.StepFrames(2);
        }
        after?.Invoke(h);
        return (h, h);
    }

    static (HeadlessHost, IDisposable) Mission(Action<GameTests.Mission.MissionFixture> steps, bool keepBrief = false)
    {
        // The host belongs to the fixture, so the fixture is returned as the owner to dispose.
        var f = new GameTests.Mission.MissionFixture(keepBrief: keepBrief);
        steps(f);
        return (f.Host, f);
    }

    /// <summary>
    /// Only the names are test data; the game behind a name is built when its test runs.
    /// </summary>
    public static TheoryData<string> ScreenNames => new(Screens.Keys);

    /// <summary>
    /// Disabled and empty texts are left out. Sorting by path in ordinal order lets two readings be
    /// compared as lists, whatever order the components are found in.
    /// </summary>
    static List<(string Path, string Content)> Shown(HeadlessHost h) =>
        h.Runtime.FindComponents<Text>().Where(t => t.Enabled && t.Content.Length > 0)
            .Select(t => (t.Object.Transform.Path, t.Content)).OrderBy(t => t.Path, StringComparer.Ordinal).ToList();

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Switching_the_language_changes_every_caption_of_the_screen_at_once_and_back(string screen)
    {
        var (host, owner) = Screens[screen]();
        using var _ = owner;
        var chinese = Shown(host);
        // Without a Chinese caption to begin with, the search for leftovers below would pass on
        // any screen.
        Assert.Contains(chinese, t => Chinese().IsMatch(t.Content));

        LanguageSettings.Choose(host.Runtime, "en");
        // At once: before another frame runs, and still after a few (nothing writes the old language back).
        for (int pass = 0; pass < 2; pass++)
        {
            // Gathers every leftover with its path, so one failure names them all.
            var left = Shown(host).Where(t => Chinese().IsMatch(t.Content)).Select(t => $"{t.Path}: \"{t.Content}\"").ToList();
            Assert.True(left.Count == 0, $"still Chinese after the switch{(pass == 0 ? "" : " and a second")}:\n" + string.Join("\n", left));
            host.StepFrames(3);
        }

        LanguageSettings.Choose(host.Runtime, "zh");
        host.StepFrames(1);
        // Compares paths and contents in full. Seven frames have passed since the first reading (3
        // + 3 + 1), so a caption that changed by itself in that time would fail here as well.
        Assert.Equal(chinese, Shown(host));
    }

    [Fact]
    public void Choosing_a_language_in_the_settings_row_stores_it_and_shows_it_at_once_and_on_the_next_start()
    {
        using var dir = new TempDir();
        // This host is closed before the next one opens the same folder, so the second start can
        // know the choice only from what was stored.
        using (var host = GameInstall.Headless(dataDir: dir.Path))
        {
            host.Store.SetInt(MainMenuManager.FirstTimeKey, 0);
            host.LoadScene("MainMenu");
            host.StepFrames(3);
            Assert.True(host.Press("SettingButton"));
            host.StepFrames(2);
            var list = host.Find(SettingsPanel.LanguageDropdownName)!.GetComponent<Dropdown>()!;
            Assert.Equal(["中文", "English"], list.Options);
            Assert.Equal(0, list.Value);
            Assert.Equal("语言", host.ReadText("LanguageLabel"));
            // Taken while the list is still on Chinese, as the starting point for the shift
            // checked after the switch.
            float chineseY = host.Find("LanguageLabel")!.GetComponent<UiRect>()!.Rect.Y;
            // Index 1 is English. The checks that follow step no frame, so the captions and the
            // layout must change within this call.
            Assert.True(list.Choose(1));
            Assert.Equal("Language", host.ReadText("LanguageLabel"));
            // No tag under it in English: the caption moves down to the row's middle.
            Assert.Equal(chineseY + 9, host.Find("LanguageLabel")!.GetComponent<UiRect>()!.Rect.Y, 0.01f);
            Assert.Equal("Settings", host.Find("SettingPanal")!.Transform.Find("Title")!.Object.GetComponent<Text>()!.Content);
            Assert.Equal("en", host.Store.GetString(LanguageSettings.Key, ""));
        }
        using var next = GameInstall.Headless(dataDir: dir.Path);
        next.LoadScene("MainMenu");
        next.StepFrames(3);
        Assert.Equal("Play", next.Find("PlayButton")!.Transform.Find("Text")!.Object.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData("zh-CN", null, "zh")]
    [InlineData("zh-TW", null, "zh")]
    [InlineData("en-US", null, "en")]
    [InlineData("de-DE", null, "en")]
    [InlineData("", null, "en")] // the invariant culture: no language known
    [InlineData("zh-CN", "en", "en")] // a choice outlives the system's language
    [InlineData("en-GB", "zh", "zh")]
    [InlineData("zh-CN", "klingon", "zh")] // a stored value without a table: the system's, said once
    public void The_first_run_follows_the_system_and_a_stored_choice_wins(string culture, string? stored, string shown)
    {
        using var dir = new TempDir();
        // The file is written before the host starts, so the choice is there at the first read;
        // with null there is no file at all. In this raw string {{ }} marks an inserted value and
        // single braces are plain JSON.
        if (stored != null)
            File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), $$"""{ "format": 1, "entries": { "{{LanguageSettings.Key}}": { "string": "{{stored}}" } } }""");
        using var host = GameInstall.Headless(dataDir: dir.Path, system: CultureInfo.GetCultureInfo(culture));
        Assert.Equal(shown, LanguageSettings.Current(host.Runtime));
        // Only "klingon" may warn, and just once; a valid choice or none at all must leave the log
        // without a warning about this key.
        Assert.Equal(stored == "klingon" ? 1 : 0, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(LanguageSettings.Key)));
        if (stored != null) Assert.Equal(stored, host.Store.GetString(LanguageSettings.Key, "")); // left stored, not overwritten
    }
}

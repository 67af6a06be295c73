using System.Collections;
using Engine;
using Game.Profile;
using Kit.Progress;

namespace Game.Frontend;

/// <summary>
/// The main menu's controller: loads the profile, applies the first-run values once, restores the sound
/// toggle, and every frame applies the stored quality, shows the money and saves the profile. Its button
/// handlers switch the menu's panels.
/// </summary>
public sealed class MainMenuManager : Component
{
    public const string FirstTimeKey = "FIRSTTIMEOPENING";
    public const string QualityKey = "SelectedQuality";
    public const string FrameRatesKey = "FrameRates";
    public const string MuteKey = "MuteState";
    /// <summary>Lets the click sound play before the back button changes the panels.</summary>

    // First-run values of a new installation.
    const int FirstRunQuality = 2;
    const int FirstRunFrameRates = 2;
    const int FirstRunHealthPacks = 3;
    const int FirstRunGrenades = 3;
    const float FirstRunSensitivity = 3f;
    const float FirstRunSmoothness = 0.3f;
    const int FirstRunMoney = 10000;

    public int QulityNum;
    public Text? MoneyText;
    public SceneObject? mainMenu;
    public SceneObject? WeaponMainMenu;
    public SceneObject? WeaponsPanal;
    public SceneObject? GearsPanal;
    public SceneObject? WeaponsPanalButtonBackG;
    public SceneObject? GearsPanalButtonBackG;
    public SceneObject? SubmainPanal;
    public SceneObject? ShopPanal;
    public SceneObject? SettingPanal;
    public SceneObject? MapPanal;
    public SceneObject? loadingPanal;
    public SceneObject? firstTimetext;
    public Toggle? toggleAudioMute;
    /// <summary>Tells the player once when the stored profile was damaged or cannot be read.</summary>
    public SceneObject? profileNotice;
    public Text? profileNoticeText;

    int shownMoney;
    bool moneyShown;

    PreferenceStore Prefs => Runtime.Prefs;

    protected override void OnStart()
    {
        SavedVariables.Load();
        if (IsFirstRun()) FirstRun();
        else Runtime.Log.Info("NOT First Time Opening");
        RestoreSoundToggle();
        ShowProfileNotice();
    }

    bool IsFirstRun()
    {
        bool whole = Prefs.TryGet(FirstTimeKey, out var stored) ? stored.Kind == PrefKind.Int : !Prefs.IsDamaged(FirstTimeKey);
        if (whole) return Prefs.GetInt(FirstTimeKey, 1) == 1;
        // Only a profile that was saved before can hold a damaged marker: first-run values would overwrite it.
        string? copy = Prefs.ReportDamaged(FirstTimeKey);
        Runtime.Log.Error($"the first-run marker {FirstTimeKey} is damaged; keeping the saved profile{(copy == null ? "" : $"; the file was copied to {copy}")}");
        Prefs.SetInt(FirstTimeKey, 0);
        return false;
    }

    const int NoticeLineChars = 56;

    // Labels do not wrap; break at spaces, and inside a word (a long path, a Chinese sentence) only when it
    // does not fit a line of its own. A Chinese character takes about two letters' room.
    static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        int used = 0;
        void Break()
        {
            lines.Add(line.ToString());
            line.Clear();
            used = 0;
        }
        foreach (string word in text.Split(' '))
        {
            int room = 0;
            foreach (char c in word) room += Room(c);
            if (used > 0 && used + 1 + room > width) Break();
            if (used > 0)
            {
                line.Append(' ');
                used++;
            }
            foreach (char c in word)
            {
                if (used > 0 && used + Room(c) > width) Break();
                line.Append(c);
                used += Room(c);
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join("\n", lines);
    }

    static int Room(char c) => c >= '\u2E80' ? 2 : 1;

    void ShowProfileNotice()
    {
        string? key = Prefs.NoticeKey, detail = Prefs.NoticeDetail;
        string? profile = Prefs.TakeNotice();
        // The store says it in English for the log; the player reads it in his own language.
        if (profile != null && key != null) profile = Runtime.Service<Strings>().Format(key, [detail]);
        string notice = string.Join(" ", new[] { profile, CrashNotice.Take(Runtime) }.OfType<string>());
        if (notice.Length == 0 || profileNotice == null) return;
        if (profileNoticeText != null) profileNoticeText.Content = Wrap(notice, NoticeLineChars);
        profileNotice.SetActive(true);
    }

    void FirstRun()
    {
        firstTimetext?.SetActive(true);
        Runtime.Log.Info("First Time Opening");
        Prefs.SetInt(FirstTimeKey, 0);
        Prefs.SetInt(QualityKey, FirstRunQuality);
        Prefs.SetInt(FrameRatesKey, FirstRunFrameRates);
        Variables.totalHealthPacks = FirstRunHealthPacks;
        Variables.totalGernades = FirstRunGrenades;
        Variables.SensitivityValue = FirstRunSensitivity;
        Variables.SmoothnessValue = FirstRunSmoothness;
        Variables.playerMoney = FirstRunMoney;
        SavedVariables.SaveVariables();
    }

    void RestoreSoundToggle()
    {
        if (toggleAudioMute != null) toggleAudioMute.IsOn = !Setting_script.StoredMute(Runtime);
    }

    protected override void OnUpdate()
    {
        var quality = Runtime.Service<QualitySettings>();
        QulityNum = Setting_script.StoredQuality(Runtime) ?? quality.CurrentIndex;
        quality.SetQualityLevel(QulityNum, applyExpensiveChanges: true);
        ShowMoney();
        SavedVariables.SaveVariables();
        // A save that fails while the menu is open (a full disk) is told now, not at the next visit.
        if (Prefs.Notice != null) ShowProfileNotice();
    }

    // The text is rebuilt only when the amount changes, so an idle menu allocates nothing.
    void ShowMoney()
    {
        if (MoneyText == null) return;
        if (moneyShown && shownMoney == Variables.playerMoney) return;
        shownMoney = Variables.playerMoney;
        moneyShown = true;
        MoneyText.Content = shownMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- button handlers ----

    // Which panels each screen shows (true), hides (false) or leaves as they are (null). The loadout and
    // the settings open over the main buttons, so those two leave them be.
    enum Screen { Loadout, Shop, Settings, Map, Main }

    static readonly (Screen screen, bool? main, bool? loadout, bool? frame, bool? shop, bool? settings, bool? map)[] Screens =
    [
        //                 mainMenu  loadout  frame  shop   settings  map
        (Screen.Loadout,   null,     true,    true,  false, false,    true),
        (Screen.Shop,      false,    false,   true,  true,  false,    false),
        (Screen.Settings,  null,     false,   true,  false, true,     false),
        (Screen.Map,       false,    false,   true,  false, false,    true),
        (Screen.Main,      true,     false,   false, false, false,    false),
    ];

    void Show(Screen screen)
    {
        var row = Array.Find(Screens, r => r.screen == screen);
        Set(mainMenu, row.main);
        Set(WeaponMainMenu, row.loadout);
        Set(SubmainPanal, row.frame);
        Set(ShopPanal, row.shop);
        Set(SettingPanal, row.settings);
        Set(MapPanal, row.map);
    }

    static void Set(SceneObject? panel, bool? shown)
    {
        if (shown is { } on) panel?.SetActive(on);
    }

    public void PlayButtonPressed()
    {
        Show(Screen.Loadout);
        WeaponsTab();
    }

    public void ShopButtonPressed()
    {
        Show(Screen.Shop);
        ResetTabs();
    }

    public void SettingButtonPressed()
    {
        Show(Screen.Settings);
        ResetTabs();
    }

    public void mapButtonPressed()
    {
        Show(Screen.Map);
        ResetTabs();
    }

    public void WeaponsPanalbuttonPressed() => WeaponsTab();

    public void GearsPanalbuttonPressed()
    {
        WeaponsPanal?.SetActive(false);
        GearsPanal?.SetActive(true);
        WeaponsPanalButtonBackG?.SetActive(false);
        GearsPanalButtonBackG?.SetActive(true);
    }

    public void BackButtonPressed() => StartSequence(waitForClickSound(), nameof(waitForClickSound));

    IEnumerator waitForClickSound()
    {
        yield return Wait.Seconds(ClickSound.WaitSeconds);
        Show(Screen.Main);
        ResetTabs();
    }

    public void LevelMenu()
    {
        loadingPanal?.SetActive(true);
        // A level that cannot be loaded would leave the player under the overlay for good.
        if (LevelProgress.Of(Runtime).LoadLevelInBackground(SceneNames.LevelMenu) == null) loadingPanal?.SetActive(false);
    }

    public void loadTestScene() => LevelProgress.Of(Runtime).LoadLevel(SceneNames.Level1);
    public void loadTestScene1() => LevelProgress.Of(Runtime).LoadLevel(SceneNames.Level2);
    public void Quit() => Runtime.RequestQuit();

    // Kept as the menu's buttons expect them; the desktop has no store page or sharing to open here.
    public void MoreGames() { }
    public void RequestRating() { }
    public void ShareURL() { }

    // Both tabs are hidden and the weapons tab shown again, so the shop's items see the same
    // hide-and-show as when the tab is opened by hand.
    void ResetTabs()
    {
        WeaponsPanal?.SetActive(false);
        GearsPanal?.SetActive(false);
        WeaponsTab();
    }

    void WeaponsTab()
    {
        WeaponsPanal?.SetActive(true);
        GearsPanal?.SetActive(false);
        WeaponsPanalButtonBackG?.SetActive(true);
        GearsPanalButtonBackG?.SetActive(false);
    }
}

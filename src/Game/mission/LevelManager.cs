using System.Globalization;
using Engine;
using Game.Profile;
using Kit.Progress;

namespace Game.Mission;

/// <summary>
/// The mission director: resets the mission's counters, wakes the mission's enemy group, sets the kill
/// target and the time, then every frame refreshes the mission's texts, saves the profile, counts the
/// time down and decides the mission. The menus and their buttons are in LevelManager.Menus.cs.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string StarFlag1 = "star_1", StarFlag2 = "star_2", StarFlag3 = "star_3";
    public const float ThreeStarsTimeLeft = 80f, TwoStarsTimeLeft = 40f;
    public const int DefaultKillsMin = 4, DefaultKillsMaxExcluded = 10;
    public const float DefaultTime = 150f;
    public const float StartFadeSeconds = 3f, EndFadeSeconds = 1f;

    public SceneObject? InventoryPanal;
    public float time;
    public static bool paused;
    public static int EnimesToKill;
    public static int HeadShots;
    public static int moneyGainedText;
    public int randomEnimes;
    public Image? fadeOutImage;
    public Image? fadeInImage;
    public SceneObject? FadeInImage;
    public SceneObject? OutOfTime;
    public Text? EnimiesText;
    public Text? TimeText;
    public Text? EnimiesKilledLoseMenuText, TimeLoseMenuText, HeadShotLoseMenuText, LevelNameLoseMenuText, MoneyGainedTextLoseMenu;
    public Text? EnimiesKilledWonMenuText, TimeWonMenuText, HeadShotWonMenuText, LevelNameWonMenuText, MoneyGainedTextWonMenu;
    public Text? EnemyKilled_PopUpText;
    /// <summary>The end menus' mission name in English ("MISSION 12"), beside the name the menus show.</summary>
    public Text? LevelNameEnglishWonMenuText, LevelNameEnglishLoseMenuText;
    public SceneObject? EnemyKilled_PopUp;
    public static SceneObject? EnemyKilled_PopUp1;
    public SceneObject? HeadShotPopUP;
    public static SceneObject? HeadShotPopUP1;
    public static SceneObject? LoseMenu1;
    public SceneObject? LoseMenu, WonMenu, PauseMenu, SettingPanal;
    public SceneObject?[] EnemySpawner = [];
    /// <summary>Won menu: which star mark the time left met, and by how much.</summary>
    public Text? StarsResultWonMenuText;

    /// <summary>While set (the brief card shows) the countdown waits; the rest of the mission runs.</summary>
    public bool CountdownHeld { get; set; }

    /// <summary>Set once the won or lost sequence has started: a mission ends once, with one advert.</summary>
    public bool Ended { get; private set; }
    /// <summary>Set when the kill target was met in time with the player standing: the mission is won.</summary>
    public bool Completed { get; private set; }

    // The time left when the mission ended, in whole seconds cut down rather than rounded: the menus show it
    // while the clock runs on for the end's wait, and 39.6 s must not read 0:40 on a one-star win.
    float endTime;

    // Last values written to the texts, so unchanged numbers build no new strings.
    int shownWholeSeconds = -1, shownKills = -1, shownTarget = -1, shownHeadShots = -1, shownGained = int.MinValue, shownReward = int.MinValue;
    string shownName = "\0";

    /// <summary>The director of the running scene, if it is a mission.</summary>
    public static LevelManager? Current(Runtime runtime) => runtime.FindComponent<LevelManager>();

    /// <summary>The name the mission runs under: the progress package's current mission, or the scene's own name for a level that is not a mission.</summary>
    public string MissionName
    {
        get
        {
            string scene = Runtime.Scenes.ActiveName;
            return LevelProgress.Of(Runtime).MissionNumber(scene) > 0 ? LevelProgress.Of(Runtime).CurrentMissionName : scene;
        }
    }

    protected override void OnStart()
    {
        Runtime.Clock.TimeScale = 1;
        SavedVariables.Load();
        LoseMenu1 = LoseMenu;
        EnemyKilled_PopUp1 = EnemyKilled_PopUp;
        HeadShotPopUP1 = HeadShotPopUP;
        paused = false;
        EnimesToKill = 0;
        HeadShots = 0;
        fadeOutImage?.FadeAlpha(0, StartFadeSeconds);
        fadeInImage?.SetAlpha(0);
        SetUpMission(MissionName);
    }

    void SetUpMission(string name)
    {
        if (!MissionCatalogue.Of(Runtime).TryFind(name, out var row))
        {
            randomEnimes = Runtime.Random.Range(DefaultKillsMin, DefaultKillsMaxExcluded);
            time = DefaultTime;
            return;
        }
        if (row.Group < EnemySpawner.Length && EnemySpawner[row.Group] is { } group) group.SetActive(true);
        else Runtime.Log.Error($"mission '{name}' wakes enemy group {row.Group}, but the scene has {EnemySpawner.Length} groups; no enemies come");
        randomEnimes = row.KillTarget;
        time = row.TimeLimit;
    }

    protected override void OnUpdate()
    {
        RefreshTexts();
        SavedVariables.SaveVariables();
        if (!CountdownHeld) time -= Runtime.Clock.DeltaTime;
        Decide();
    }

    void Decide()
    {
        // A fallen player's mission is lost, whatever lands in the death fade; the fade brings the lost menu.
        if (Ended || PlayerDown) return;
        if (time >= 0 && EnimesToKill >= randomEnimes) Won();
        else if (time < 0) Lost();
    }

    void Won()
    {
        Ended = true;
        Completed = true;
        endTime = MathF.Floor(MathF.Max(0, time));
        var progress = LevelProgress.Of(Runtime);
        string name = MissionName;
        progress.SetBool(name, StarFlag1, true);
        if (time >= TwoStarsTimeLeft) progress.SetBool(name, StarFlag2, true);
        if (time >= ThreeStarsTimeLeft) progress.SetBool(name, StarFlag3, true);
        progress.SetCompleted(name);
        int shownLeft = WholeSeconds(endTime);
        var (resultKey, resultArgs) = StarsCard.ResultLine(shownLeft);
        StarsResultWonMenuText?.SetKey(resultKey, resultArgs);
        fadeInImage?.FadeAlpha(1, EndFadeSeconds);
        StartSequence(Co_waitToShowWonMenu(), nameof(Co_waitToShowWonMenu));
    }

    void Lost()
    {
        Ended = true;
        endTime = 0;
        fadeInImage?.FadeAlpha(1, EndFadeSeconds);
        StartSequence(Co_waitToShowLoseMenu(), nameof(Co_waitToShowLoseMenu));
    }

    // ---- texts ----

    void RefreshTexts()
    {
        // Shown from the time before this frame's countdown, held at the end's time once the mission has ended.
        float shown = Ended ? endTime : MathF.Max(0, time);
        int whole = WholeSeconds(shown);
        if (moneyGainedText != shownReward)
        {
            shownReward = moneyGainedText;
            EnemyKilled_PopUpText?.SetKey(KillPopupKey, moneyGainedText);
        }
        if (Variables.playerMoneyGained != shownGained)
        {
            shownGained = Variables.playerMoneyGained;
            SetBoth(MoneyGainedTextLoseMenu, MoneyGainedTextWonMenu, Num(shownGained));
        }
        if (EnimesToKill != shownKills || randomEnimes != shownTarget)
        {
            shownKills = EnimesToKill;
            shownTarget = randomEnimes;
            SetBoth(EnimiesKilledLoseMenuText, EnimiesKilledWonMenuText, Num(EnimesToKill));
            Set(EnimiesText, Num(EnimesToKill) + " / " + Num(randomEnimes));
        }
        if (whole != shownWholeSeconds)
        {
            shownWholeSeconds = whole;
            string clock = ClockText(shown);
            SetBoth(TimeLoseMenuText, TimeWonMenuText, clock);
            Set(TimeText, clock);
        }
        if (HeadShots != shownHeadShots)
        {
            shownHeadShots = HeadShots;
            SetBoth(HeadShotLoseMenuText, HeadShotWonMenuText, Num(HeadShots));
        }
        string name = MissionName;
        if (!ReferenceEquals(name, shownName) && name != shownName)
        {
            shownName = name;
            foreach (var t in new[] { LevelNameLoseMenuText, LevelNameWonMenuText }) ShowName(t, name);
            foreach (var t in new[] { LevelNameEnglishLoseMenuText, LevelNameEnglishWonMenuText }) ShowName(t, name, NameKey + ".tag");
        }
    }

    /// <summary>
    /// Minutes and two-digit seconds as the mission shows them: "2:05" for 125.4 s. The time is rounded to
    /// whole seconds before it is split, so 59.6 s shows as "1:00" and the seconds never read 60.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        int whole = WholeSeconds(seconds);
        return Num(whole / 60) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The whole seconds the clock shows for <paramref name="seconds"/>; the star margins count from these.</summary>
    public static int WholeSeconds(float seconds) => (int)MathF.Round(MathF.Max(0, seconds), MidpointRounding.AwayFromZero);

    /// <summary>Strings keys of the kill reward ("击杀 +50") and of a mission's shown name ("关卡 12"; its value is what follows the word).</summary>
    public const string KillPopupKey = "mission.killPopup", NameKey = "mission.title";

    /// <summary>Shows a mission's name as the menus do: "Mission 12" reads 关卡 12 in Chinese; another name shows as it is.</summary>
    public static void ShowName(Text? text, string missionName, string key = NameKey)
    {
        if (text == null) return;
        if (missionName.StartsWith(LevelProgress.MissionWord, StringComparison.Ordinal))
            text.SetKey(key, missionName[LevelProgress.MissionWord.Length..]);
        else text.Content = missionName;
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The clock's texts, made once: a new string every second would be garbage in every mission frame.
    const int ClockSeconds = 3600;
    static readonly string[] clockTexts = Enumerable.Range(0, ClockSeconds).Select(w => FormatTime(w)).ToArray();

    /// <summary><see cref="FormatTime"/> without making a string, for the times a mission's clock shows.</summary>
    public static string ClockText(float seconds)
    {
        int whole = WholeSeconds(seconds);
        return whole >= 0 && whole < ClockSeconds ? clockTexts[whole] : FormatTime(seconds);
    }

    static void Set(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    static void SetBoth(Text? lose, Text? won, string content)
    {
        Set(lose, content);
        Set(won, content);
    }
}

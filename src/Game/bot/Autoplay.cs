using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Mission;
using Game.Platform;
using Kit.Player;
using Kit.Progress;

namespace Game.Bot;

/// <summary>
/// The built-in bot: each frame, before the components update, it writes the input a person's hands
/// would, for the player of the running scene. In demo mode it also clicks its way through the menus
/// into the first open mission, and on after each win. Once handed back, it stays out of the input.
/// </summary>
public sealed class Autoplay
{
    /// <summary>Scenes the demo clicks through on its way to a mission.</summary>
    static readonly string[] FrontendScenes = [SceneNames.Splash, SceneNames.MainMenu, SceneNames.LevelMenu];
    /// <summary>Close buttons of what comes up over the menus: the host's advert overlay, the main menu's promotion.</summary>
    static readonly string[] DismissButtons = [HostOverlayBuilder.CloseButtonName, "GameAdCloseButton"];

    readonly Runtime runtime;
    readonly BotControls hands = new();
    readonly MenuClicker clicker;
    BotPlayer? bot;
    BotStats stats = new();
    Scene? scene;
    bool warned;
    float sceneTime;

    readonly Random rng;

    Autoplay(Runtime runtime, BotProfile profile, bool demo, int seed)
    {
        rng = new Random(seed);
        this.runtime = runtime;
        Profile = profile;
        Demo = demo;
        clicker = new MenuClicker(runtime, hands);
        runtime.AddSystem(FramePhase.BeforeUpdate, Step);
        // The bot hears what the game plays, as the player's ears would.
        runtime.Service<AudioSystem>().Played += sound =>
        {
            if (Driving) bot?.Heard(sound);
        };
    }

    /// <summary>Starts the bot on this runtime; <paramref name="demo"/> also drives the menus.</summary>
    public static Autoplay Start(Runtime runtime, BotProfile profile, bool demo = false, int seed = 1)
    {
        var a = new Autoplay(runtime, profile, demo, seed);
        runtime.Log.Info($"autoplay: the '{profile.Name}' bot drives the player{(demo ? " from the menus on" : "")}");
        return a;
    }

    public BotProfile Profile { get; }
    public bool Demo { get; }
    /// <summary>False once a person took over.</summary>
    public bool Driving { get; private set; } = true;
    /// <summary>The bot of the running scene's player, if any.</summary>
    public BotPlayer? Bot => bot;
    /// <summary>How the last mission ended; null until one has.</summary>
    public MissionOutcome? LastOutcome { get; private set; }
    public event Action<MissionOutcome>? MissionEnded;
    /// <summary>Faults the bot met outside its own senses: error lines in the log.</summary>
    readonly List<string> loggedErrors = new();

    /// <summary>A person pressed a key or clicked: the bot lets go and never writes the input again.</summary>
    public void HandBack()
    {
        if (!Driving) return;
        Driving = false;
        hands.ReleaseAll();
        runtime.Input.ReleaseAll();
        runtime.Log.Info("autoplay: a key or click handed the controls back to the player");
    }

    void Step()
    {
        if (!Driving) return;
        float dt = runtime.Clock.DeltaTime;
        if (!ReferenceEquals(scene, runtime.Scenes.Active)) EnterScene();
        sceneTime += runtime.Clock.UnscaledDeltaTime;
        bot?.ReleaseTaps();
        var player = CameraControl.Main(runtime)?.FPSPlayerComponent;
        if (player != null && (bot == null || bot.Player != player)) bot = new BotPlayer(runtime, Profile, player, hands, stats, rng);
        if (player == null) bot = null;

        var director = LevelManager.Current(runtime);
        if (bot != null && director is not { Ended: true })
        {
            stats.Elapsed += dt;
            bot.Step(dt);
        }
        else if (bot != null) hands.ReleaseAll();

        // A death ends the mission without ending the countdown: the lost menu comes and the clock stops.
        if (director != null && !outcomeTaken && (director.Ended || player is { dead: true }))
            FinishMission(director);
        if (Demo) DriveMenus(director);
        else if (player == null && !warned && sceneTime > 1f) // a scene's player may come a frame or two late
        {
            warned = true;
            runtime.Log.Warning($"--autoplay: scene '{runtime.Scenes.ActiveName}' has no player; the bot does nothing here");
        }
        clicker.Step(sceneTime);
        hands.WriteTo(runtime.Input, runtime.Service<ControlBindings>());
    }

    bool outcomeTaken;

    void EnterScene()
    {
        scene = runtime.Scenes.Active;
        bot = null;
        stats = new BotStats();
        warned = false;
        outcomeTaken = false;
        sceneTime = 0;
        hands.ReleaseAll();
        clicker.Reset();
        errorMark = runtime.Log.Entries.Count;
    }

    int errorMark;

    int MissionNumber() => LevelProgress.Of(runtime).MissionNumber(runtime.Scenes.ActiveName);

    void FinishMission(LevelManager director)
    {
        outcomeTaken = true;
        int number = MissionNumber();
        string name = director.MissionName;
        bool won = director.Completed;
        var faults = new List<string>(stats.Faults);
        var log = runtime.Log.Entries;
        for (int i = errorMark; i < log.Count; i++)
            if (log[i].Level == LogLevel.Error && faults.Count < 60) faults.Add("error line: " + FirstLine(log[i].Text));
        var catalogue = MissionCatalogue.Of(runtime);
        catalogue.TryFind(name, out var row);
        var outcome = new MissionOutcome
        {
            Mission = number,
            Map = catalogue.WorldOf(name),
            KillTarget = director.randomEnimes,
            TimeLimit = row.TimeLimit,
            Won = won,
            Reason = won ? "" : LossReason(director),
            TimeUsed = MathF.Min(row.TimeLimit, row.TimeLimit - MathF.Max(0, director.time)),
            Stars = LevelProgress.Of(runtime).StarCount(name),
            Kills = LevelManager.EnimesToKill,
            HeadShots = LevelManager.HeadShots,
            DamageTaken = stats.DamageTaken,
            FirstHitAt = stats.FirstHitAt,
            FirstContactAt = stats.FirstContactAt,
            HealthPacks = stats.HealthPacksUsed,
            Faults = faults,
        };
        LastOutcome = outcome;
        runtime.Log.Info($"autoplay: mission {number} {(won ? "won" : "lost (" + outcome.Reason + ")")} in {outcome.TimeUsed:0.0} s, {outcome.Kills} kills, {outcome.Stars} stars");
        MissionEnded?.Invoke(outcome);
    }

    static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }

    string LossReason(LevelManager director)
    {
        if (bot?.Player.dead == true || CameraControl.Main(runtime)?.FPSPlayerComponent?.dead == true) return "killed";
        if (Profile.Idle) return "time out";
        if (bot != null && bot.SoldiersSeen == 0) return "no soldier found";
        if (stats.StuckSeconds > 0.3f * stats.Elapsed) return "stuck";
        return "time out";
    }

    // ---- the demo's way through the menus ----

    void DriveMenus(LevelManager? director)
    {
        string name = runtime.Scenes.ActiveName;
        // An advert or promotion over the game: closed as a person closes it, once its close button takes clicks.
        foreach (string close in DismissButtons)
        {
            if (runtime.Find(close)?.GetComponent<Button>() is not { Interactable: true }) continue;
            clicker.Click(close, after: 1f);
            return;
        }
        if (director != null)
        {
            if (runtime.Find("WonMenu") != null) clicker.Click("ContinueButton", after: 2.5f);
            else if (runtime.Find("LoseMenu") != null) clicker.Click("RetryButton", after: 2.5f);
            return;
        }
        if (name == SceneNames.MainMenu)
        {
            if (runtime.Find("LevelMenuButton") != null) clicker.Click("LevelMenuButton", after: 0.6f);
            else clicker.Click("MapButton", after: 1.2f);
        }
        else if (name == SceneNames.LevelMenu)
        {
            string next = FirstOpenMission();
            if (runtime.Find(next) != null) clicker.Click(next, after: 0.8f);
            else clicker.Click($"World{MissionCatalogue.Of(runtime).WorldOf(next)}Button", after: 1f);
        }
        else if (!FrontendScenes.Contains(name) && CameraControl.Main(runtime) == null && !warned && sceneTime > 1f)
        {
            warned = true;
            runtime.Log.Warning($"--autoplay: scene '{name}' has no player; the bot does nothing here");
        }
    }

    /// <summary>The first mission not yet won, as the mission map shows it.</summary>
    string FirstOpenMission()
    {
        var progress = LevelProgress.Of(runtime);
        foreach (string m in progress.Missions)
            if (!progress.IsCompleted(m)) return m;
        return LevelProgress.NameOf(1);
    }
}

/// <summary>Clicks a named widget the way a hand does: the pointer goes over it, the button goes down, then up.</summary>
sealed class MenuClicker(Runtime runtime, BotControls hands)
{
    string? pending;
    int phase;
    float lastClickAt = -100f;

    public void Reset()
    {
        pending = null;
        phase = 0;
        lastClickAt = -100f;
    }

    /// <summary>Asks for a click on <paramref name="name"/> once the scene has run <paramref name="after"/> seconds and the last click is as old.</summary>
    public void Click(string name, float after)
    {
        if (pending == null) { pending = name; phase = 0; waitFor = after; }
    }

    float waitFor;

    public void Step(float sceneTime)
    {
        hands.Click = false;
        if (pending == null) return;
        if (sceneTime < waitFor || sceneTime - lastClickAt < waitFor) return;
        var rect = runtime.Find(pending)?.GetComponent<UiRect>();
        if (rect == null) { pending = null; return; }
        var (scale, offset) = UiSystem.Letterbox(runtime.Input.ScreenSize);
        hands.Pointer = rect.Rect.Center * scale + offset;
        switch (phase++)
        {
            case 0: break;                   // the pointer arrives
            case 1: hands.Click = true; break; // down
            default:                          // up: the click lands
                pending = null;
                lastClickAt = sceneTime;
                break;
        }
    }
}

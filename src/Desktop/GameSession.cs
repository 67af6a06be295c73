using Engine;
using Game;
using Game.Profile;

namespace Desktop;

/// <summary>One run of the game: the runtime, its data folder, log and store, and the options it was started with.</summary>
public sealed class GameSession : IDisposable
{
    GameSession(LaunchOptions options, string dataDir, Runtime runtime)
    {
        Options = options;
        DataDir = dataDir;
        Runtime = runtime;
    }

    public LaunchOptions Options { get; }
    public string DataDir { get; }
    public Runtime Runtime { get; }
    /// <summary>The built-in bot, when the run was started with --autoplay.</summary>
    public Game.Bot.Autoplay? Bot { get; private set; }
    /// <summary>Takes the run's input, with --record.</summary>
    public Game.Bot.InputRecorder? Recorder { get; private set; }
    /// <summary>Plays a recorded run's input, with --replay.</summary>
    public Game.Bot.InputReplay? Replay { get; private set; }

    /// <summary>The time step of the coming frame: the recorded one during a replay, else <paramref name="live"/>.</summary>
    public float StepOr(float live) => Replay?.NextStep ?? live;

    /// <summary>Starts a run that plays <paramref name="recording"/> back with the recorded seed, options and starting store.</summary>
    public static GameSession StartReplay(LaunchOptions options, Game.Bot.InputRecording recording, string dataDir)
    {
        if (recording.StartPrefs.Length > 0) File.WriteAllText(Path.Combine(dataDir, "prefs.json"), recording.StartPrefs);
        var session = Start(options, dataDir);
        if (recording.GameVersion != GameInfo.Build)
            session.Runtime.Log.Warning($"the recording was made by version {recording.GameVersion}, this is {GameInfo.Build}; it may not end as recorded");
        session.Replay = new Game.Bot.InputReplay(session.Runtime, recording);
        return session;
    }

    public static GameSession Start(LaunchOptions options, string dataDir)
    {
        var log = new DebugLog();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot create the data folder {dataDir}: {e.Message}; nothing will be saved");
        }
        RotateLog(dataDir);
        log.OpenFile(Path.Combine(dataDir, "log.txt"));
        log.Info($"{GameInfo.VersionLine} on {GameInfo.Platform}");
        CrashReporter.Watch(dataDir, log);
        string startPrefs = "";
        if (options.Record != null) startPrefs = ReadPrefs(dataDir);
        var store = new FilePreferenceStore(dataDir, log);
        Variables.SetBuiltInDefaults();
        // A recorded run needs its seed: one is drawn here when none was given.
        int? seed = options.Record != null ? options.Seed ?? System.Random.Shared.Next() : options.Seed;
        var runtime = new Runtime(store, log, seed) { Headless = options.Headless, DevMode = options.Dev };
        GameInstall.Install(runtime);
        CrashReporter.Attach(runtime);
        Game.Frontend.StartupPresses.Schedule(runtime, options.Press);
        log.Info($"{GameInfo.Title} starting; data folder {dataDir}");

        string first = options.Scene ?? SceneNames.Splash;
        if (!runtime.Scenes.Load(first) && first != SceneNames.Splash)
        {
            log.Info($"the scenes are: {runtime.Scenes.RegisteredSummary()}");
            runtime.Scenes.Load(SceneNames.Splash);
        }
        var session = new GameSession(options, dataDir, runtime);
        if (options.Autoplay is { } name && Game.Bot.BotProfile.Find(name) is { } profile)
            session.Bot = Game.Bot.Autoplay.Start(runtime, profile, demo: first == SceneNames.Splash, seed: seed ?? 1);
        // After the bot, so the recording holds the input the bot wrote.
        if (options.Record != null)
            session.Recorder = new Game.Bot.InputRecorder(runtime, new Game.Bot.InputRecording { Seed = seed!.Value, Options = options.RecordedArgs, StartPrefs = startPrefs });
        return session;
    }

    // Each run starts a fresh log.txt; the one before is kept as log.prev.txt.
    static void RotateLog(string dataDir)
    {
        try
        {
            string log = Path.Combine(dataDir, "log.txt");
            if (File.Exists(log)) File.Move(log, Path.Combine(dataDir, "log.prev.txt"), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when the run's frame or time limit is reached.</summary>
    public bool LimitReached(int frames, double seconds) =>
        (Options.Frames is int f && frames >= f) || (Options.Seconds is float s && seconds >= s);

    static string ReadPrefs(string dataDir)
    {
        try { return File.Exists(Path.Combine(dataDir, "prefs.json")) ? File.ReadAllText(Path.Combine(dataDir, "prefs.json")) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>True when a replay ended somewhere else than the recorded run did.</summary>
    public bool ReplayDiverged { get; private set; }

    public void Finish()
    {
        if (Recorder != null && Options.Record != null) Recorder.Save(Options.Record);
        if (Replay != null) ReplayDiverged = !Replay.Matches();
        if (Options.DumpScene != null) SceneDump.WriteTo(Runtime, Options.DumpScene);
        Runtime.Prefs.Flush();
        Runtime.Log.Info($"{GameInfo.Title} quitting after {Runtime.Clock.FrameCount} frames");
    }

    public void Dispose() => Runtime.Dispose();
}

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
        var store = new FilePreferenceStore(dataDir, log);
        Variables.SetBuiltInDefaults();
        var runtime = new Runtime(store, log, options.Seed) { Headless = options.Headless, DevMode = options.Dev };
        GameInstall.Install(runtime);
        Game.Frontend.StartupPresses.Schedule(runtime, options.Press);
        log.Info($"{GameInfo.Title} starting; data folder {dataDir}");

        string first = options.Scene ?? GameInfo.FirstScene;
        if (!runtime.Scenes.Load(first) && first != GameInfo.FirstScene) runtime.Scenes.Load(GameInfo.FirstScene);
        var session = new GameSession(options, dataDir, runtime);
        if (options.Autoplay is { } name && Game.Bot.BotProfile.Find(name) is { } profile)
            session.Bot = Game.Bot.Autoplay.Start(runtime, profile, demo: first == GameInfo.FirstScene);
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

    public void Finish()
    {
        if (Options.DumpScene != null) SceneDump.WriteTo(Runtime, Options.DumpScene);
        Runtime.Prefs.Flush();
        Runtime.Log.Info($"{GameInfo.Title} quitting after {Runtime.Clock.FrameCount} frames");
    }

    public void Dispose() => Runtime.Dispose();
}

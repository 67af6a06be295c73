using Engine;
using Game;

namespace Desktop;

/// <summary>
/// Writes a crash report when an exception escapes everything (the game thread's loop, a worker), and
/// at start hands the newest untold report to the main menu. The runtime is gone or half-built at such
/// a moment, so what the report needs is kept here as soon as it exists.
/// </summary>
public static class CrashReporter
{
    static string? dataDir;
    static DebugLog? log;
    static Runtime? runtime;
    static int watching;

    /// <summary>
    /// A crash from here on leaves a report in <paramref name="folder"/>: called once the folder is known
    /// (a native library that cannot load fails before the log is open), and again with the log.
    /// </summary>
    public static void Watch(string folder, DebugLog? gameLog = null)
    {
        dataDir = folder;
        log = gameLog ?? log;
        if (Interlocked.Exchange(ref watching, 1) == 0) AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Once the runtime is built: reports name its scene, and the last crash is told of.</summary>
    public static void Attach(Runtime gameRuntime)
    {
        runtime = gameRuntime;
        if (dataDir == null) return;
        string? report = CrashReports.Untold(dataDir);
        if (report == null) return;
        gameRuntime.Log.Warning($"the game crashed last time; the report is {report}");
        Game.Frontend.CrashNotice.Set(gameRuntime, report, () => CrashReports.MarkTold(dataDir, report));
    }

    static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (dataDir == null || e.ExceptionObject is not Exception error) return;
        List<LogEntry> lines;
        try { lines = log?.Entries.ToList() ?? []; }
        catch (Exception) { lines = []; } // written to by another thread meanwhile: the report goes without it
        string scene = "";
        try { scene = runtime?.Scenes.ActiveName ?? ""; }
        catch (Exception) { }
        var context = new CrashReports.Context(GameInfo.Build, GameInfo.Platform, scene, lines);
        string? path = CrashReports.Write(dataDir, context, error, DateTime.UtcNow);
        string where = path ?? "nowhere (the data folder cannot be written)";
        try
        {
            string line = $"the game crashed: {error.GetType().Name}: {error.Message}; the report is {where}";
            if (log != null) log.Error(line); else Console.Error.WriteLine($"{GameInfo.Title}: {line}");
        }
        catch (Exception) { }
    }
}

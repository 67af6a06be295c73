/*
 * Turns the command line into one run of the game and an exit code. Main settles bad options,
 * version and help first, hands a replay to ReplayRun, and otherwise chooses and locks a data
 * folder before building a session. The windowed and headless paths both end in Play, which runs
 * the given loop under signal handling.
 */
using Engine;
using Game;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string? error);
        if (error == null && options.Autoplay is { } profile && Game.Bot.BotProfile.Find(profile) == null)
            error = $"unknown bot profile '{LogText.Outside(profile)}' (human, sharp or idle)";
        // Runs only while error is still null, so the first problem found is the one reported.
        if (error == null && options.Record != null) error = ReplayRun.CannotRecordTo(options.Record);
        if (error != null)
        {
            Console.Error.WriteLine($"{GameInfo.Title}: {error}");
            Console.Error.WriteLine(LaunchOptions.HelpText);
            return 2;
        }
        if (options.Version)
        {
            Console.WriteLine(GameInfo.VersionLine);
            return 0;
        }
        if (options.Help)
        {
            Console.WriteLine($"{GameInfo.VersionLine}\n\nUsage: {ProgramName.Usage} [options]\n");
            Console.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        NativeChatter.Verbose = options.Verbose;
        string? cannotStart = options.Headless ? null : StartChecks.NoDisplay();
        // Leaves before a data folder is chosen or locked, because ReplayRun makes and locks its
        // own. Without a display, a windowed replay falls through to the refusal below instead.
        if (cannotStart == null && options.Replay != null) return ReplayRun.Run(options);
        string? dataDir = DataFolder.Choose(options.DataDir, GameInfo.DataFolderName, out string? folderError);
        // Keeps the display's message when both checks failed.
        cannotStart ??= folderError;
        if (cannotStart != null)
        {
            Console.Error.WriteLine($"{GameInfo.Title}: {cannotStart}");
            return 2;
        }
        if (!DataFolderLock.TryTake(dataDir!, out var folderLock, out string? refusal))
        {
            Console.Error.WriteLine($"{GameInfo.Title}: {refusal}");
            return 1;
        }
        CrashReporter.Watch(dataDir!);
        // The lock is held until the loop has returned; in the headless path the session is
        // disposed before it.
        using (folderLock)
        {
            // The window opens while the session is built on a worker; headless there is nothing to overlap.
            if (!options.Headless)
                return WindowLoop.Run(() => GameSession.Start(options, dataDir!), (session, loop) => Play(session, folderLock, loop));
            using var session = GameSession.Start(options, dataDir!);
            return Play(session, folderLock, () => HeadlessLoop.Run(session));
        }
    }

    // Runs the loop as a normal quit even when a signal ends it: the profile is saved on the way out.
    static int Play(GameSession session, DataFolderLock folderLock, Func<int> loop)
    {
        if (folderLock.Problem != null) session.Runtime.Log.Warning(folderLock.Problem);
        using var signals = new QuitSignals(session.Runtime);
        int code = loop();
        if (signals.Received != 0) session.Runtime.Log.Info($"quit on signal {signals.Received}");
        // A loop code of 0 after SIGTERM (15) becomes 143; without a signal the loop's code passes
        // through.
        return signals.ExitCode(code);
    }
}

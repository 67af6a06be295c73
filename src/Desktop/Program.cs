using Engine;
using Game;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string? error);
        if (error == null && options.Autoplay is { } profile && Game.Bot.BotProfile.Find(profile) == null)
            error = $"unknown bot profile '{profile}' (human, sharp or idle)";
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
            Console.WriteLine($"{GameInfo.Title}\n\nUsage: dotnet run --project src/Desktop -- [options]\n");
            Console.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        NativeChatter.Verbose = options.Verbose;
        string? cannotStart = options.Headless ? null : StartChecks.NoDisplay();
        if (cannotStart == null && options.Replay != null) return Replay(options);
        string? dataDir = DataFolder.Choose(options.DataDir, GameInfo.DataFolderName, out string? folderError);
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
        return signals.ExitCode(code);
    }

    // A replay runs the recorded options in a fresh temporary data folder, never the player's own,
    // for as many frames as were recorded; it exits 1 when it does not end as the recording did.
    static int Replay(LaunchOptions options)
    {
        Game.Bot.InputRecording? recording = null;
        string? error;
        try
        {
            using var file = File.OpenRead(options.Replay!);
            recording = Game.Bot.InputRecording.Read(file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
        if (recording == null)
        {
            Console.Error.WriteLine($"{GameInfo.Title}: cannot replay {options.Replay}: {error}");
            return 2;
        }
        var recorded = LaunchOptions.Parse(recording.Options, out error);
        if (error != null)
        {
            Console.Error.WriteLine($"{GameInfo.Title}: cannot replay {options.Replay}: its options are bad: {error}");
            return 2;
        }
        string dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"replay-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        var run = recorded with
        {
            Seed = recording.Seed,
            Headless = options.Headless,
            Screenshot = options.Screenshot,
            Fullscreen = options.Fullscreen,
            DataDir = dataDir,
            Frames = recording.Frames.Count,
            Seconds = null,
            Autoplay = null,
            Record = null,
            Replay = options.Replay,
        };
        int code;
        using (var session = GameSession.StartReplay(run, recording, dataDir))
        {
            code = options.Headless ? HeadlessLoop.Run(session) : WindowLoop.Run(session);
            if (code == 0 && session.ReplayDiverged) code = 1;
        }
        if (options.DataDir == null)
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return code;
    }
}

using Engine;
using Game;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string? error);
        if (error != null)
        {
            Console.Error.WriteLine($"{GameInfo.Title}: {error}");
            Console.Error.WriteLine(LaunchOptions.HelpText);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine($"{GameInfo.Title}\n\nUsage: dotnet run --project src/Desktop -- [options]\n");
            Console.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        string? dataDir = DataFolder.Choose(options.DataDir, GameInfo.DataFolderName, out string? folderError);
        string? cannotStart = folderError ?? (options.Headless ? null : StartChecks.NoDisplay());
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
            using var session = GameSession.Start(options, dataDir!);
            if (folderLock.Problem != null) session.Runtime.Log.Warning(folderLock.Problem);
            using var signals = new QuitSignals(session.Runtime);
            int code = options.Headless ? HeadlessLoop.Run(session) : WindowLoop.Run(session);
            if (signals.Received != 0) session.Runtime.Log.Info($"quit on signal {signals.Received}");
            return signals.ExitCode(code);
        }
    }
}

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
        string dataDir = options.DataDir ?? DataFolder.Default(GameInfo.DataFolderName);
        if (!options.Headless) return WindowLoop.Run(() => GameSession.Start(options, dataDir));
        using var session = GameSession.Start(options, dataDir);
        return HeadlessLoop.Run(session);
    }
}

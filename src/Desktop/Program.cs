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
        if (options.Help)
        {
            Console.WriteLine($"{GameInfo.Title}\n\nUsage: dotnet run --project src/Desktop -- [options]\n");
            Console.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        string dataDir = options.DataDir ?? DataFolder.Default(GameInfo.DataFolderName);
        using var session = GameSession.Start(options, dataDir);
        return options.Headless ? HeadlessLoop.Run(session) : WindowLoop.Run(session);
    }
}

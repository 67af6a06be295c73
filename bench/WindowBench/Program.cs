namespace WindowBench;

/// <summary>
/// Frame-time comparisons in a real window (run under Xvfb): a game scene against a bare Raylib program
/// drawing about the same things, side by side in one run.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/WindowBench -- NAME</c>
/// </summary>
public static partial class Program
{
    static readonly Dictionary<string, Func<string[], int>> all = new(StringComparer.Ordinal);

    static void Add(string name, Func<string[], int> run) => all[name] = run;

    public static int Main(string[] args)
    {
        RegisterAll();
        // "measure NAME" names the same scenarios as "NAME".
        if (args.Length > 1 && args[0] == "measure") args = args[1..];
        if (args.Length == 0 || !all.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("scenarios: " + string.Join(", ", all.Keys.Order()));
            return args.Length == 0 ? 0 : 2;
        }
        return run(args.Skip(1).ToArray());
    }

    // Each scenario file adds itself through a partial method of its own.
    static void RegisterAll()
    {
        RegisterMenu();
        RegisterStartupBuilds();
        RegisterWorld();
        RegisterRange();
        RegisterContrast();
        RegisterSights();
        RegisterMissionFrame();
        RegisterMirror();
        RegisterStaticSplit();
        RegisterHitch();
        RegisterSkyCost();
        RegisterFirefight();
    }

    static partial void RegisterMenu();
    static partial void RegisterStartupBuilds();
    static partial void RegisterWorld();
    static partial void RegisterRange();
    static partial void RegisterContrast();
    static partial void RegisterSights();
    static partial void RegisterMissionFrame();
    static partial void RegisterMirror();
    static partial void RegisterStaticSplit();
    static partial void RegisterHitch();
    static partial void RegisterSkyCost();
    static partial void RegisterFirefight();
}

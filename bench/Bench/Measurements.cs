/*
 * Picks one named measurement from the command line and runs it. Run first fills the shared table
 * through RegisterAll, then looks up the first argument and passes the remaining ones on,
 * returning the measurement's own result. A measurement joins by implementing its Register method
 * with a call to Add.
 */
namespace Bench;

/// <summary>Named measurements that are not micro-benchmarks; each prints its figures.</summary>
public static partial class Measurements
{
    static readonly Dictionary<string, Func<string[], int>> all = new(StringComparer.Ordinal);

    /// <summary>
    /// The indexer overwrites an existing name, so calling Run again re-registers without throwing.
    /// </summary>
    static void Add(string name, Func<string[], int> run) => all[name] = run;

    public static int Run(string[] args)
    {
        RegisterAll();
        if (args.Length == 0 || !all.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("measurements: " + string.Join(", ", all.Keys.Order()));
            // Asking for the list succeeds with 0; an unknown name gives 2.
            return args.Length == 0 ? 0 : 2;
        }
        return run(args.Skip(1).ToArray());
    }

    // Each measurement file adds itself here through a partial method of its own name.
    static void RegisterAll()
    {
        RegisterStore();
        RegisterWorld();
        RegisterKit();
        RegisterMapScale();
        RegisterDamagedFiles();
        RegisterSoldiers();
        RegisterSound();
        RegisterSoundGaps();
        RegisterMissions();
        RegisterMissionHeadless();
        RegisterSoak();
    }

    /// <summary>
    /// Without a body, a partial method's call is dropped at compile time.
    /// </summary>
    static partial void RegisterStore();
    static partial void RegisterWorld();
    static partial void RegisterKit();
    static partial void RegisterMapScale();
    static partial void RegisterDamagedFiles();
    static partial void RegisterSoldiers();
    static partial void RegisterSound();
    static partial void RegisterSoundGaps();
    static partial void RegisterMissions();
    static partial void RegisterMissionHeadless();
    static partial void RegisterSoak();
}

/*
 * Measures a profile save against plain dictionary writes: Setup takes the keys from the saved
 * fields' names, and each benchmark changes a money value first, so successive rounds differ.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Profile;

namespace Bench;

/// <summary>The profile is saved every frame: a save must cost about what writing its entries by hand does.</summary>
[MemoryDiagnoser]
public class ProfileSaveBenchmarks
{
    Runtime runtime = null!;
    readonly Dictionary<string, PrefEntry> plain = new(StringComparer.Ordinal);
    string[] keys = null!;
    int money;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new PreferenceStore(), new DebugLog { WriteToConsole = false }, 1);
        keys = SavedVariables.ReturnType().Select(f => f.Name).Append("savedVariable").ToArray();
        SavedVariables.SaveVariables();
    }

    [Benchmark(Baseline = true, Description = "16 entries straight into a dictionary")]
    public void Dictionary16()
    {
        money++;
        // With money at 5 the first three keys get 5, 6 and 7; indexing overwrites, so the
        // dictionary stops growing after the first round.
        for (int i = 0; i < keys.Length; i++) plain[keys[i]] = new PrefEntry(money + i);
    }

    [Benchmark(Description = "SaveVariables()")]
    public void SaveVariables()
    {
        runtime.MakeCurrent();
        Variables.playerMoney++;
        Game.Profile.SavedVariables.SaveVariables();
    }
}

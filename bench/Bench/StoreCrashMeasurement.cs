using System.Diagnostics;
using System.Text.Json;
using Engine;

namespace Bench;

/// <summary>
/// store-crash-raw: kills a child process that saves the store without pause, at random moments, many
/// times; after each kill the file must parse and hold one whole state (every entry carries the same
/// generation). store-crash (in GameCrashMeasurement.cs) does the same to the game itself.
/// </summary>
public static partial class Measurements
{
    const int EntriesPerState = 40;

    static partial void RegisterStore()
    {
        Add("store-crash-raw", StoreCrash);
        Add("store-crash-child", StoreCrashChild);
        Add("store-crash", GameCrash);
        Add("store-crash-game", GameCrashChild);
    }

    static int StoreCrash(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) ? k : 200;
        string dir = Path.Combine(Path.GetTempPath(), "store-crash-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var rng = new Random(12345);
        int whole = 0, damaged = 0, missing = 0;
        long lastGeneration = -1;
        for (int i = 0; i < kills; i++)
        {
            using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ["measure", "store-crash-child", dir])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            child.StandardOutput.ReadLine(); // "ready": the store is open and saving
            Thread.Sleep(rng.Next(1, 40));
            child.Kill();
            child.WaitForExit();
            switch (Check(Path.Combine(dir, FilePreferenceStore.FileName), out long generation))
            {
                case true:
                    whole++;
                    if (generation < lastGeneration) damaged++; // went back: an older state than one seen whole
                    lastGeneration = generation;
                    break;
                case false: damaged++; break;
                default:
                    if (lastGeneration >= 0) damaged++; // a file seen whole must never vanish
                    else missing++;                     // killed before its very first write
                    break;
            }
        }
        Directory.Delete(dir, recursive: true);
        Console.WriteLine($"store crash test: {kills} kills, {whole} files whole, {damaged} damaged or lost, {missing} killed before the first write");
        return damaged == 0 ? 0 : 1;
    }

    static bool? Check(string path, out long generation)
    {
        generation = -1;
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var entries = doc.RootElement.GetProperty("entries");
            generation = entries.GetProperty("generation").GetProperty("int").GetInt32();
            for (int i = 0; i < EntriesPerState; i++)
                if (entries.GetProperty("key" + i).GetProperty("int").GetInt32() != generation + i) return false;
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    static int StoreCrashChild(string[] args)
    {
        var log = new DebugLog { WriteToConsole = false };
        var store = new FilePreferenceStore(args[0], log);
        int generation = store.GetInt("generation", 0);
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            generation++;
            store.SetInt("generation", generation);
            for (int i = 0; i < EntriesPerState; i++) store.SetInt("key" + i, generation + i);
            store.Flush();
        }
    }
}

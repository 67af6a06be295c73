using System.Diagnostics;
using Engine;
using Game;
using Game.Bot;
using Game.Cameras;
using Game.Mission;

namespace Bench;

public static partial class Measurements
{
    static partial void RegisterSoak() => Add("soak", MeasureSoak);

    const double SoakWindowSeconds = 30;

    /// <summary>
    /// Mission 1 headless with the sharp bot for a number of minutes of wall-clock time, the mission never
    /// ending and the player never dying, so it kills on and on; every 30 s a full collection and a line:
    /// kills, the heap that survives it, the process's resident memory and the window's median frame.
    /// Last: the surviving heap of the last window against the first minute's. Arguments: [minutes].
    /// </summary>
    static int MeasureSoak(string[] args)
    {
        double minutes = args.Length > 0 && double.TryParse(args[0], out var m) ? Math.Max(1, m) : 10;
        using var host = GameInstall.Headless(seed: 1);
        host.Log.WriteToConsole = false;
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        Autoplay.Start(host.Runtime, BotProfile.Sharp, seed: 1);
        if (!host.LoadScene("Mission 1")) return 1;
        host.StepFrames(2);
        var director = LevelManager.Current(host.Runtime)!;
        director.randomEnimes = int.MaxValue;

        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var times = new List<double>();
        double nextReport = SoakWindowSeconds;
        long firstMinute = 0, last = 0;
        Console.WriteLine("wall s   kills   surviving MB   resident MB   median frame us");
        while (clock.Elapsed.TotalSeconds < minutes * 60)
        {
            if (CameraControl.Main(host.Runtime)?.FPSPlayerComponent is { } player) player.hitPoints = player.maximumHitPoints;
            director.time = 1000;
            frame.Restart();
            host.StepFrames(1);
            times.Add(frame.Elapsed.TotalMilliseconds * 1000);
            if (clock.Elapsed.TotalSeconds < nextReport) continue;
            host.Runtime.Service<AudioSystem>().ClearCommands(); // nothing drains the sound queue headless
            GC.Collect();
            GC.WaitForPendingFinalizers();
            last = GC.GetTotalMemory(forceFullCollection: true);
            if (nextReport <= 60) firstMinute = last;
            times.Sort();
            Console.WriteLine($"{nextReport,6:0}  {LevelManager.EnimesToKill,6}  {last / 1e6,13:0.0}  {Environment.WorkingSet / 1e6,12:0.0}  {times[times.Count / 2],16:0.0}");
            times.Clear();
            nextReport += SoakWindowSeconds;
        }
        Console.WriteLine($"surviving heap, last / first minute: {last / 1e6:0.0} / {firstMinute / 1e6:0.0} MB = {(double)last / firstMinute:0.000}");
        return 0;
    }
}

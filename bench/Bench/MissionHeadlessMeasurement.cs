using System.Diagnostics;
using Engine;
using Game;
using Game.Cameras;
using Game.Mission;
using Game.Npc;

namespace Bench;

public static partial class Measurements
{
    static partial void RegisterMissionHeadless() => Add("mission-headless", MeasureMissionHeadless);

    /// <summary>
    /// The headless frame of Missions 1 and 60 as a player meets them (the mission scene with its HUD, the
    /// soldiers fighting an unkillable player who stands at his spawn), after the JIT has settled:
    /// median, p99 and bytes per frame, each round printed, missions in alternating order.
    /// Arguments: [rounds] [frames] [missions ...].
    /// </summary>
    static int MeasureMissionHeadless(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(60, f) : 1200;
        string[] missions = args.Length > 2 ? args[2..] : ["Mission 1", "Mission 60"];
        var hosts = missions.ToDictionary(m => m, LoadMission);
        var median = missions.ToDictionary(m => m, _ => new List<double>());
        var p99 = missions.ToDictionary(m => m, _ => new List<double>());
        var bytes = missions.ToDictionary(m => m, _ => new List<double>());
        var times = new double[frames];
        foreach (var m in missions) JitWarmUp.Run(m, () => Step(hosts[m], 60));
        for (int round = 0; round < rounds; round++)
        {
            var order = round % 2 == 0 ? missions : missions.Reverse().ToArray();
            foreach (var m in order)
            {
                var host = hosts[m];
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    Step(host, 1);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                bytes[m].Add((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
                Array.Sort(times);
                median[m].Add(times[frames / 2]);
                p99[m].Add(times[Math.Min(frames - 1, (int)(frames * 0.99))]);
            }
            Console.WriteLine($"round {round + 1}/{rounds}: " + string.Join(", ", missions.Select(m => $"{m} median {median[m][^1] * 1000:0} us p99 {p99[m][^1] * 1000:0} us {bytes[m][^1]:0} B/frame")));
        }
        Console.WriteLine($"{rounds} rounds of {frames} frames; medians over rounds");
        Console.WriteLine("mission      median us  p99 us  p99/median  bytes/frame");
        foreach (var m in missions)
        {
            double med = MedianOf(median[m]), tail = MedianOf(p99[m]);
            Console.WriteLine($"{m,-11}  {med * 1000,9:0.0}  {tail * 1000,6:0.0}  {tail / med,10:0.00}  {MedianOf(bytes[m]),11:0}");
        }
        foreach (var h in hosts.Values) h.Dispose();
        return 0;
    }

    static HeadlessHost LoadMission(string mission)
    {
        var host = GameInstall.Headless(seed: 7);
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        host.LoadScene(mission);
        host.StepFrames(2);
        var player = CameraControl.Main(host.Runtime)!.FPSPlayerComponent!;
        player.hitPoints = player.maximumHitPoints = float.MaxValue;
        ArrivalGrace.Of(host.Runtime)?.End();
        return host;
    }

    // The countdown and the kill target are held off, so a round never ends the mission. The director is
    // looked up once: finding it walks the whole scene, which would be timed with the frame.
    static readonly Dictionary<HeadlessHost, LevelManager?> directors = new();

    static void Step(HeadlessHost host, int frames)
    {
        if (!directors.TryGetValue(host, out var director)) directors[host] = director = LevelManager.Current(host.Runtime);
        if (director != null)
        {
            director.time = 1000;
            director.randomEnimes = int.MaxValue;
        }
        host.StepFrames(frames);
    }

    static double MedianOf(List<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

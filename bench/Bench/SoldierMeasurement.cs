using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Npc;
using Game.Scenes.World;
using Kit.Characters;
using Kit.Npc;
using Kit.Player;

namespace Bench;

/// <summary>
/// The first map with a crowd of awake enemy soldiers and an unkillable player at spawn 0, so the fight
/// goes on for any length of run. The soldiers stand on the enemy groups' places; past the last place the
/// places are used again on rings of growing radius, so any number fits.
/// </summary>
static class SoldierCrowd
{
    const string SceneName = "NpcCrowd";
    const float RingStep = 1.2f;

    public static HeadlessHost Load(int count, int seed = 5)
    {
        var host = HeadlessHost.Create(new HostOptions { Seed = seed }, r =>
        {
            Game.GameInstall.Install(r);
            r.Scenes.Register(SceneName, runtime => Build(runtime, count));
        });
        host.LoadScene(SceneName);
        return host;
    }

    static void Build(Runtime r, int count)
    {
        var map = MapBuilder.Build(r, MapBuilder.DesertTown);
        var player = r.Resources.Instantiate(PlayerTemplate.ResourceName, map.SpawnLocations[0].Transform.Position, Quaternion.Identity);
        var fps = player!.GetComponentInChildren<FPSPlayer>()!;
        fps.hitPoints = fps.maximumHitPoints = float.MaxValue;
        var data = map.Data!;
        int made = 0;
        for (int ring = 0; made < count; ring++)
            for (int g = 0; g < data.EnemyGroups.Count && made < count; g++)
            {
                var group = data.EnemyGroups[g];
                var route = group.WaypointGroup >= 0 ? WaypointGroup.Of(map.WaypointGroups[group.WaypointGroup]) : null;
                for (int j = 0; j < group.Places.Count && made < count; j++, made++)
                {
                    float angle = (made * 2.399963f) % MathF.Tau; // golden angle: rings do not line up
                    var offset = ring == 0 ? Vector3.Zero : new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (ring * RingStep);
                    EnemySoldier.Build(r, group.Places[j] + offset, Quaternion.Identity, SoldierLook.Desert, j % 2 == 0 ? route : null, j / 2 + 1);
                }
            }
    }

    /// <summary>Soldiers that found the mesh and are alive: the ones doing the work being measured.</summary>
    public static int Active(HeadlessHost host) =>
        host.Runtime.Service<NavMesh>().Agents.Count(a => a.IsOnNavMesh && a.IsActiveAndEnabled);

    /// <summary>Fixed 35 m rays from the groups' places at eye height, the same for every crowd size.</summary>
    public static (Vector3 Origin, Vector3 Direction)[] Rays(int count, int seed)
    {
        var places = MapLoader.LoadFile(MapBuilder.FileOf(MapBuilder.DesertTown), new DebugLog())!.EnemyGroups.SelectMany(g => g.Places).ToArray();
        var random = new System.Random(seed);
        var rays = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            float yaw = (float)(random.NextDouble() * MathF.Tau);
            float pitch = (float)(random.NextDouble() * 0.2 - 0.1);
            rays[i] = (places[i % places.Length] + new Vector3(0, 1.6f, 0), Vector3.Normalize(new Vector3(MathF.Cos(yaw), pitch, MathF.Sin(yaw))));
        }
        return rays;
    }
}

public static partial class Measurements
{
    static partial void RegisterSoldiers() => Add("soldiers", MeasureSoldiers);

    const float RayLength = 35f;

    /// <summary>
    /// Headless frame cost with 10 to 200 awake soldiers (median and p99 of single frames), a 35 m
    /// <c>RaycastAll</c> among them against the same rays with none, and the bytes a frame allocates.
    /// Every round builds each crowd once, in alternating order; the ratios are medians over rounds.
    /// Arguments: [rounds] [frames] [crowd sizes ...] (default 0 10 20 50 100 200; the ratios need 20 and 200,
    /// and 800 adds the ratio 800 / 200).
    /// </summary>
    static int MeasureSoldiers(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(20, f) : 600;
        int[] counts = args.Length > 2 ? args[2..].Select(a => int.TryParse(a, out int n) ? Math.Max(0, n) : 0).Union([0, 20, 200]).Order().ToArray() : [0, 10, 20, 50, 100, 200];
        var rays = SoldierCrowd.Rays(2000, 3);
        var median = counts.ToDictionary(c => c, _ => new List<double>());
        var p99 = counts.ToDictionary(c => c, _ => new List<double>());
        var rayUs = counts.ToDictionary(c => c, _ => new List<double>());
        var bytes = counts.ToDictionary(c => c, _ => new List<double>());
        var active = new Dictionary<int, int>();
        var hits = new List<RaycastHit>();
        var times = new double[frames];
        // Untimed first, at the largest crowd, until the JIT has settled: code that runs hot only in a big crowd is
        // otherwise moved up a tier inside the timed frames (each move stalled a frame by 4-5 ms), and a short
        // warm-up timed the smaller crowds' code before it was optimised (a first round gave 3.3 for the ratio
        // later rounds give as 12).
        using (var warm = SoldierCrowd.Load(counts[^1]))
        {
            warm.StepSeconds(4f);
            JitWarmUp.Run($"{counts[^1]} soldiers", () =>
            {
                warm.StepFrames(30);
                warm.Runtime.Service<PhysicsWorld>().RaycastAll(Vector3.Zero, Vector3.UnitX, hits, RayLength);
            });
        }
        foreach (int count in counts)
        {
            using var warm = SoldierCrowd.Load(count);
            JitWarmUp.Run($"{count} soldiers", () => warm.StepFrames(30));
        }
        for (int round = 0; round < rounds; round++)
        {
            var order = round % 2 == 0 ? counts : counts.Reverse().ToArray();
            foreach (int count in order)
            {
                using var host = SoldierCrowd.Load(count);
                host.StepSeconds(4f); // spawned, on the mesh, the first fights begun
                host.StepFrames(60);
                active[count] = SoldierCrowd.Active(host);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    host.StepFrames(1);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                bytes[count].Add((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
                Array.Sort(times);
                median[count].Add(times[frames / 2]);
                p99[count].Add(times[Math.Min(frames - 1, (int)(frames * 0.99))]);
                var physics = host.Runtime.Service<PhysicsWorld>();
                foreach (var (o, d) in rays) physics.RaycastAll(o, d, hits, RayLength); // warm
                long castStart = Stopwatch.GetTimestamp();
                foreach (var (o, d) in rays) physics.RaycastAll(o, d, hits, RayLength);
                rayUs[count].Add(Stopwatch.GetElapsedTime(castStart).TotalMilliseconds * 1000 / rays.Length);
            }
            Console.WriteLine($"round {round + 1}/{rounds}: " + string.Join(", ", counts.Select(c => $"{c}: {median[c][^1]:0.000} ms")) +
                              $"; at 200 / at 20 = {median[200][^1] / median[20][^1]:0.00}");
        }

        static double Median(IEnumerable<double> xs)
        {
            var s = xs.Order().ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
        Console.WriteLine($"{rounds} rounds of {frames} frames each; figures are medians over rounds");
        Console.WriteLine("soldiers  active  median ms  p99 ms  p99/median  RaycastAll us  bytes/frame");
        foreach (int c in counts)
        {
            double tail = Median(Enumerable.Range(0, rounds).Select(i => p99[c][i] / median[c][i]));
            Console.WriteLine($"{c,8}  {active[c],6}  {Median(median[c]),9:0.000}  {Median(p99[c]),6:0.000}  {tail,10:0.00}  {Median(rayUs[c]),13:0.00}  {Median(bytes[c]),11:0}");
        }
        double Ratio(Dictionary<int, List<double>> d, int a, int b) => Median(Enumerable.Range(0, rounds).Select(i => d[a][i] / d[b][i]));
        Console.WriteLine($"frame median at 200 / at 20: {Ratio(median, 200, 20):0.00} (linear would be 10)");
        if (median.ContainsKey(800)) Console.WriteLine($"frame median at 800 / at 200: {Ratio(median, 800, 200):0.00} (linear would be 4)");
        Console.WriteLine($"p99 / median at 200: {Median(Enumerable.Range(0, rounds).Select(i => p99[200][i] / median[200][i])):0.00}");
        Console.WriteLine($"RaycastAll ({RayLength} m) at 200 / with none: {Ratio(rayUs, 200, 0):0.00}");
        return 0;
    }
}

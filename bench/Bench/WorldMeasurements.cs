/*
 * Times ray casts and path searches on two scenes and prints the averages in microseconds to the
 * console. Each scene gets its own host, disposed before the next one loads. The local functions
 * Cast and Paths flip a switch on the scene's shared physics or navigation data and then time one
 * pass, so the switch keeps the value of the last call. Each timed section follows a JitWarmUp run
 * of the same kind of work; only the load is timed without one.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

public static partial class Measurements
{
    static partial void RegisterWorld() => Add("world", MeasureWorld);

    /// <summary>
    /// Quick figures for both maps: load and bake time, casts per second with and without the broad phase, A* per
    /// path. The load is timed cold, as a player meets it; the casts and paths after the JIT has settled.
    /// </summary>
    static int MeasureWorld(string[] args)
    {
        foreach (var scene in new[] { "MapViewer1", "MapViewer2" })
        {
            var watch = Stopwatch.StartNew();
            using var host = WorldFixture.Load(scene);
            double loadMs = watch.Elapsed.TotalMilliseconds;
            var physics = host.Runtime.Service<PhysicsWorld>();
            var nav = host.Runtime.Service<NavMesh>();
            var rays = WorldFixture.Rays(20000, 11);
            double Cast(bool broad)
            {
                physics.UseBroadPhase = broad;
                var w = Stopwatch.StartNew();
                foreach (var (o, d) in rays) physics.Raycast(o, d, out _, 60f);
                // Milliseconds times 1000 over the ray count: 40 ms for 20,000 rays gives 2 us a
                // ray.
                return w.Elapsed.TotalMilliseconds * 1000 / rays.Length;
            }
            JitWarmUp.Run($"{scene} casts", () => { Cast(true); Cast(false); });
            double broadUs = Cast(true), bruteUs = Cast(false);
            var spawns = Enumerable.Range(0, 25).Select(i => host.Find($"SpawnLocation{i}")!.Transform.Position).ToList();
            // One list serves every search, so creating result lists adds nothing to the timings.
            var corners = new List<System.Numerics.Vector3>();
            JitWarmUp.Run($"{scene} paths", () => { foreach (var a in spawns) nav.Data!.FindPath(a, spawns[0], corners); });
            var pw = Stopwatch.StartNew();
            int paths = 0;
            // All ordered pairs of the 25 spawns, 625 searches, including 25 from a spawn to
            // itself.
            foreach (var a in spawns) foreach (var b in spawns) { nav.Data!.FindPath(a, b, corners); paths++; }
            double pathUs = pw.Elapsed.TotalMilliseconds * 1000 / paths;
            // Fresh searches only, the same pairs each round, the clear-box shortcut off and on in turn. The pairs
            // are 50-150 cells apart, the requests soldiers make most.
            nav.Data!.UsePathCache = false;
            var places = spawns.Concat(host.Find("WaypointGroups")!.Transform.Children.SelectMany(r => r.Children.Select(c => c.Position))).ToList();
            float near = 50 * nav.Data.CellSize, far = 150 * nav.Data.CellSize;
            // Distance is a straight line, not walking length: with 0.5 unit cells, 25 to 75
            // units. Both directions of a pair count, and the lower bound drops a place paired
            // with itself.
            var pairs = places.SelectMany(a => places.Select(b => (a, b))).Where(p => System.Numerics.Vector3.Distance(p.a, p.b) is var l && l >= near && l <= far).ToList();
            double Paths(bool boxes)
            {
                nav.Data.UseClearBoxes = boxes;
                var w = Stopwatch.StartNew();
                foreach (var (a, b) in pairs) nav.Data.FindPath(a, b, corners);
                return w.Elapsed.TotalMilliseconds * 1000 / pairs.Count;
            }
            var sampled = new List<double>();
            var boxed = new List<double>();
            JitWarmUp.Run($"{scene} fresh paths", () => { Paths(false); Paths(true); });
            for (int round = 0; round < 7; round++)
            {
                // Taking turns within a round spreads any slow drift of the machine over both
                // sides.
                sampled.Add(Paths(false));
                boxed.Add(Paths(true));
                Console.WriteLine($"{scene} round {round + 1}/7: {sampled[^1]:0.0} us sampled walks only, {boxed[^1]:0.0} us with clear boxes");
            }
            // Sorting puts the median of seven at index 3, so that index must change with the
            // round count.
            sampled.Sort(); boxed.Sort();
            Console.WriteLine($"{scene}: {pairs.Count} fresh paths 50-150 cells, median of 7 rounds: {sampled[3]:0.0} us sampled walks only, {boxed[3]:0.0} us with clear boxes (x{sampled[3] / boxed[3]:0.00})");
            nav.Data.UseClearBoxes = true;
            nav.Data.UsePathCache = true;
            Console.WriteLine($"{scene}: {physics.ColliderCount} colliders, load+build {loadMs:0} ms (bake {nav.LastBakeTime.TotalMilliseconds:0} ms, {nav.Data.PinnedPaths} patrol legs kept in {nav.LastPinTime.TotalMilliseconds:0.0} ms); " +
                              $"ray {broadUs:0.00} us with broad phase, {bruteUs:0.00} us testing every collider (x{bruteUs / broadUs:0.0}); A* {pathUs:0} us per path");
        }
        return 0;
    }
}

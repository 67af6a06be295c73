/*
 * Times ray casts and path searches on whole maps loaded headless. Each benchmark class loads its
 * map in setup through the shared fixture, prepares its rays or path ends there so that only the
 * queries are timed, and disposes the host in cleanup. The ray benchmarks cast the same rays with
 * the broad phase on and off. Every benchmark returns a count, which keeps the queries from being
 * optimized away as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes.World;

namespace Bench;

/// <summary>A world map loaded headless, with fixed rays and path ends drawn from a seed, shared by the world benchmarks.</summary>
static class WorldFixture
{
    public static HeadlessHost Load(string scene)
    {
        var host = Game.GameInstall.Headless(seed: 3);
        host.LoadScene(scene);
        return host;
    }

    public static (Vector3 origin, Vector3 dir)[] Rays(int count, int seed)
    {
        var rng = new Random(seed);
        var rays = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            // NextSingle stays below 1, so x and z run from -80 up to but not including 80, at a
            // fixed height of 1.5.
            var o = new Vector3(rng.NextSingle() * 160 - 80, 1.5f, rng.NextSingle() * 160 - 80);
            float a = rng.NextSingle() * MathF.Tau;
            // The flat part has length 1, so the vector is never zero, and a y within 0.1 either
            // way tilts a ray by under 6 degrees.
            var d = Vector3.Normalize(new Vector3(MathF.Cos(a), rng.NextSingle() * 0.2f - 0.1f, MathF.Sin(a)));
            rays[i] = (o, d);
        }
        return rays;
    }
}

/// <summary>Ray casts against a whole map: the broad phase against testing every collider (the baseline).</summary>
[MemoryDiagnoser]
public class WorldRaycastBenchmarks
{
    const int Rays = 512;
    const float Length = 60f;
    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    (Vector3 origin, Vector3 dir)[] rays = [];
    readonly List<RaycastHit> hits = new();

    [Params("MapViewer1", "MapViewer2")]
    public string Map = "MapViewer1";

    [GlobalSetup]
    public void Setup()
    {
        host = WorldFixture.Load(Map);
        physics = host.Runtime.Service<PhysicsWorld>();
        rays = WorldFixture.Rays(Rays, 7);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    int Nearest()
    {
        int found = 0;
        foreach (var (o, d) in rays) if (physics.Raycast(o, d, out _, Length)) found++;
        return found;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int NearestEveryCollider()
    {
        // The flag stays set on the physics world, so each benchmark sets it before casting.
        physics.UseBroadPhase = false;
        return Nearest();
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int NearestBroadPhase()
    {
        physics.UseBroadPhase = true;
        return Nearest();
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int AllHitsBroadPhase()
    {
        physics.UseBroadPhase = true;
        // A ray may add several hits here, where Nearest adds at most one.
        int n = 0;
        foreach (var (o, d) in rays) n += physics.RaycastAll(o, d, hits, Length);
        return n;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int AllHitsEveryCollider()
    {
        physics.UseBroadPhase = false;
        int n = 0;
        foreach (var (o, d) in rays) n += physics.RaycastAll(o, d, hits, Length);
        return n;
    }
}

/// <summary>A* across a map: paths between spawn locations on opposite sides, cost per path.</summary>
[MemoryDiagnoser]
public class WorldPathBenchmarks
{
    HeadlessHost host = null!;
    NavMeshData mesh = null!;
    /// <summary>
    /// One pair per spawn, directed: spawns at x 0, 10 and 50 give 0 to 50, 10 to 50 and 50 to 0.
    /// </summary>
    readonly List<(Vector3, Vector3)> pairs = new();
    readonly List<Vector3> corners = new();

    [Params("MapViewer1", "MapViewer2")]
    public string Map = "MapViewer1";

    [GlobalSetup]
    public void Setup()
    {
        host = WorldFixture.Load(Map);
        mesh = host.Runtime.Service<NavMesh>().Data!;
        var spawns = Enumerable.Range(0, MapData.SpawnLocationCount).Select(i => host.Find($"SpawnLocation{i}")!.Transform.Position).ToList();
        // The farthest spawn from each spawn: the longest walks the missions can ask for.
        foreach (var s in spawns) pairs.Add((s, spawns.MaxBy(t => Vector3.DistanceSquared(s, t))));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// The divisor equals the number of pairs, so the figure is per search, with or without a path
    /// found.
    /// </summary>
    [Benchmark(OperationsPerInvoke = MapData.SpawnLocationCount)]
    public int PathAcrossMap()
    {
        int found = 0;
        foreach (var (a, b) in pairs) if (mesh.FindPath(a, b, corners)) found++;
        return found;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The walkable mesh of the active scene and its agents. A scene builder asks for a bake over its area;
/// the bake runs once the scene's colliders are live (in the first physics step of the scene, after
/// every object of the scene was created), and is dropped when another scene replaces it. Agents move here, all together, so they can
/// keep out of each other's way.
/// </summary>
public sealed partial class NavMesh : IRuntimeService
{
    readonly List<NavAgent> agents = new();
    Runtime runtime = null!;
    Scene? bakeScene;
    Bounds bakeArea;
    NavBakeSettings bakeSettings = new();
    IReadOnlyList<(Vector3 From, Vector3 To)> bakePins = [];
    NavMeshData? data;
    Scene? dataScene;
    bool bakePending;

    public void Attach(Runtime r)
    {
        runtime = r;
        r.AddSystem(FramePhase.BeforeUpdate, Step);
    }

    /// <summary>The active scene's mesh; null when it has none.</summary>
    public NavMeshData? Data
    {
        // Not baked from here: a query during the creation step would bake before every collider is live.
        get => data != null && dataScene == runtime.Scenes.Active ? data : null;
    }

    public IReadOnlyList<NavAgent> Agents => agents;
    /// <summary>Raised after each bake, before the agents are put on the new mesh: level data can be checked against it and mended.</summary>
    public event Action<NavMeshData>? Baked;
    public TimeSpan LastBakeTime { get; private set; }
    /// <summary>Time the last bake spent searching the paths it keeps, apart from <see cref="LastBakeTime"/>.</summary>
    public TimeSpan LastPinTime { get; private set; }

    /// <summary>
    /// Asks for a bake of the active scene over <paramref name="area"/>; it runs before the mesh is first needed.
    /// The paths between the <paramref name="pins"/> pairs are searched with it and kept (see <see cref="NavMeshData.PinPaths"/>).
    /// </summary>
    public void RequestBake(Bounds area, NavBakeSettings? settings = null, IReadOnlyList<(Vector3 From, Vector3 To)>? pins = null)
    {
        bakeScene = runtime.Scenes.Active;
        bakeArea = area;
        bakeSettings = settings ?? new NavBakeSettings();
        bakePins = pins ?? [];
        bakePending = true;
    }

    /// <summary>Bakes now from the live colliders (tests and tools that build without a scene load).</summary>
    public NavMeshData BakeNow(Bounds area, NavBakeSettings? settings = null)
    {
        RequestBake(area, settings);
        EnsureBaked();
        return data!;
    }

    void EnsureBaked()
    {
        if (!bakePending || bakeScene != runtime.Scenes.Active) return;
        bakePending = false;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        data = NavMeshData.Bake(runtime.Service<PhysicsWorld>(), bakeArea, bakeSettings);
        dataScene = bakeScene;
        LastBakeTime = watch.Elapsed;
        var pinWatch = System.Diagnostics.Stopwatch.StartNew();
        int pinned = data.PinPaths(bakePins);
        LastPinTime = pinWatch.Elapsed;
        runtime.Log.Info($"navigation mesh baked for '{bakeScene?.Name}': {data.WalkableCount} walkable cells of {data.CountX}x{data.CountZ} in {watch.ElapsedMilliseconds} ms, {pinned} paths kept in {pinWatch.ElapsedMilliseconds} ms");
        Baked?.Invoke(data);
        foreach (var a in agents) a.Place();
    }

    public bool SamplePosition(Vector3 p, out Vector3 onMesh, float maxDistance)
    {
        var d = Data;
        onMesh = p;
        return d != null && d.SamplePosition(p, out onMesh, maxDistance);
    }

    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var d = Data;
        return d != null && d.FindPath(from, to, corners);
    }

    internal void Add(NavAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Remove(NavAgent a) => agents.Remove(a);

    void Step()
    {
        EnsureBaked();
        float dt = runtime.Clock.DeltaTime;
        if (dt <= 0 || agents.Count == 0) return;
        var mesh = Data;
        if (mesh == null) return;
        for (int i = 0; i < agents.Count; i++) agents[i].StepMove(mesh, dt, agents);
        if (agents.Count <= SmallCrowd || !UseCrowdGrid)
            for (int i = 0; i < agents.Count; i++) agents[i].Separate(mesh, agents, i);
        else SeparateCrowd(mesh);
        for (int i = 0; i < agents.Count; i++) agents[i].Apply(mesh, dt);
    }
}

using Engine;
using Raylib_cs;
using EngineMaterial = Engine.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Desktop.World;

/// <summary>
/// Static renderers merged into a few large meshes per material and per square of the map (see
/// <see cref="StaticMerge"/>). Software rendering pays per draw call, so a map of a thousand boxes draws
/// in a few dozen calls. Rebuilt whenever a static renderer comes or goes.
/// </summary>
sealed class StaticBatches : IDisposable
{
    // Squares of the map merged together: small enough that those behind the camera are skipped, big enough to be few.
    const float ChunkSize = 48f;
    const int MaxVertices = 60000;

    public sealed class Batch
    {
        public required EngineMaterial Material;
        public RayMesh Mesh;
        public Bounds Bounds;
        public int Triangles;
        public int Layer;
    }

    readonly List<Batch> batches = new();
    readonly HashSet<MeshRenderer> members = new();
    int version = -1;
    bool wholeMeshes;

    public IReadOnlyList<Batch> All => batches;
    public int TriangleCount { get; private set; }

    /// <summary>See <see cref="StaticMerge.WholeMeshes"/>; a change rebuilds the batches on the next update.</summary>
    public bool WholeMeshes
    {
        get => wholeMeshes;
        set { if (wholeMeshes != value) { wholeMeshes = value; version = -1; } }
    }

    /// <summary>Whether a renderer is drawn by a batch (and so must not be drawn alone).</summary>
    public bool Contains(MeshRenderer r) => members.Contains(r);

    /// <summary>Only plain lit or unlit, opaque, single-material renderers without draw hooks are merged.</summary>
    public static bool Batchable(MeshRenderer r) =>
        r.IsStatic && r.Mesh != null && r.SharedMaterials.Length == 1 && !r.HasRenderCallbacks &&
        r.SharedMaterial!.ShaderName is ShaderCatalog.Lit or ShaderCatalog.Unlit && !r.SharedMaterial.Transparent;

    public void Update(RenderWorld world)
    {
        if (world.StaticVersion == version) return;
        version = world.StaticVersion;
        Clear();
        var merge = new StaticMerge(ChunkSize, MaxVertices) { WholeMeshes = wholeMeshes };
        foreach (var r in world.Renderers)
        {
            if (!Batchable(r) || !r.IsActiveAndEnabled) continue;
            merge.Add(r.Mesh!, r.LocalToWorld, r.SharedMaterial!, r.Object.Layer);
            members.Add(r);
        }
        foreach (var p in merge.Pieces)
        {
            if (p.Indices.Count == 0) continue;
            var mesh = GpuResources.Upload(p.Positions.ToArray(), p.Normals.ToArray(), p.Uvs.ToArray(), p.Colours.ToArray(), p.Indices.ToArray());
            batches.Add(new Batch { Material = p.Material, Layer = p.Layer, Mesh = mesh, Bounds = p.Bounds, Triangles = p.Triangles });
            TriangleCount += p.Triangles;
        }
    }

    void Clear()
    {
        foreach (var b in batches) Raylib.UnloadMesh(b.Mesh);
        batches.Clear();
        members.Clear();
        TriangleCount = 0;
    }

    public void Dispose() => Clear();
}

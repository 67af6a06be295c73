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
/// <param name="chunkSize">The side of the squares merged together, in metres.</param>
sealed class StaticBatches(float chunkSize = StaticBatches.MainChunkSize) : IDisposable
{
    /// <summary>For the main view: small enough that squares behind the camera are skipped, big enough to be few.</summary>
    public const float MainChunkSize = 48f;

    /// <summary>
    /// For views through a small opening such as the water's reflection: a narrow cone that only grazes a
    /// main square would still send every triangle of it through the vertex stage, most of a reflection's
    /// cost on a software rasteriser. Texture coordinates come from world position, so the picture is the
    /// same whichever square a triangle is filed in.
    /// </summary>
    public const float PortalChunkSize = 12f;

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
        // Occlusion is baked from the same renderers' boxes, once per change of the static map.
        var occlusion = OcclusionField.Build(world.Renderers.Where(r => Batchable(r) && r.IsActiveAndEnabled).Select(r => r.WorldBounds));
        var merge = new StaticMerge(chunkSize, MaxVertices) { WholeMeshes = wholeMeshes, Occlusion = occlusion };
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

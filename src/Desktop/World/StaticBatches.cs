using System.Numerics;
using Engine;
using Raylib_cs;
using EngineMaterial = Engine.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Desktop.World;

/// <summary>
/// Static renderers merged into a few large meshes per material and per square of the map, with texture
/// coordinates taken from world position (so a long wall and a crate show bricks of the same size).
/// Software rendering pays per draw call, so a map of a thousand boxes draws in a few dozen calls.
/// Rebuilt whenever a static renderer comes or goes.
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

    public IReadOnlyList<Batch> All => batches;
    public int TriangleCount { get; private set; }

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
        var groups = new Dictionary<(EngineMaterial, int, int, int), List<MeshRenderer>>();
        foreach (var r in world.Renderers)
        {
            if (!Batchable(r) || !r.IsActiveAndEnabled) continue;
            var c = r.WorldBounds.Center;
            var key = (r.SharedMaterial!, r.Object.Layer, (int)MathF.Floor(c.X / ChunkSize), (int)MathF.Floor(c.Z / ChunkSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
            members.Add(r);
        }
        foreach (var ((material, layer, _, _), list) in groups) Build(material, layer, list);
    }

    void Build(EngineMaterial material, int layer, List<MeshRenderer> list)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Colour>();
        var idx = new List<int>();
        var bounds = Bounds.Empty;
        float tile = MathF.Max(0.05f, material.TileSize);
        foreach (var r in list)
        {
            var mesh = r.Mesh!;
            if (pos.Count + mesh.Vertices.Length > MaxVertices) { Flush(material, layer, pos, nor, uv, col, idx, ref bounds); }
            var m = r.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0;
            int start = pos.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var p = Vector3.Transform(mesh.Vertices[i], m);
                var n = Vector3.TransformNormal(mesh.Normals[i], nm);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                pos.Add(p);
                nor.Add(n);
                uv.Add(WorldUv(p, n, tile));
                col.Add(mesh.Colours?[i] ?? Colour.White);
                bounds.Encapsulate(p);
            }
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                idx.Add(start + mesh.Indices[i]);
                idx.Add(start + mesh.Indices[mirrored ? i + 2 : i + 1]);
                idx.Add(start + mesh.Indices[mirrored ? i + 1 : i + 2]);
            }
        }
        Flush(material, layer, pos, nor, uv, col, idx, ref bounds);
    }

    // Box mapping: each face takes the two world axes it spans.
    static Vector2 WorldUv(Vector3 p, Vector3 n, float tile)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z) / tile;
        if (a.X >= a.Z) return new Vector2(p.Z, -p.Y) / tile;
        return new Vector2(p.X, -p.Y) / tile;
    }

    void Flush(EngineMaterial material, int layer, List<Vector3> pos, List<Vector3> nor, List<Vector2> uv, List<Colour> col, List<int> idx, ref Bounds bounds)
    {
        if (idx.Count == 0) return;
        var mesh = GpuResources.Upload(pos.ToArray(), nor.ToArray(), uv.ToArray(), col.ToArray(), idx.ToArray());
        batches.Add(new Batch { Material = material, Layer = layer, Mesh = mesh, Bounds = bounds, Triangles = idx.Count / 3 });
        TriangleCount += idx.Count / 3;
        pos.Clear(); nor.Clear(); uv.Clear(); col.Clear(); idx.Clear();
        bounds = Bounds.Empty;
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

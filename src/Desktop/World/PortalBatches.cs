using Engine;
using Raylib_cs;

namespace Desktop.World;

/// <summary>
/// The static renderers of <see cref="StaticBatches"/> merged again in much smaller squares, for views
/// through a small opening such as the water's reflection. Such a view is a narrow cone: a square of the
/// main batches that it only grazes would still send every triangle of the square through the vertex
/// stage, which is most of a reflection's cost on a software rasteriser. Texture coordinates come from
/// world position, so the picture is the same whichever square a triangle is filed in. Made on the first
/// such view and rebuilt whenever a static renderer comes or goes.
/// </summary>
sealed class PortalBatches : IDisposable
{
    const float ChunkSize = 12f;
    const int MaxVertices = 60000;

    readonly List<StaticBatches.Batch> batches = new();
    int version = -1;

    public IReadOnlyList<StaticBatches.Batch> All => batches;

    public void Update(RenderWorld world)
    {
        if (world.StaticVersion == version) return;
        version = world.StaticVersion;
        Clear();
        var merge = new StaticMerge(ChunkSize, MaxVertices);
        foreach (var r in world.Renderers)
            if (StaticBatches.Batchable(r) && r.IsActiveAndEnabled) merge.Add(r.Mesh!, r.LocalToWorld, r.SharedMaterial!, r.Object.Layer);
        foreach (var p in merge.Pieces)
        {
            if (p.Indices.Count == 0) continue;
            var mesh = GpuResources.Upload(p.Positions.ToArray(), p.Normals.ToArray(), p.Uvs.ToArray(), p.Colours.ToArray(), p.Indices.ToArray());
            batches.Add(new StaticBatches.Batch { Material = p.Material, Layer = p.Layer, Mesh = mesh, Bounds = p.Bounds, Triangles = p.Triangles });
        }
    }

    void Clear()
    {
        foreach (var b in batches) Raylib.UnloadMesh(b.Mesh);
        batches.Clear();
    }

    public void Dispose() => Clear();
}

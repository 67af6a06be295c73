using Engine;
using EngineMaterial = Engine.Material;

namespace Desktop.World;

/// <summary>
/// Everything a scene can draw, made while it loads: both sets of static batches, every renderer's mesh,
/// textures and shader (hidden ones too: a gun not yet drawn, a menu's props), the render targets the
/// materials name, and the sky. Made on first sight instead, the reflection's batches alone stalled the
/// frame the water first came into view by 76-132 ms and 15-30 MB.
/// </summary>
sealed class DrawPreparation(Runtime runtime, GpuResources gpu)
{
    readonly List<SceneObject> objects = new();

    public void Run(RenderWorld world, StaticBatches main, StaticBatches portal)
    {
        main.Update(world);
        bool mirrors = false;
        runtime.CollectObjects(objects, includeHidden: true);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c is MeshRenderer r && !r.IsDestroyed) mirrors |= Renderer(r, main);
        objects.Clear();
        // Only a view through an opening uses the small squares, and only mirrors make one.
        if (mirrors) portal.Update(world);
        gpu.ShaderOf(ShaderCatalog.Lit);
        gpu.ShaderOf(GpuResources.VertexLit);
        gpu.ShaderOf(ShaderCatalog.Sky);
        gpu.MeshOf(Engine.Mesh.Plane);
        _ = gpu.SkyDome;
        _ = gpu.Clouds;
        _ = gpu.Blob;
        _ = gpu.White;
        _ = gpu.Detail;
    }

    // True when the renderer is a mirror.
    bool Renderer(MeshRenderer r, StaticBatches main)
    {
        if (r.Mesh != null && !main.Contains(r)) gpu.MeshOf(r.Mesh);
        bool mirror = false;
        foreach (var m in r.SharedMaterials)
        {
            if (m == null) continue;
            gpu.ShaderOf(m.ShaderName);
            if (m.MainTexture != null) gpu.TextureOf(m.MainTexture);
            foreach (var t in m.Textures.Values) gpu.TextureOf(t);
            mirror |= m.ShaderName == ShaderCatalog.Mirror;
        }
        return mirror;
    }
}

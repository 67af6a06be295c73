using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.World;

/// <summary>
/// The sun's shadow map: the depth of everything that casts, seen along the sun over a square of twice the
/// level's shadow distance centred on the eye, drawn before the frame's cameras. The lit program compares
/// against it with a filtered (bilinear) lookup and fades it out at the square's rim. Its target is made
/// when a level with a shadow resolution comes into force, not when something first casts.
/// </summary>
sealed unsafe class SunShadows : IDisposable
{
    // The sun's camera stands this far back from the eye along the sun's direction; the depth range covers
    // the tallest building in front of it and the ground behind.
    const float Back = 150f, Depth = 300f;

    RenderTexture2D target;
    ShaderProgram? depth;
    readonly Vector4[] planes = new Vector4[6];

    /// <summary>True while a map is drawn and the lit program should read it.</summary>
    public bool Active { get; private set; }
    public int Size => target.Texture.Width;
    /// <summary>World to the sun's clip space, in the engine's row-vector convention.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>Metres one texel of the map covers: how far a surface is pushed along its normal before the lookup.</summary>
    public float TexelMetres { get; private set; }
    /// <summary>The depth texture, for the lit program's sampler.</summary>
    public Texture2D Map => new() { Id = target.Depth.Id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Makes (or drops) the target for <paramref name="resolution"/> texels a side; 0 turns the map off.</summary>
    public void Fit(int resolution)
    {
        if (resolution <= 0)
        {
            Release();
            return;
        }
        if (target.Id != 0 && Size == resolution) return;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = resolution, Height = resolution, Mipmaps = 1 },
            Depth = new Texture2D { Id = tex, Width = resolution, Height = resolution, Mipmaps = 1 },
        };
        depth ??= new ShaderProgram(Shaders.DepthVertex, Shaders.DepthFragment);
    }

    /// <summary>
    /// Draws the casters' depth: the static batches and every other opaque lit renderer in
    /// <paramref name="casterMask"/>'s layers, within the square round <paramref name="eye"/>.
    /// </summary>
    public void Render(Vector3 eye, Vector3 sunDirection, float reach, StaticBatches batches, RenderWorld world, GpuResources gpu, int casterMask)
    {
        Active = false;
        if (target.Id == 0 || depth == null || reach <= 0) return;
        var sun = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snapped to whole texels of the sun's view, so the shadows' edges stand still while the eye moves.
        var look = Matrix4x4.CreateLookAt(Vector3.Zero, sun, up);
        float texel = reach * 2f / Size;
        var local = Vector3.Transform(eye, look);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(look, out var toWorld);
        var centre = Vector3.Transform(local, toWorld);
        var view = Matrix4x4.CreateLookAt(centre - sun * Back, centre, up);
        var projection = Matrix4x4.CreateOrthographic(reach * 2f, reach * 2f, 0.5f, Depth);
        LightViewProjection = view * projection;
        TexelMetres = texel;
        RenderWorld.FrustumPlanes(LightViewProjection, planes);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Back faces only: the lit side of a wall then never shadows itself.
        Rlgl.SetCullFace(0);
        var material = depth.Material;
        var all = batches.All;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!Layers.Contains(casterMask, b.Layer) || b.Material.ShaderName != ShaderCatalog.Lit || !RenderWorld.InFrustum(planes, b.Bounds)) continue;
            Raylib.DrawMesh(b.Mesh, material, Matrix4x4.Identity);
        }
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || batches.Contains(r) || !Casts(r, casterMask) || !RenderWorld.InFrustum(planes, r.WorldBounds)) continue;
            Raylib.DrawMesh(gpu.MeshOf(r.Mesh), material, Matrix4x4.Transpose(r.LocalToWorld));
        }
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
        Active = true;
    }

    static bool Casts(MeshRenderer r, int casterMask)
    {
        if (!r.IsActiveAndEnabled || !Layers.Contains(casterMask, r.Object.Layer)) return false;
        var m = r.SharedMaterial;
        return m != null && m.ShaderName == ShaderCatalog.Lit && !m.Transparent;
    }

    void Release()
    {
        Active = false;
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
    }

    public void Dispose()
    {
        Release();
        depth?.Dispose();
        depth = null;
    }
}

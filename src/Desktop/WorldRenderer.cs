using System.Numerics;
using Desktop.World;
using Engine;
using Raylib_cs;
using EngineMaterial = Engine.Material;

namespace Desktop;

/// <summary>
/// Draws the 3D world seen by the scene's cameras: the sky, the static map in merged batches, every other
/// renderer on its own, then see-through surfaces far to near; lit by the sun and the ambient light and
/// fogged with distance. Cameras with a target texture draw into it. The engine decides what is visible
/// and runs the before-draw hooks; this class only turns that into Raylib calls.
/// </summary>
public sealed unsafe class WorldRenderer : ICameraBackend, IDisposable
{
    // The sky sphere's radius; it follows the camera, so it only has to sit inside the far plane.
    const float SkyRadius = 50f;

    readonly Runtime runtime;
    readonly RenderWorld world;
    readonly RenderSettings settings;
    readonly GpuResources gpu;
    readonly StaticBatches batches = new();
    readonly List<MeshRenderer> transparent = new();
    Vector4[] planes = [];

    public WorldRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        world = runtime.Service<RenderWorld>();
        settings = runtime.Service<RenderSettings>();
        gpu = new GpuResources(runtime);
        world.Backend = this;
    }

    /// <summary>Draw calls of the last frame, for the window benchmark.</summary>
    public int DrawCalls { get; private set; }

    public void Draw()
    {
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        gpu.DropReleased();
        batches.Update(world);
        DrawCalls = 0;
        world.RenderAll();
    }

    public void DrawCamera(Camera camera, IReadOnlyList<MeshRenderer> visible)
    {
        var target = camera.TargetTexture;
        if (target != null && !target.IsReleased) Raylib.BeginTextureMode(gpu.TargetOf(target));
        try
        {
            Rlgl.DrawRenderBatchActive();
            Clear(camera);
            var view = camera.WorldToCameraMatrix;
            var projection = camera.ProjectionMatrix;
            planes = RenderWorld.FrustumPlanes(view * projection);
            // Mode 3D sets up rlgl's state; the camera's own matrices then replace Raylib's.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(settings.InvertCulling ? 0 : 1);
            var eye = CameraPosition(view);
            SetFrameUniforms(eye);
            DrawOpaque(camera, visible);
            // After the opaque pass: the depth test then skips every sky pixel the scene already covers.
            if (camera.ClearMode == CameraClear.Skybox) DrawSky(camera, eye);
            DrawTransparent(visible, eye);
            if (target == null) DrawDebugShapes();
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }
        finally
        {
            if (target != null && !target.IsReleased) Raylib.EndTextureMode();
        }
    }

    // Developer views (the soldiers' perception): plain lines and spheres over the main view only.
    void DrawDebugShapes()
    {
        var shapes = runtime.Service<DebugShapes>();
        if (shapes.Lines.Count == 0 && shapes.Spheres.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Over everything, so what a soldier sees through is visible behind walls too.
        Rlgl.DisableDepthTest();
        foreach (var l in shapes.Lines) Raylib.DrawLine3D(l.From, l.To, ToColor(l.Colour));
        foreach (var s in shapes.Spheres) Raylib.DrawSphereEx(s.Centre, s.Radius, 6, 8, ToColor(s.Colour));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    // The camera's world position from its (possibly custom) world-to-camera matrix.
    static Vector3 CameraPosition(Matrix4x4 view) =>
        Matrix4x4.Invert(view, out var inv) ? new Vector3(inv.M41, inv.M42, inv.M43) : Vector3.Zero;

    void Clear(Camera camera)
    {
        switch (camera.ClearMode)
        {
            case CameraClear.Skybox:
                Raylib.ClearBackground(ToColor(world.Atmosphere?.FogColour ?? camera.Background));
                break;
            case CameraClear.SolidColour:
                Raylib.ClearBackground(ToColor(camera.Background));
                break;
            case CameraClear.DepthOnly:
                Rlgl.ClearScreenBuffers();
                break;
        }
    }

    void SetFrameUniforms(Vector3 eye)
    {
        var atmosphere = world.Atmosphere;
        var sun = world.Sun;
        var sunDir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1, -0.2f));
        var sunColour = sun == null ? new Vector3(0.9f) : Rgb(sun.Colour) * sun.Intensity;
        int pixelLights = settings.PixelLightCount;
        float time = (float)runtime.Clock.UnscaledTimeExact;
        gpu.ShaderOf(ShaderCatalog.Lit); // loaded before the first draw needs it
        var programs = gpu.LoadedShaders;
        for (int i = 0; i < programs.Count; i++)
        {
            var s = programs[i];
            s.Set("sunDir", sunDir);
            s.Set("sunColor", sunColour);
            s.Set("ambientSky", Rgb(atmosphere?.AmbientSky ?? new Colour(0.5f, 0.5f, 0.55f)));
            s.Set("ambientGround", Rgb(atmosphere?.AmbientGround ?? new Colour(0.3f, 0.3f, 0.3f)));
            s.Set("fogColor", Rgb(atmosphere?.FogColour ?? new Colour(0.7f, 0.75f, 0.8f)));
            s.Set("fogDensity", atmosphere?.FogDensity ?? 0f);
            s.Set("viewPos", eye);
            s.Set("pixelLights", pixelLights);
            s.Set("time", time);
        }
    }

    void DrawSky(Camera camera, Vector3 eye)
    {
        var material = camera.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : world.Atmosphere?.SkyMaterial;
        if (material == null) return;
        var s = gpu.ShaderOf(ShaderCatalog.Sky);
        ApplyProperties(s, material);
        s.Material.Maps[0].Texture = gpu.White;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateScale(SkyRadius * 2) * Matrix4x4.CreateTranslation(eye);
        Raylib.DrawMesh(gpu.MeshOf(Engine.Mesh.Sphere), s.Material, Matrix4x4.Transpose(model));
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawOpaque(Camera camera, IReadOnlyList<MeshRenderer> visible)
    {
        int mask = camera.CullingMask;
        foreach (var b in batches.All)
        {
            if (!Layers.Contains(mask, b.Layer) || !RenderWorld.InFrustum(planes, b.Bounds)) continue;
            var s = Prepare(b.Material);
            Raylib.DrawMesh(b.Mesh, s.Material, Matrix4x4.Identity);
            DrawCalls++;
        }
        transparent.Clear();
        foreach (var r in visible)
        {
            if (batches.Contains(r)) continue;
            foreach (var m in r.SharedMaterials)
            {
                if (m == null) continue;
                if (m.Transparent || m.ShaderName == ShaderCatalog.Mirror) { if (!transparent.Contains(r)) transparent.Add(r); continue; }
                DrawOne(r, m);
            }
        }
    }

    void DrawTransparent(IReadOnlyList<MeshRenderer> visible, Vector3 eye)
    {
        if (transparent.Count == 0) return;
        transparent.Sort((a, b) => Vector3.DistanceSquared(b.WorldBounds.Center, eye).CompareTo(Vector3.DistanceSquared(a.WorldBounds.Center, eye)));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var r in transparent)
            foreach (var m in r.SharedMaterials)
                if (m != null && (m.Transparent || m.ShaderName == ShaderCatalog.Mirror)) DrawOne(r, m);
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    void DrawOne(MeshRenderer r, EngineMaterial m)
    {
        var s = Prepare(m);
        var model = r.LocalToWorld;
        if (m.ShaderName == ShaderCatalog.Mirror) s.Set("objectScale", r.Transform.LossyScale);
        Raylib.DrawMesh(gpu.MeshOf(r.Mesh!), s.Material, Matrix4x4.Transpose(model));
        DrawCalls++;
    }

    ShaderProgram Prepare(EngineMaterial m)
    {
        var s = gpu.ShaderOf(m.ShaderName);
        s.Material.Maps[0].Texture = gpu.TextureOf(m.MainTexture);
        s.Material.Maps[0].Color = ToColor(m.Colour);
        if (m.ShaderName is ShaderCatalog.Lit or ShaderCatalog.Unlit) s.Set("unlit", m.ShaderName == ShaderCatalog.Unlit ? 1 : 0);
        if (m.ShaderName == ShaderCatalog.Mirror)
        {
            var reflection = m.GetTexture("_ReflectionTex");
            bool has = reflection is Engine.RenderTexture { IsReleased: false } || reflection is GeneratedTexture;
            s.BindSampler("_ReflectionTex", 1);
            s.Material.Maps[1].Texture = has ? gpu.TextureOf(reflection) : gpu.White;
            s.Set("hasReflection", has ? 1 : 0);
            var sky = world.Atmosphere?.SkyMaterial;
            s.Set("skyTop", sky?.GetColour("_TopColor", new Colour(0.3f, 0.5f, 0.8f)) ?? new Colour(0.3f, 0.5f, 0.8f));
            s.Set("skyHorizon", sky?.GetColour("_HorizonColor", new Colour(0.8f, 0.85f, 0.9f)) ?? new Colour(0.8f, 0.85f, 0.9f));
        }
        ApplyProperties(s, m);
        return s;
    }

    // A material's named values go to the uniforms of the same name, where the shader has them.
    static void ApplyProperties(ShaderProgram s, EngineMaterial m)
    {
        foreach (var (name, v) in m.Floats) s.Set(name, v);
        foreach (var (name, c) in m.Colours) s.Set(name, c);
        foreach (var (name, matrix) in m.Matrices) s.SetMatrix(name, matrix);
    }

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    static Color ToColor(Colour c) => new(
        (byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255),
        (byte)Math.Clamp(c.A * 255, 0, 255));

    public void Dispose()
    {
        if (world.Backend == this) world.Backend = null;
        batches.Dispose();
        gpu.Dispose();
    }
}

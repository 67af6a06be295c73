using System.Numerics;
using Desktop.World;
using Engine;
using Raylib_cs;
using EngineMaterial = Engine.Material;
using RayMesh = Raylib_cs.Mesh;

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
    // Blob shadows sit this far above the ground they lie on, clear of its depth.
    const float ShadowLift = 0.03f;
    static readonly Color ShadowColour = new(0, 0, 0, 120);
    static readonly Colour DefaultSkyTop = new(0.3f, 0.5f, 0.8f), DefaultSkyHorizon = new(0.8f, 0.85f, 0.9f);

    readonly Runtime runtime;
    readonly RenderWorld world;
    readonly RenderSettings settings;
    readonly GpuResources gpu;
    readonly DrawPreparation preparation;
    readonly StaticBatches batches = new();
    // For views through an opening (the water's reflection); made while the scene loads, kept in step like the main ones.
    readonly StaticBatches portalBatches = new(StaticBatches.PortalChunkSize);
    readonly List<MeshRenderer> transparent = new();
    readonly ViewTarget view = new();
    readonly EffectsRenderer effectsRenderer = new();
    readonly Effects effects;
    readonly SunShadows sunShadows = new();
    readonly Vector4[] planes = new Vector4[6];
    readonly Comparison<MeshRenderer> farthestFirst;
    QualityLevel level = QualitySettings.Levels[^1];
    Vector3 eye;
    bool useView, viewDrawn, windowCleared;

    public WorldRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        world = runtime.Service<RenderWorld>();
        settings = runtime.Service<RenderSettings>();
        gpu = new GpuResources(runtime);
        effects = runtime.Service<Effects>();
        preparation = new DrawPreparation(runtime, gpu);
        world.Backend = this;
        farthestFirst = (a, b) => Vector3.DistanceSquared(b.WorldBounds.Center, eye).CompareTo(Vector3.DistanceSquared(a.WorldBounds.Center, eye));
    }

    /// <summary>Draw calls of the last frame, for the window benchmark.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>For the window benchmark: true merges each static renderer whole into one square, as before.</summary>
    public bool WholeStaticRenderers { get => batches.WholeMeshes; set => batches.WholeMeshes = value; }

    /// <summary>For the window benchmark: false leaves the sky out, so its cost can be read against the same frame with it.</summary>
    public bool DrawsSky { get; set; } = true;

    /// <summary>When set, the next frame's world draws are kept here (for the window benchmark's replays).</summary>
    public DrawRecording? Recording { get; set; }
    bool blending, depthWrite = true;

    /// <summary>The size of the 3D view drawn last frame, before any scaling up to the window.</summary>
    public (int Width, int Height) ViewSize { get; private set; }

    public void Draw()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        world.ScreenSize = new Vector2(width, height);
        level = settings.Level;
        gpu.Filtering = level.Filtering;
        gpu.DropReleased();
        batches.Update(world);
        DrawCalls = 0;
        DrawSunShadows();
        useView = ViewTarget.Needed(level);
        viewDrawn = false;
        if (useView) view.Fit(width, height, level);
        ViewSize = useView ? (view.Width, view.Height) : (width, height);
        windowCleared = false;
        world.RenderAll();
        if (viewDrawn)
        {
            // The view replaces every pixel of the window, so the window needs no clear of its own.
            view.Present(width, height, level);
            if (Recording != null) Recording.Presented = view.Texture;
        }
        else ClearWindowOnce();
    }

    // From the levels with a shadow resolution, the sun's map is drawn round the main camera before any camera
    // draws; its target and program are made with the scene's other resources (and again as a level comes into force).
    void DrawSunShadows()
    {
        FitSunShadows(level);
        var main = world.MainCamera;
        var sun = world.Sun;
        if (main == null || sun == null) sunShadows.Render(default, default, 0, batches, world, gpu, settings.ShadowCasterMask);
        else sunShadows.Render(CameraPosition(main.WorldToCameraMatrix), sun.Direction, level.ShadowDistance, batches, world, gpu, settings.ShadowCasterMask);
    }

    // The window is cleared just before its first draw, not at the frame's start: a clear followed by a switch
    // to another target (the off-screen view, a reflection) costs a whole extra pass over the window's pixels.
    void ClearWindowOnce()
    {
        if (windowCleared) return;
        windowCleared = true;
        Raylib.ClearBackground(Color.Black);
    }

    void FitSunShadows(QualityLevel level) => sunShadows.Fit(level.Shadows == ShadowKind.Map ? level.ShadowResolution : 0);

    public void Prepare(RenderWorld world)
    {
        gpu.Filtering = settings.Level.Filtering;
        preparation.Run(world, batches, portalBatches);
        FitSunShadows(settings.Level);
    }

    public void DrawCamera(Camera camera, IReadOnlyList<MeshRenderer> visible)
    {
        var target = camera.TargetTexture;
        bool toTexture = target != null && !target.IsReleased;
        bool toView = target == null && useView;
        if (toTexture) Raylib.BeginTextureMode(gpu.TargetOf(target!));
        else if (toView) { view.Begin(); viewDrawn = true; }
        else ClearWindowOnce();
        try
        {
            Rlgl.DrawRenderBatchActive();
            Clear(camera);
            var worldToCamera = camera.WorldToCameraMatrix;
            var projection = camera.ProjectionMatrix;
            RenderWorld.FrustumPlanes(worldToCamera * projection, planes);
            // Mode 3D sets up rlgl's state; the camera's own matrices then replace Raylib's.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToCamera));
            Rlgl.SetCullFace(settings.InvertCulling ? 0 : 1);
            Recording?.Passes.Add(new RecordedPass(toTexture ? gpu.TargetOf(target!) : toView ? view.Texture : null,
                camera.ClearMode switch { CameraClear.Skybox or CameraClear.SolidColour => CameraClearKind.Colour, CameraClear.DepthOnly => CameraClearKind.DepthOnly, _ => CameraClearKind.None },
                ClearColour(camera), Matrix4x4.Transpose(projection), Matrix4x4.Transpose(worldToCamera), Recording.Draws.Count));
            eye = CameraPosition(worldToCamera);
            SetFrameUniforms();
            DrawOpaque(camera, visible);
            DrawShadows(camera);
            // After the opaque pass: the depth test then skips every sky pixel the scene already covers.
            if (camera.ClearMode == CameraClear.Skybox && DrawsSky) DrawSky(camera);
            DrawTransparent(visible);
            if (target == null)
            {
                effectsRenderer.Draw(effects, worldToCamera, camera.FieldOfView, world.ScreenSize);
                DrawDebugShapes();
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }
        finally
        {
            if (toTexture || toView) Raylib.EndTextureMode();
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
            case CameraClear.SolidColour:
                Raylib.ClearBackground(ClearColour(camera));
                break;
            case CameraClear.DepthOnly:
                Rlgl.ClearScreenBuffers();
                break;
        }
    }

    float FogDensity() => Fog.Density(level, world.Atmosphere?.FogDensity ?? 0f);

    // Lit and unlit surfaces take the per-vertex program where the level says so, and in reflections,
    // which are drawn with no per-pixel lights.
    bool VertexShading => !level.PixelShading || settings.PixelLightCount == 0;

    Color ClearColour(Camera camera) =>
        ToColor(camera.ClearMode == CameraClear.Skybox ? world.Atmosphere?.FogColour ?? camera.Background : camera.Background);

    void SetFrameUniforms()
    {
        var atmosphere = world.Atmosphere;
        var sun = world.Sun;
        var sunDir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1, -0.2f));
        var sunColour = sun == null ? new Vector3(0.9f) : Rgb(sun.Colour) * sun.Intensity;
        int pixelLights = settings.PixelLightCount;
        float time = (float)runtime.Clock.UnscaledTimeExact;
        float density = FogDensity();
        float fogK = density * density / MathF.Log(2f);
        gpu.ShaderOf(VertexShading ? GpuResources.VertexLit : ShaderCatalog.Lit); // loaded before the first draw needs it
        var sky = atmosphere?.SkyMaterial;
        var skyTop = sky?.GetColour("_TopColor", DefaultSkyTop) ?? DefaultSkyTop;
        var skyHorizon = sky?.GetColour("_HorizonColor", DefaultSkyHorizon) ?? DefaultSkyHorizon;
        var programs = gpu.LoadedShaders;
        for (int i = 0; i < programs.Count; i++)
        {
            var s = programs[i];
            s.Set("sunDir", sunDir);
            s.Set("sunColor", sunColour);
            s.Set("ambientSky", Rgb(atmosphere?.AmbientSky ?? new Colour(0.5f, 0.5f, 0.55f)));
            s.Set("ambientGround", Rgb(atmosphere?.AmbientGround ?? new Colour(0.3f, 0.3f, 0.3f)));
            s.Set("fogColor", Rgb(atmosphere?.FogColour ?? new Colour(0.7f, 0.75f, 0.8f)));
            s.Set("fogK", fogK);
            s.Set("fogStart", level.FogStart);
            s.Set("fogScale", 1f);
            s.Set("viewPos", eye);
            s.Set("pixelLights", pixelLights);
            s.Set("time", time);
            s.Set("skyTop", skyTop);
            s.Set("skyHorizon", skyHorizon);
            if (s.Location("detailMap") >= 0)
            {
                s.BindSampler("detailMap", 3);
                s.Material.Maps[3].Texture = gpu.Detail;
            }
            s.Set("shadowOn", sunShadows.Active ? 1 : 0);
            if (sunShadows.Active && s.Location("shadowMap") >= 0)
            {
                s.SetMatrix("lightVP", sunShadows.LightViewProjection);
                s.Set("shadowOffset", sunShadows.TexelMetres * 1.5f);
                s.Set("shadowTexel", 1f / sunShadows.Size);
                s.BindSampler("shadowMap", 2);
                s.Material.Maps[2].Texture = sunShadows.Map;
            }
        }
    }

    void DrawSky(Camera camera)
    {
        var material = camera.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : world.Atmosphere?.SkyMaterial;
        if (material == null) return;
        var s = gpu.ShaderOf(ShaderCatalog.Sky);
        ApplyProperties(s, material);
        s.Material.Maps[0].Texture = gpu.White;
        s.BindSampler("clouds", 1);
        s.Material.Maps[1].Texture = gpu.Clouds;
        s.Set("cloudExtent", Shaders.CloudExtent);
        SetDepthWrite(false);
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateScale(SkyRadius * 2) * Matrix4x4.CreateTranslation(eye);
        Submit(gpu.SkyDome, s, Matrix4x4.Transpose(model), culling: 0);
        Rlgl.EnableBackfaceCulling();
        SetDepthWrite(true);
    }

    // Beyond the level's draw distance nothing is drawn; the fog has hidden it by then. Characters are fogged
    // less, so they are drawn farther.
    bool InReach(Bounds b, bool character = false)
    {
        var nearest = Vector3.Clamp(eye, b.Min, b.Max);
        float reach = character ? Fog.CharacterReach(level) : level.DrawDistance;
        return Vector3.DistanceSquared(nearest, eye) <= reach * reach;
    }

    static bool IsCharacter(MeshRenderer r) => r.SharedMaterial is { Character: true };

    void DrawOpaque(Camera camera, IReadOnlyList<MeshRenderer> visible)
    {
        int mask = camera.CullingMask;
        // A view through an opening (the water's reflection) culls against it, so small squares pay off there.
        if (camera.CullPlanes != null) portalBatches.Update(world);
        var all = camera.CullPlanes != null ? portalBatches.All : batches.All;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!Layers.Contains(mask, b.Layer) || !RenderWorld.InFrustum(planes, b.Bounds) || !InReach(b.Bounds)) continue;
            if (camera.CullPlanes is { } extra && !RenderWorld.InFrustum(extra, b.Bounds)) continue;
            var s = Prepare(b.Material);
            Submit(b.Mesh, s, Matrix4x4.Identity);
        }
        transparent.Clear();
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (batches.Contains(r) || !InReach(r.WorldBounds, IsCharacter(r))) continue;
            foreach (var m in r.SharedMaterials)
            {
                if (m == null) continue;
                if (m.Transparent || m.ShaderName == ShaderCatalog.Mirror) { if (!transparent.Contains(r)) transparent.Add(r); continue; }
                DrawOne(r, m);
            }
        }
    }

    // Dark discs under soldiers and props within the level's shadow distance, over the opaque world, where
    // the level has no shadow map.
    void DrawShadows(Camera camera)
    {
        var shadows = world.Shadows;
        float reach = level.ShadowDistance;
        if (level.Shadows != ShadowKind.Blobs || shadows.Count == 0 || sunShadows.Active) return;
        var s = gpu.ShaderOf(VertexShading ? GpuResources.VertexLit : ShaderCatalog.Lit);
        s.Material.Maps[0].Texture = gpu.Blob;
        s.Material.Maps[0].Color = ShadowColour;
        s.Set("unlit", 1);
        s.Set("fogScale", 1f);
        s.Set(ShaderCatalog.Glass, 0f);
        s.Set(ShaderCatalog.Detail, 0f);
        var plane = gpu.MeshOf(Engine.Mesh.Plane);
        SetBlending(true);
        SetDepthWrite(false);
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.IsActiveAndEnabled || !Layers.Contains(camera.CullingMask, shadow.Object.Layer)) continue;
            var at = shadow.Transform.Position;
            if (Vector3.DistanceSquared(at, eye) > reach * reach) continue;
            float size = shadow.Radius * 2f;
            var half = new Vector3(shadow.Radius, 0.05f, shadow.Radius);
            var bounds = new Bounds(at - half, at + half);
            if (!RenderWorld.InFrustum(planes, bounds) || camera.CullPlanes is { } extra && !RenderWorld.InFrustum(extra, bounds)) continue;
            var model = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(at + new Vector3(0, ShadowLift, 0));
            Submit(plane, s, Matrix4x4.Transpose(model));
        }
        SetDepthWrite(true);
        SetBlending(false);
    }

    void DrawTransparent(IReadOnlyList<MeshRenderer> visible)
    {
        if (transparent.Count == 0) return;
        transparent.Sort(farthestFirst);
        SetBlending(true);
        SetDepthWrite(false);
        foreach (var r in transparent)
            foreach (var m in r.SharedMaterials)
                if (m != null && (m.Transparent || m.ShaderName == ShaderCatalog.Mirror)) DrawOne(r, m);
        SetDepthWrite(true);
        SetBlending(false);
    }

    void DrawOne(MeshRenderer r, EngineMaterial m)
    {
        var s = Prepare(m);
        var model = r.LocalToWorld;
        if (m.ShaderName == ShaderCatalog.Mirror) s.Set("objectScale", r.Transform.LossyScale);
        Submit(gpu.MeshOf(r.Mesh!), s, Matrix4x4.Transpose(model));
    }

    void Submit(RayMesh mesh, ShaderProgram s, Matrix4x4 transform, int culling = -1)
    {
        Raylib.DrawMesh(mesh, s.Material, transform);
        DrawCalls++;
        if (culling < 0) culling = settings.InvertCulling ? 2 : 1;
        Recording?.Draws.Add(new RecordedDraw(mesh, s.Shader, s.Material.Maps[0].Texture, s.Material.Maps[1].Texture,
            s.Material.Maps[0].Color, transform, blending, depthWrite, culling));
    }

    void SetBlending(bool on)
    {
        blending = on;
        if (on) Raylib.BeginBlendMode(BlendMode.Alpha);
        else Raylib.EndBlendMode();
    }

    void SetDepthWrite(bool on)
    {
        depthWrite = on;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    ShaderProgram Prepare(EngineMaterial m)
    {
        bool plain = m.ShaderName is ShaderCatalog.Lit or ShaderCatalog.Unlit;
        var s = gpu.ShaderOf(plain && VertexShading ? GpuResources.VertexLit : m.ShaderName);
        s.Material.Maps[0].Texture = gpu.TextureOf(m.MainTexture);
        s.Material.Maps[0].Color = ToColor(m.Colour);
        if (plain)
        {
            s.Set("unlit", m.ShaderName == ShaderCatalog.Unlit ? 1 : 0);
            s.Set("fogScale", m.Character ? Fog.CharacterScale : 1f);
            s.Set(ShaderCatalog.Glass, m.GetFloat(ShaderCatalog.Glass));
            s.Set(ShaderCatalog.Detail, m.GetFloat(ShaderCatalog.Detail));
        }
        if (m.ShaderName == ShaderCatalog.Mirror)
        {
            var reflection = m.GetTexture("_ReflectionTex");
            bool has = reflection is Engine.RenderTexture { IsReleased: false } || reflection is GeneratedTexture;
            s.BindSampler("_ReflectionTex", 1);
            s.Material.Maps[1].Texture = has ? gpu.TextureOf(reflection) : gpu.White;
            s.Set("hasReflection", has ? 1 : 0);
        }
        ApplyProperties(s, m);
        return s;
    }

    // A material's named values go to the uniforms of the same name, where the shader has them.
    // The material's maps are plain dictionaries: walked as such, no enumerator is boxed on every draw.
    static void ApplyProperties(ShaderProgram s, EngineMaterial m)
    {
        if (m.Floats is Dictionary<string, float> floats) foreach (var (name, v) in floats) s.Set(name, v);
        else foreach (var (name, v) in m.Floats) s.Set(name, v);
        if (m.Colours is Dictionary<string, Colour> colours) foreach (var (name, c) in colours) s.Set(name, c);
        else foreach (var (name, c) in m.Colours) s.Set(name, c);
        if (m.Matrices is Dictionary<string, Matrix4x4> matrices) foreach (var (name, matrix) in matrices) s.SetMatrix(name, matrix);
        else foreach (var (name, matrix) in m.Matrices) s.SetMatrix(name, matrix);
    }

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    static Color ToColor(Colour c) => new(
        (byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255),
        (byte)Math.Clamp(c.A * 255, 0, 255));

    public void Dispose()
    {
        if (world.Backend == this) world.Backend = null;
        batches.Dispose();
        portalBatches.Dispose();
        view.Dispose();
        effectsRenderer.Dispose();
        sunShadows.Dispose();
        gpu.Dispose();
    }
}

using System.Numerics;

namespace Engine;

/// <summary>What draws a camera's view: the desktop's Raylib renderer; headless runs have none.</summary>
public interface ICameraBackend
{
    /// <summary>Draws the visible renderers for a camera into its target (or the window).</summary>
    void DrawCamera(Camera camera, IReadOnlyList<MeshRenderer> visible);

    /// <summary>Uploads and builds everything the scene's renderers, shown or hidden, can draw with.</summary>
    void Prepare(RenderWorld world) { }
}

/// <summary>
/// The drawable state of the running scenes: renderers, lights, cameras and the environment, kept as
/// lists so drawing never walks the scene tree. It culls for each camera and calls the
/// <see cref="IWillRenderObject"/> hooks before handing the visible renderers to the backend.
/// </summary>
public sealed class RenderWorld : IRuntimeService
{
    // Nested renders (a mirror asking for its reflection) need their own lists.
    const int MaxNesting = 4;

    // In the order they came, with holes where some left: things shown and hidden every few frames (a
    // muzzle flash) cost a look-up, not a search of every renderer. Compacted once the holes pile up.
    readonly List<MeshRenderer?> renderers = new();
    readonly Dictionary<MeshRenderer, int> rendererSlots = new();
    int holes;
    // Everything before the first hole stays where it is, so compacting starts there. Flashes shown
    // again go last, so their holes, and the work of closing them, stay at the end of a long list.
    int firstHole = int.MaxValue;
    const int MaxHoles = 64;
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<BlobShadow> shadows = new();
    readonly Vector4[] cullPlanes = new Vector4[6];
    readonly List<Camera> drawOrder = new();
    readonly List<MeshRenderer>[] visibleLists = new List<MeshRenderer>[MaxNesting];
    readonly List<IWillRenderObject>[] hookLists = new List<IWillRenderObject>[MaxNesting];
    int nesting;
    Runtime runtime = null!;

    public RenderWorld()
    {
        for (int i = 0; i < MaxNesting; i++)
        {
            visibleLists[i] = new List<MeshRenderer>();
            hookLists[i] = new List<IWillRenderObject>();
        }
    }

    public void Attach(Runtime r)
    {
        runtime = r;
        r.Scenes.Loaded += _ => prepareAtFrame = Math.Min(prepareAtFrame, r.Clock.FrameCount);
        r.AddSystem(FramePhase.EndOfFrame, PrepareWhenDue);
    }

    // What a scene can draw is made at the end of the frame that loads it or shows a new camera, after its
    // components started and before its next draw; again a frame after a change of quality level, once the
    // scene has followed it.
    long prepareAtFrame;
    int preparedLevel = -1;
    readonly List<Camera> preparing = new();

    /// <summary>How often <see cref="Prepare"/> has run; for tests.</summary>
    public int PrepareCount { get; private set; }

    void PrepareWhenDue()
    {
        long frame = runtime.Clock.FrameCount;
        int level = runtime.Service<QualitySettings>().CurrentIndex;
        if (level != preparedLevel)
        {
            preparedLevel = level;
            if (PrepareCount > 0) prepareAtFrame = Math.Min(prepareAtFrame, frame + 1);
        }
        if (frame < prepareAtFrame) return;
        prepareAtFrame = long.MaxValue;
        Prepare();
    }

    /// <summary>
    /// Lets every component that makes things for drawing make them now, for every camera that draws, and the
    /// backend upload everything; the lists a nested draw (a reflection) fills are sized for every renderer.
    /// </summary>
    public void Prepare()
    {
        PrepareCount++;
        if (holes > 0) Compact();
        foreach (var list in visibleLists) if (list.Capacity < renderers.Count) list.Capacity = renderers.Count;
        preparing.Clear();
        foreach (var c in cameras) if (c.IsActiveAndEnabled) preparing.Add(c);
        foreach (var camera in preparing)
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r == null || !r.HasRenderCallbacks || !r.IsActiveAndEnabled) continue;
                foreach (var c in r.Object.Components.ToArray())
                {
                    if (c is not IPrepareToRender p || !c.IsActiveAndEnabled) continue;
                    try { p.PrepareToRender(camera); }
                    catch (Exception e) { runtime.Log.Error($"{c.GetType().Name}.PrepareToRender on '{r.Name}' failed: {e}"); }
                }
            }
        preparing.Clear();
        try { Backend?.Prepare(this); }
        catch (Exception e) { runtime.Log.Error($"preparing the scene's drawing failed: {e}"); }
    }

    public ICameraBackend? Backend { get; set; }
    /// <summary>The window's size in pixels; the backend keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            if (holes > 0) Compact();
            return renderers!;
        }
    }
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<BlobShadow> Shadows => shadows;
    public Atmosphere? Atmosphere { get; set; }
    public Camera? CurrentCamera { get; private set; }
    /// <summary>Changes whenever a static renderer comes or goes, so merged geometry can be rebuilt.</summary>
    public int StaticVersion { get; private set; }

    public Light? Sun
    {
        get
        {
            foreach (var l in lights) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    readonly Vector4[] mainViewPlanes = new Vector4[6];
    int mainViewFrame = -1;
    bool hasMainView;

    /// <summary>
    /// True when <paramref name="b"/> lies in the main camera's view (its frustum; walls are not counted).
    /// False with no main camera. The view is taken once a frame, so asking is cheap.
    /// </summary>
    public bool InMainView(Bounds b) => MainViewTaken() && InFrustum(mainViewPlanes, b);

    bool MainViewTaken()
    {
        if (mainViewFrame != runtime.Clock.FrameCount)
        {
            mainViewFrame = runtime.Clock.FrameCount;
            var c = MainCamera;
            hasMainView = c != null;
            if (c != null) FrustumPlanes(c.WorldToCameraMatrix * c.ProjectionMatrix, mainViewPlanes);
        }
        return hasMainView;
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Object.CompareTag(Camera.MainCameraTag) && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (!rendererSlots.TryAdd(r, renderers.Count)) return;
        renderers.Add(r);
        r.HasRenderCallbacks = r.Object.GetComponent<IWillRenderObject>() != null;
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (!rendererSlots.Remove(r, out int slot)) return;
        renderers[slot] = null;
        holes++;
        firstHole = Math.Min(firstHole, slot);
        if (r.IsStatic) StaticVersion++;
        if (holes >= MaxHoles) Compact();
    }

    void Compact()
    {
        if (holes == 0) return;
        int n = firstHole;
        for (int i = firstHole; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            renderers[n] = r;
            rendererSlots[r] = n;
            n++;
        }
        renderers.RemoveRange(n, renderers.Count - n);
        holes = 0;
        firstHole = int.MaxValue;
        // Room for the holes to come, so showing again never grows the list mid-game.
        if (renderers.Capacity < n + MaxHoles) renderers.Capacity = n + 2 * MaxHoles;
    }

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        // A scene's player and his camera often come a frame or two after the load; what he sees is made then.
        if (runtime != null) prepareAtFrame = Math.Min(prepareAtFrame, runtime.Clock.FrameCount);
    }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(BlobShadow s) { if (!shadows.Contains(s)) shadows.Add(s); }
    internal void Remove(BlobShadow s) => shadows.Remove(s);

    /// <summary>Draws every enabled camera, lowest depth first (the window loop calls this once a frame).</summary>
    public void RenderAll()
    {
        drawOrder.Clear();
        foreach (var c in cameras) if (c.IsActiveAndEnabled) drawOrder.Add(c);
        drawOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var c in drawOrder) Render(c);
    }

    /// <summary>Culls for one camera, runs the before-draw hooks, then lets the backend draw.</summary>
    public void Render(Camera camera)
    {
        if (camera == null || camera.IsDestroyed) return;
        if (nesting >= MaxNesting)
        {
            runtime.Log.Warning($"camera '{camera.Name}' not drawn: cameras nested {MaxNesting} deep");
            return;
        }
        var visible = visibleLists[nesting];
        var previous = CurrentCamera;
        nesting++;
        try
        {
            CurrentCamera = camera;
            CollectVisible(camera, visible);
            RunCallbacks(camera, visible, hookLists[nesting - 1]);
            CurrentCamera = camera;
            camera.RenderCount++;
            Backend?.DrawCamera(camera, visible);
        }
        finally
        {
            nesting--;
            CurrentCamera = previous;
        }
    }

    void CollectVisible(Camera camera, List<MeshRenderer> visible)
    {
        visible.Clear();
        var planes = cullPlanes;
        FrustumPlanes(camera.WorldToCameraMatrix * camera.ProjectionMatrix, planes);
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null || r.Mesh == null || r.SharedMaterials.Length == 0 || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << r.Object.Layer)) == 0) continue;
            var bounds = r.WorldBounds;
            if (!InFrustum(planes, bounds) || camera.CullPlanes is { } extra && !InFrustum(extra, bounds)) continue;
            visible.Add(r);
        }
    }

    void RunCallbacks(Camera camera, List<MeshRenderer> visible, List<IWillRenderObject> hooks)
    {
        // Hooks may render other cameras, which use the next list, never this one.
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (!r.HasRenderCallbacks) continue;
            // Copied out of the object's list first: a hook may add or remove components.
            hooks.Clear();
            var components = r.Object.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is IWillRenderObject hook && components[k].IsActiveAndEnabled) hooks.Add(hook);
            for (int h = 0; h < hooks.Count; h++)
            {
                var hook = hooks[h];
                try { hook.OnWillRenderObject(camera); }
                catch (Exception e) { runtime.Log.Error($"{hook.GetType().Name}.OnWillRenderObject on '{r.Name}' failed: {e}"); }
            }
        }
    }

    /// <summary>Six planes (a, b, c, d), inside where a·x + b·y + c·z + d ≥ 0, from a view-projection matrix.</summary>
    public static Vector4[] FrustumPlanes(in Matrix4x4 m)
    {
        var planes = new Vector4[6];
        FrustumPlanes(m, planes);
        return planes;
    }

    /// <summary>Fills six planes, as <see cref="FrustumPlanes(in Matrix4x4)"/>, without allocating.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1; planes[2] = c4 + c2;
        planes[3] = c4 - c2; planes[4] = c4 + c3; planes[5] = c4 - c3;
    }

    public static bool InFrustum(Vector4[] planes, Bounds b)
    {
        if (b.IsEmpty) return false;
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal.
            var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0) return false;
        }
        return true;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Cameras;

/// <summary>
/// A flat reflective surface (mirror or water): whenever a camera is about to draw it, the scene is drawn
/// once more from the mirrored viewpoint into a square texture, which the surface's materials sample
/// through "_ProjMatrix". The surface plane passes through this object's position, its up axis the normal.
/// A texture size of 0 turns the reflection off: nothing extra is drawn and the surface shows its sky.
/// </summary>
public sealed class MirrorReflection : Component, IWillRenderObject, IPrepareToRender
{
    public const string ReflectionTexProperty = "_ReflectionTex";
    public const string ProjMatrixProperty = "_ProjMatrix";
    public const string TextureNamePrefix = "__MirrorReflection";
    public const string CameraNamePrefix = "Mirror Refl Camera id";
    /// <summary>The water layer never draws into a reflection, so a surface never samples itself.</summary>
    public const int ExcludedLayerBit = 1 << Layers.Water;
    const int DepthBits = 16;

    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public int m_ReflectLayers = Layers.All;
    /// <summary>Frames between redraws of the reflection; between them the surface keeps the last one.</summary>
    public int m_RefreshInterval = 1;

    public readonly Dictionary<Camera, Camera> m_ReflectionCameras = new();
    public RenderTexture? m_ReflectionTexture;
    public int m_OldReflectionTextureSize;

    // One flag for every mirror: while any reflection draws, no mirror (this one included) draws another,
    // so mirrors seen in mirrors show their last finished image instead of recursing.
    static bool s_InsideRendering;

    int refusedSize;
    long lastDrawnFrame = long.MinValue;
    Camera? lastDrawnFor;
    readonly Vector4[] portal = new Vector4[4];

    /// <summary>True while some mirror is drawing its reflection.</summary>
    public static bool InsideRendering => s_InsideRendering;

    public void OnWillRenderObject(Camera camera)
    {
        if (!IsActiveAndEnabled || !SizeIsUsable()) return;
        var surface = GetComponent<MeshRenderer>();
        if (surface == null || surface.SharedMaterial == null || !surface.IsActiveAndEnabled) return;
        var cam = camera ?? Camera.Current;
        if (cam == null || s_InsideRendering) return;
        // A reflection drawn recently for the same camera, at the current size, stands for a frame or two.
        long frame = Runtime.Clock.FrameCount;
        if (m_RefreshInterval > 1 && cam == lastDrawnFor && frame - lastDrawnFrame < m_RefreshInterval && frame >= lastDrawnFrame &&
            m_ReflectionTexture is { IsReleased: false } && m_OldReflectionTextureSize == m_TextureSize) return;
        lastDrawnFrame = frame;
        lastDrawnFor = cam;

        var settings = Runtime.Service<RenderSettings>();
        int oldPixelLights = settings.PixelLightCount;
        bool oldInvertCulling = settings.InvertCulling;
        s_InsideRendering = true;
        // A throw in the nested draw must not leave the guard, the culling or the lights switched for good.
        try
        {
            var reflectionCamera = CreateMirrorObjects(cam);
            var pos = Transform.Position;
            var normal = Transform.Up;
            if (m_DisablePixelLights) settings.PixelLightCount = 0;
            CopyCameraModes(cam, reflectionCamera);
            RenderReflection(cam, reflectionCamera, settings, pos, normal, surface);
            SetMaterials(surface, cam);
        }
        finally
        {
            settings.InvertCulling = oldInvertCulling;
            if (m_DisablePixelLights) settings.PixelLightCount = oldPixelLights;
            s_InsideRendering = false;
        }
    }

    // Made while the scene loads: making the texture and the camera on first sight of the water stalled that frame.
    public void PrepareToRender(Camera camera)
    {
        if (!IsActiveAndEnabled || camera == null || !SizeIsUsable()) return;
        var surface = GetComponent<MeshRenderer>();
        if (surface == null || surface.SharedMaterial == null) return;
        CreateMirrorObjects(camera);
        // The surface names its texture now, so the renderer can make its target with the rest.
        foreach (var m in surface.SharedMaterials)
            if (m != null && m.HasProperty(ReflectionTexProperty)) m.SetTexture(ReflectionTexProperty, m_ReflectionTexture);
    }

    protected override void OnDisable()
    {
        m_ReflectionTexture?.Release();
        m_ReflectionTexture = null;
        foreach (var reflectionCamera in m_ReflectionCameras.Values)
            if (!reflectionCamera.IsDestroyed) reflectionCamera.Object.DestroyImmediate();
        m_ReflectionCameras.Clear();
    }

    bool SizeIsUsable()
    {
        if (m_TextureSize > 0) return true;
        if (m_TextureSize < 0 && refusedSize != m_TextureSize)
            Runtime.Log.Warning($"mirror '{Name}': texture size {m_TextureSize} is not a size; no reflection");
        refusedSize = m_TextureSize;
        // A reflection switched off lets go of its texture, so the surface goes back to its sky.
        if (m_ReflectionTexture != null)
        {
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
            ClearTextures();
        }
        return false;
    }

    void RenderReflection(Camera cam, Camera reflectionCamera, RenderSettings settings, Vector3 pos, Vector3 normal, MeshRenderer surface)
    {
        float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
        var reflection = ReflectionMatrix(new Vector4(normal, d));
        var oldPos = cam.Transform.Position;
        var newPos = Vector3.Transform(oldPos, reflection);
        // Row vectors: the mirror applies first, then the source camera's view.
        reflectionCamera.WorldToCameraMatrix = reflection * cam.WorldToCameraMatrix;
        var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1f, m_ClipPlaneOffset);
        reflectionCamera.ProjectionMatrix = cam.CalculateObliqueMatrix(clipPlane);
        reflectionCamera.CullingMask = ~ExcludedLayerBit & m_ReflectLayers;
        reflectionCamera.TargetTexture = m_ReflectionTexture;
        // The mirrored view turns the winding of every triangle round.
        settings.InvertCulling = true;
        var t = reflectionCamera.Transform;
        t.Position = newPos;
        var euler = cam.Transform.EulerAngles;
        t.EulerAngles = new Vector3(0, euler.Y, euler.Z);
        reflectionCamera.CullPlanes = PortalPlanes(newPos, surface, portal) ? portal : null;
        reflectionCamera.Render();
        t.Position = oldPos;
        settings.InvertCulling = false;
    }

    void SetMaterials(MeshRenderer surface, Camera cam)
    {
        var materials = surface.SharedMaterials;
        foreach (var m in materials)
            if (m != null && m.HasProperty(ReflectionTexProperty)) m.SetTexture(ReflectionTexProperty, m_ReflectionTexture);
        var projection = SurfaceProjection(Transform, cam);
        foreach (var m in materials) m?.SetMatrix(ProjMatrixProperty, projection);
    }

    void ClearTextures()
    {
        var surface = GetComponent<MeshRenderer>();
        if (surface == null) return;
        foreach (var m in surface.SharedMaterials)
            if (m != null && m.GetTexture(ReflectionTexProperty) is RenderTexture { IsReleased: true }) m.SetTexture(ReflectionTexProperty, null);
    }

    static void CopyCameraModes(Camera src, Camera dest)
    {
        dest.ClearMode = src.ClearMode;
        dest.Background = src.Background;
        if (src.ClearMode == CameraClear.Skybox)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky != null)
            {
                // The source's material is copied whether or not its own skybox is switched on.
                if (sky == null || sky.Material == null) mysky.Enabled = false;
                else
                {
                    mysky.Enabled = true;
                    mysky.Material = sky.Material;
                }
            }
        }
        dest.FarClip = src.FarClip;
        dest.NearClip = src.NearClip;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    Camera CreateMirrorObjects(Camera current)
    {
        if (m_ReflectionTexture == null || m_ReflectionTexture.IsReleased || m_OldReflectionTextureSize != m_TextureSize)
        {
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture(m_TextureSize, m_TextureSize, DepthBits, TextureNamePrefix + InstanceNumber(this))
            {
                IsPowerOfTwo = true,
                HideAndDontSave = true,
            };
            m_OldReflectionTextureSize = m_TextureSize;
        }
        if (m_ReflectionCameras.TryGetValue(current, out var existing) && !existing.IsDestroyed) return existing;

        var go = new SceneObject(Runtime, $"{CameraNamePrefix}{InstanceNumber(this)} for {InstanceNumber(current)}") { HideAndDontSave = true };
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        var reflectionCamera = go.AddComponent<Camera>();
        // It draws only when this mirror asks.
        reflectionCamera.Enabled = false;
        go.AddComponent<Skybox>();
        m_ReflectionCameras[current] = reflectionCamera;
        return reflectionCamera;
    }

    /// <summary>
    /// The four planes from the mirrored eye through the edges of the surface's outline: only what lies
    /// inside them can show in the mirror, so the reflection draws nothing else. False when the outline
    /// is degenerate (then the frustum alone culls).
    /// </summary>
    public static bool PortalPlanes(Vector3 eye, MeshRenderer surface, Vector4[] planes)
    {
        if (surface.Mesh == null) return false;
        var b = surface.Mesh.Bounds;
        var m = surface.LocalToWorld;
        Span<Vector3> c =
        [
            Vector3.Transform(new Vector3(b.Min.X, 0, b.Min.Z), m), Vector3.Transform(new Vector3(b.Max.X, 0, b.Min.Z), m),
            Vector3.Transform(new Vector3(b.Max.X, 0, b.Max.Z), m), Vector3.Transform(new Vector3(b.Min.X, 0, b.Max.Z), m),
        ];
        var centre = (c[0] + c[1] + c[2] + c[3]) * 0.25f;
        for (int i = 0; i < 4; i++)
        {
            var n = Vector3.Cross(c[i] - eye, c[(i + 1) % 4] - eye);
            if (n.LengthSquared() < 1e-12f) return false;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, centre - eye) < 0) n = -n;
            planes[i] = new Vector4(n, -Vector3.Dot(n, eye));
        }
        return true;
    }

    /// <summary>
    /// The mirror image about the plane (n, d), n·p + d = 0, as a row-vector matrix:
    /// I − 2·n·nᵀ with the translation −2·d·n in the last row.
    /// </summary>
    public static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        float x = plane.X, y = plane.Y, z = plane.Z, d = plane.W;
        return new Matrix4x4(
            1 - 2 * x * x, -2 * x * y, -2 * x * z, 0,
            -2 * y * x, 1 - 2 * y * y, -2 * y * z, 0,
            -2 * z * x, -2 * z * y, 1 - 2 * z * z, 0,
            -2 * d * x, -2 * d * y, -2 * d * z, 1);
    }

    /// <summary>The plane through <paramref name="pos"/> pushed <paramref name="offset"/> along the normal, in the camera's space.</summary>
    public static Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign, float offset)
    {
        var offsetPos = pos + normal * offset;
        var m = cam.WorldToCameraMatrix;
        var cpos = Vector3.Transform(offsetPos, m);
        var cnormal = Vector3.Normalize(Vector3.TransformNormal(normal, m)) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>
    /// Takes the surface's scaled local position to the reflection texture's coordinates (before the divide by w):
    /// scale undone, to world, to the camera's clip space, then from -1..1 to 0..1.
    /// </summary>
    public static Matrix4x4 SurfaceProjection(Transform surface, Camera cam)
    {
        var s = surface.LossyScale;
        // A flattened axis has nothing to undo; dividing by it would poison the whole matrix.
        var unscale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        var local = Matrix4x4.CreateScale(unscale) * surface.LocalToWorld;
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        return local * cam.WorldToCameraMatrix * cam.ProjectionMatrix * toTexture;
    }

    static float Inverse(float v) => v == 0 || !float.IsFinite(v) ? 1f : 1f / v;

    // The engine keeps no numbers for its objects; names only need them to tell mirrors and cameras apart.
    static readonly ConditionalWeakTable<object, StrongBox<int>> numbers = new();
    static int lastNumber;

    /// <summary>A number for this object, the same for its whole life and different from every other's.</summary>
    public static int InstanceNumber(object o) =>
        numbers.GetValue(o, static _ => new StrongBox<int>(Interlocked.Increment(ref lastNumber))).Value;
}

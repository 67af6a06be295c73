using System.Numerics;

namespace Engine;

public enum CameraClear { Skybox, SolidColour, DepthOnly, Nothing }

/// <summary>
/// A view of the world. Matrices follow System.Numerics' row-vector convention: a point p goes to clip
/// space as <c>Vector4.Transform(p, WorldToCameraMatrix * ProjectionMatrix)</c>. Camera space looks down
/// -Z with +Y up; clip depth runs from -w (near) to +w (far). An enabled camera draws every frame in
/// <see cref="Depth"/> order; a disabled one draws only when <see cref="Render"/> is called.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    float? aspect;
    Matrix4x4? worldToCamera;
    Matrix4x4? projection;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public CameraClear ClearMode { get; set; } = CameraClear.Skybox;
    public Colour Background { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Where the camera draws; null is the window.</summary>
    public RenderTexture? TargetTexture { get; set; }
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Order among cameras drawing the same frame; lower draws first.</summary>
    public float Depth { get; set; }
    /// <summary>
    /// Planes (a, b, c, d) beyond the frustum's own, inside where a·x + b·y + c·z + d ≥ 0: what lies
    /// wholly outside one is not drawn (a mirror's view through its outline). Null for none.
    /// </summary>
    public Vector4[]? CullPlanes { get; set; }
    /// <summary>Times this camera has drawn, for tests and diagnostics.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Width over height: set explicitly, or that of the target texture or the window.</summary>
    public float Aspect
    {
        get
        {
            if (aspect is float a) return a;
            if (TargetTexture != null) return TargetTexture.Width / (float)TargetTexture.Height;
            var s = Runtime.Service<RenderWorld>().ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 16f / 9f;
        }
        set => aspect = float.IsFinite(value) && value > 0 ? value : aspect;
    }

    public void ResetAspect() => aspect = null;

    /// <summary>World to camera space: the inverse of the camera's pose (scale ignored) unless set.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => worldToCamera ?? ViewFromPose(Transform.Position, Transform.Rotation);
        set => worldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => worldToCamera = null;
    public bool HasCustomWorldToCamera => worldToCamera.HasValue;

    public Matrix4x4 ProjectionMatrix
    {
        get => projection ?? (Orthographic
            ? OrthographicMatrix(OrthographicSize, Aspect, NearClip, FarClip)
            : PerspectiveMatrix(FieldOfView, Aspect, NearClip, FarClip));
        set => projection = value;
    }

    public void ResetProjectionMatrix() => projection = null;
    public bool HasCustomProjection => projection.HasValue;

    /// <summary>The enabled camera tagged "MainCamera"; null when there is none.</summary>
    public static Camera? Main => Runtime.HasCurrent ? Runtime.Current.Service<RenderWorld>().MainCamera : null;

    /// <summary>The camera drawing right now (inside <see cref="IWillRenderObject"/> callbacks); else null.</summary>
    public static Camera? Current => Runtime.HasCurrent ? Runtime.Current.Service<RenderWorld>().CurrentCamera : null;

    /// <summary>Draws this camera once now, enabled or not (a reflection camera is drawn this way).</summary>
    public void Render() => Runtime.Service<RenderWorld>().Render(this);

    /// <summary>
    /// This camera's projection with its near plane replaced by <paramref name="cameraSpacePlane"/>
    /// (a, b, c, d with a·x + b·y + c·z + d = 0, the kept side positive), keeping the far plane's reach.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 cameraSpacePlane) => ObliqueMatrix(ProjectionMatrix, cameraSpacePlane);

    /// <summary>A ray from the camera through a point of the view, (0,0) bottom left to (1,1) top right.</summary>
    public (Vector3 origin, Vector3 direction) ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(WorldToCameraMatrix * ProjectionMatrix, out var inv);
        var ndc = new Vector2(viewport.X * 2 - 1, viewport.Y * 2 - 1);
        var near = Unproject(new Vector4(ndc, -1, 1), inv);
        var far = Unproject(new Vector4(ndc, 1, 1), inv);
        var dir = far - near;
        return (near, dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Transform.Forward);
    }

    /// <summary>Where a world point lands in the view: x, y from 0 to 1, z the distance in front (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), WorldToCameraMatrix * ProjectionMatrix);
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, -cam.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, -cam.Z);
    }

    static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        return MathF.Abs(p.W) < 1e-12f ? new Vector3(p.X, p.Y, p.Z) : new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    protected internal override void OnEnable()
    {
        Runtime.Service<RenderWorld>().Add(this);
        ClaimListener();
    }

    protected internal override void OnDisable()
    {
        Runtime.Service<RenderWorld>().Remove(this);
        var audio = Runtime.Service<AudioSystem>();
        if (audio.Listener == Transform) audio.Listener = null;
    }

    // The main camera is where 3D sound is heard from; a camera that becomes main takes over.
    protected internal override void OnLateUpdate() => ClaimListener();

    void ClaimListener()
    {
        if (!Object.CompareTag(MainCameraTag) || Runtime.Service<RenderWorld>().MainCamera != this) return;
        var audio = Runtime.Service<AudioSystem>();
        if (audio.Listener != Transform) audio.Listener = Transform;
    }

    // ---- matrix helpers ----

    public static Matrix4x4 ViewFromPose(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }

    public static Matrix4x4 PerspectiveMatrix(float fovDegrees, float aspect, float near, float far)
    {
        fovDegrees = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 179f);
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near * 1.001f, far);
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        float f = 1f / MathF.Tan(fovDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 OrthographicMatrix(float size, float aspect, float near, float far)
    {
        size = MathF.Max(1e-4f, size);
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        if (far <= near) far = near + 1;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Replaces the near plane of a projection by a camera-space plane (Lengyel's oblique frustum).</summary>
    public static Matrix4x4 ObliqueMatrix(Matrix4x4 projection, Vector4 plane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse)) return projection;
        // The clip-space corner opposite the plane, taken back to camera space.
        var corner = new Vector4(MathF.Sign(plane.X), MathF.Sign(plane.Y), 1, 1);
        var q = Vector4.Transform(corner, inverse);
        float dot = Vector4.Dot(plane, q);
        if (MathF.Abs(dot) < 1e-12f) return projection;
        var c = plane * (2f / dot);
        // The third column (the clip z row in column-vector terms) becomes c minus the w column.
        var m = projection;
        m.M13 = c.X - m.M14;
        m.M23 = c.Y - m.M24;
        m.M33 = c.Z - m.M34;
        m.M43 = c.W - m.M44;
        return m;
    }
}

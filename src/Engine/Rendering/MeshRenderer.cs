using System.Numerics;

namespace Engine;

/// <summary>A component that wants to know when a camera is about to draw its object (mirrors, billboards).</summary>
public interface IWillRenderObject
{
    /// <summary>Called once per camera render in which the object is visible, before anything is drawn.</summary>
    void OnWillRenderObject(Camera camera);
}

/// <summary>
/// A component that makes things of its own for drawing (a mirror's texture and camera): asked to make them
/// while a scene loads, behind its fade, so the first sight of it costs no more than any other frame.
/// </summary>
public interface IPrepareToRender
{
    /// <summary>Makes now whatever drawing for <paramref name="camera"/> will need.</summary>
    void PrepareToRender(Camera camera);
}

/// <summary>
/// Draws a mesh with its shared materials (each material draws the whole mesh once). A static renderer
/// promises never to move, so the desktop renderer may merge it with its neighbours into one draw.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material[] sharedMaterials = [];

    public Mesh? Mesh { get; set; }

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set => sharedMaterials = value ?? [];
    }

    /// <summary>The first shared material, the one most surfaces have.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value == null ? [] : [value];
    }

    /// <summary>Set before the object is first shown; the map's buildings are static.</summary>
    public bool IsStatic { get; set; }

    /// <summary>True when some component on the object listens for <see cref="IWillRenderObject"/>.</summary>
    public bool HasRenderCallbacks { get; internal set; }

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    /// <summary>World box of the mesh; empty without a mesh. Kept until the object or an ancestor moves, so
    /// every camera pass over a mostly still map costs a look-up per renderer.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return Bounds.Empty;
            var t = Transform;
            if (boundsMesh != mesh || boundsVersion != t.WorldVersion)
            {
                worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                boundsMesh = mesh;
                boundsVersion = t.WorldVersion;
            }
            return worldBounds;
        }
    }

    Bounds worldBounds;
    Mesh? boundsMesh;
    int boundsVersion = -1;

    protected internal override void OnEnable() => Runtime.Service<RenderWorld>().Add(this);
    protected internal override void OnDisable() => Runtime.Service<RenderWorld>().Remove(this);
}

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Colour Colour { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Runtime.Service<RenderWorld>().Add(this);
    protected internal override void OnDisable() => Runtime.Service<RenderWorld>().Remove(this);
}

/// <summary>
/// A scene's look: ambient light (sky and ground halves), distance fog and the default sky material.
/// The first shown one in the scene is used; without one the renderer uses these defaults.
/// </summary>
public sealed class Atmosphere : Component
{
    public Colour AmbientSky { get; set; } = new(0.45f, 0.5f, 0.6f);
    public Colour AmbientGround { get; set; } = new(0.3f, 0.28f, 0.25f);
    public Colour FogColour { get; set; } = new(0.7f, 0.75f, 0.8f);
    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.008f;
    public Material? SkyMaterial { get; set; }

    protected internal override void OnEnable() => Runtime.Service<RenderWorld>().Atmosphere ??= this;

    protected internal override void OnDisable()
    {
        var world = Runtime.Service<RenderWorld>();
        if (world.Atmosphere == this) world.Atmosphere = null;
    }
}

/// <summary>A camera's own sky material, used when it clears with the sky.</summary>
public sealed class Skybox : Component
{
    public Material? Material { get; set; }
}

/// <summary>
/// Global drawing settings. The graphics quality (<see cref="QualitySettings"/>) writes
/// <see cref="QualityLevel"/> and <see cref="PixelLightCount"/>; the renderer reads them every frame.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Lights shaded per pixel; 0 shades the sun per vertex (cheaper, used by reflections).</summary>
    public int PixelLightCount { get; set; } = 4;
    /// <summary>Graphics quality, 0 lowest; -1 until the settings code sets it (the renderer then uses its best).</summary>
    public int QualityLevel { get; set; } = -1;
    /// <summary>Cull front faces instead of back faces, while a mirrored image is drawn.</summary>
    public bool InvertCulling { get; set; }
    /// <summary>The values of the quality level in force; the best level until the settings code sets one.</summary>
    public QualityLevel Level { get; set; } = QualitySettings.Levels[^1];
    /// <summary>The layers whose renderers cast into the sun's shadow map (not the first-person gun, say).</summary>
    public int ShadowCasterMask { get; set; } = Layers.All;
}

/// <summary>
/// A soft dark disc on the ground under its object (a soldier, a prop), drawn where the graphics quality
/// asks for shadows. The object's origin is taken as the point it stands on.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius of the disc in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    protected internal override void OnEnable() => Runtime.Service<RenderWorld>().Add(this);
    protected internal override void OnDisable() => Runtime.Service<RenderWorld>().Remove(this);
}

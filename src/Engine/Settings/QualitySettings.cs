namespace Engine;

/// <summary>
/// One graphics quality level: a name for the settings list and the values the renderer reads.
/// Distances are in world metres; a resolution of 0 turns that effect off. The world is clear of fog up to
/// <see cref="FogStart"/> and nearly all fog at <see cref="DrawDistance"/> (see <see cref="Fog"/>); a shadow
/// resolution of 0 keeps the blob shadows, which reach <see cref="ShadowDistance"/>.
/// </summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    float ShadowDistance,
    int ShadowResolution,
    float DrawDistance,
    float FogStart,
    int MirrorResolution,
    float RenderScale,
    bool PixelShading,
    TextureFiltering Filtering)
{
    /// <summary>What casts shadows at this level: nothing, blob discs under soldiers and props, or the sun's shadow map.</summary>
    public ShadowKind Shadows => ShadowDistance <= 0 ? ShadowKind.None : ShadowResolution > 0 ? ShadowKind.Map : ShadowKind.Blobs;
}

/// <summary>How a quality level draws shadows.</summary>
public enum ShadowKind { None, Blobs, Map }

/// <summary>How textures are sampled: from the nearest texel (cheapest) to blended over mipmaps.</summary>
public enum TextureFiltering { Point, Bilinear, Trilinear }

/// <summary>
/// The engine's list of quality levels and the level in force. The main menu applies the stored level
/// every frame, so a level outside the list is refused with one log line per bad value, not per frame.
/// </summary>
public sealed class QualitySettings : IRuntimeService
{
    /// <summary>The level in force before anything chooses one.</summary>
    public const int DefaultLevel = 2;

    // Render scale draws the 3D view at a fraction of the window and scales it up (above 1: drawn larger
    // and scaled down, which smooths every edge and texture). Scaling up is a pass over the whole window, so
    // a view between half the window's size and its full size saves less than that pass costs; anti-aliasing above 0
    // smooths edges in a pass over the view; pixel shading lights each pixel instead of each vertex.
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Very Low", AntiAliasing: 0, ShadowDistance: 0, ShadowResolution: 0, DrawDistance: 60, FogStart: 36, MirrorResolution: 0,
            RenderScale: 0.5f, PixelShading: false, Filtering: TextureFiltering.Point),
        new("Low", AntiAliasing: 0, ShadowDistance: 20, ShadowResolution: 0, DrawDistance: 90, FogStart: 40, MirrorResolution: 128,
            RenderScale: 1f, PixelShading: false, Filtering: TextureFiltering.Bilinear),
        new("Medium", AntiAliasing: 0, ShadowDistance: 30, ShadowResolution: 0, DrawDistance: 120, FogStart: 45, MirrorResolution: 256,
            RenderScale: 1f, PixelShading: false, Filtering: TextureFiltering.Bilinear),
        new("High", AntiAliasing: 2, ShadowDistance: 50, ShadowResolution: 1024, DrawDistance: 180, FogStart: 55, MirrorResolution: 512,
            RenderScale: 1f, PixelShading: true, Filtering: TextureFiltering.Trilinear),
        new("Very High", AntiAliasing: 4, ShadowDistance: 80, ShadowResolution: 2048, DrawDistance: 250, FogStart: 70, MirrorResolution: 1024,
            RenderScale: 1f, PixelShading: true, Filtering: TextureFiltering.Trilinear),
        new("Ultra", AntiAliasing: 8, ShadowDistance: 120, ShadowResolution: 4096, DrawDistance: 350, FogStart: 90, MirrorResolution: 1024,
            RenderScale: 1.5f, PixelShading: true, Filtering: TextureFiltering.Trilinear),
    ];

    Runtime runtime = null!;
    int? lastRefused;

    public int CurrentIndex { get; private set; } = DefaultLevel;
    public QualityLevel Current => Levels[CurrentIndex];
    /// <summary>Raised with the new level when a different level comes into force.</summary>
    public event Action<QualityLevel>? Changed;

    public static IEnumerable<string> Names => Levels.Select(l => l.Name);

    public void Attach(Runtime r)
    {
        runtime = r;
        ApplyToRenderer();
    }

    // The 3D renderer reads its own settings every frame; the chosen level is what fills them.
    void ApplyToRenderer()
    {
        var render = runtime.Service<RenderSettings>();
        render.QualityLevel = CurrentIndex;
        // The sun is the one light: shaded per pixel where the level shades per pixel.
        render.PixelLightCount = Current.PixelShading ? 1 : 0;
        render.Level = Current;
    }

    /// <summary>
    /// Puts a level in force. <paramref name="applyExpensiveChanges"/> is accepted for callers that make
    /// the distinction; this renderer applies every setting at once either way.
    /// </summary>
    public bool SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= Levels.Count)
        {
            if (lastRefused != index)
                runtime.Log.Warning($"quality level {index} is not in the list (0..{Levels.Count - 1}); keeping \"{Current.Name}\"");
            lastRefused = index;
            return false;
        }
        lastRefused = null;
        if (index == CurrentIndex) return true;
        CurrentIndex = index;
        ApplyToRenderer();
        Changed?.Invoke(Current);
        return true;
    }
}

using Engine;
using Game.Cameras;

namespace Game.Scenes.World;

/// <summary>
/// Keeps the water's reflection at the size the graphics quality in force calls for, so a change in the
/// settings shows at once, not only when the next map is built. Below High the reflection is redrawn
/// every other frame: half its cost, for a mirrored image that trails the view by one frame.
/// </summary>
public sealed class ReflectionFollowsQuality : Component
{
    /// <summary>The lowest level whose reflection is redrawn every frame.</summary>
    public const int EveryFrameFromQuality = 3;

    protected override void OnUpdate()
    {
        var mirror = GetComponent<MirrorReflection>();
        if (mirror != null) Apply(mirror, Runtime.Service<QualitySettings>());
    }

    public static void Apply(MirrorReflection mirror, QualitySettings quality)
    {
        mirror.m_TextureSize = MapBuilder.ReflectionSize(quality);
        mirror.m_RefreshInterval = quality.CurrentIndex >= EveryFrameFromQuality ? 1 : 2;
    }
}

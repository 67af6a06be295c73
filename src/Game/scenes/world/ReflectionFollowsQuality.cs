using Engine;
using Game.Cameras;

namespace Game.Scenes.World;

/// <summary>
/// Keeps the water's reflection at the size the graphics quality in force calls for, so a change in the
/// settings shows at once, not only when the next map is built.
/// </summary>
public sealed class ReflectionFollowsQuality : Component
{
    protected override void OnUpdate()
    {
        var mirror = GetComponent<MirrorReflection>();
        if (mirror != null) mirror.m_TextureSize = MapBuilder.ReflectionSize(Runtime.Service<QualitySettings>());
    }
}

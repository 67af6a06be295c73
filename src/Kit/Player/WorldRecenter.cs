using Engine;

namespace Kit.Player;

/// <summary>
/// Marks a player whose world can be shifted back to the origin on large maps. The kit's maps are small
/// and never shift; code that moves the world sets <see cref="recenterTime"/> so the camera jumps with it.
/// </summary>
public sealed class WorldRecenter : Component
{
    public float recenterTime = -100f;
}

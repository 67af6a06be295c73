using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>The casts the player's weapons, use control and camera make, with the kit's layer masks and tags.</summary>
public static class PlayerCasts
{
    /// <summary>Objects with these tags never pull the third-person camera in; "NoHitMark" also shows no hit marker.</summary>
    public const string UsableTag = "Usable";
    public const string NoHitMarkTag = "NoHitMark";

    public static PhysicsWorld Physics(Runtime runtime) => runtime.Service<PhysicsWorld>();

    /// <summary>The nearest thing a shot from <paramref name="origin"/> meets, never the player himself.</summary>
    public static bool Ray(Runtime runtime, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Physics(runtime).Raycast(origin, direction, out hit, maxDistance, KitLayers.PlayerShots);
}

using System.Numerics;
using Engine;
using Kit.Player;

namespace Game.Cameras;

/// <summary>
/// Registers the player template with the camera component on its main camera, with the scene values
/// of the player's camera: shoulder offset, eye height for the switch back, and what blocks the view.
/// </summary>
public static class PlayerCamera
{
    /// <summary>Camera to the right of the player and a little above the head.</summary>
    public static readonly Vector2 ShoulderOffset = new(-0.65f, 0.55f);

    public static void Register(Runtime runtime) => PlayerTemplate.Register(runtime, AddTo, Shop.GunOwnership.OwnedWeapons);

    public static void AddTo(PlayerRig rig)
    {
        var control = rig.Camera.AddComponent<CameraControl>();
        control.playerObj = rig.Player;
        control.offset = ShoulderOffset;
        control.fpZoomHeadHeight = FPSWalker.StandEye;
        control.clipMask = KitLayers.CameraClip;
        // After the camera control, so the shake is laid over the view it has just set.
        rig.Camera.AddComponent<Kit.Combat.CameraShake>();
    }
}

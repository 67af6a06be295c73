using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>
/// Iron sights: eases the first-person weapon between its hip and aim positions and the camera's field
/// of view between normal and the weapon's zoom, and holds the bob and roll amounts the camera reads.
/// The camera writes the side and raise offsets and the landing dip (<see cref="gunDown"/>) back here.
/// </summary>
public sealed class Ironsights : Component
{
    const float SideSwingPerDegree = 0.004f, MaxSideSwing = 0.03f;

    public float normalFov = 70f;
    /// <summary>The normal field of view follows the player's setting (see <see cref="ControlBindings"/>).</summary>
    public bool useStoredFieldOfView = true;
    public float fovSpeed = 10f;
    public float aimSpeed = 12f;

    // Bob and roll amounts the camera reads.
    public float camPosBobAmtX = 0.04f, camPosBobAmtY = 0.05f;
    public float camAngleBobAmtX = 0.02f, camAngleBobAmtY = 0.03f, camAngleBobAmtZ = 0.04f;
    public float rollReturnSpeed = 8f, rollReturnSpeedSwim = 4f;
    public float sprintStrafeRoll = 2.5f, walkStrafeRoll = 1.5f;
    public float lookRoll = 0.02f, slowMoLookRoll = 0.01f, swimLookRoll = 0.015f;

    // Written by the camera.
    public float sideOffset, raiseOffset;
    /// <summary>Landing dip passed to the weapon.</summary>
    public float gunDown;

    /// <summary>Field of view the camera should have this frame.</summary>
    public float currentFov = 70f;
    /// <summary>0 at the hip, 1 fully aimed.</summary>
    public float aimAmount;

    public FPSPlayer? player;
    public FPSWalker? walker;
    public Weapons.PlayerWeapons? weapons;
    public SmoothMouseLook? look;
    /// <summary>The camera whose field of view follows the zoom.</summary>
    public Engine.Camera? camera;

    protected override void OnStart()
    {
        if (!useStoredFieldOfView) return;
        normalFov = currentFov = Runtime.Service<ControlBindings>().FieldOfView;
        if (camera != null) camera.FieldOfView = currentFov;
    }

    protected override void OnUpdate()
    {
        if (useStoredFieldOfView) normalFov = Runtime.Service<ControlBindings>().FieldOfView;
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0) return;
        var weapon = weapons?.CurrentWeaponBehavior;
        bool aiming = player is { zoomed: true } && weapon != null;
        aimAmount = MathX.MoveTowards(aimAmount, aiming ? 1 : 0, dt * aimSpeed);
        float goalFov = aiming ? weapon!.zoomFov : normalFov;
        if (walker is { sprinting: true }) goalFov = normalFov + 4f;
        currentFov = MathX.Lerp(currentFov, goalFov, dt * fovSpeed);
        if (look != null)
        {
            // The weapon swings against the turn; the camera rolls with this offset (look roll).
            float swing = Math.Clamp(-look.horizontalDelta * SideSwingPerDegree, -MaxSideSwing, MaxSideSwing);
            sideOffset = MathX.Lerp(sideOffset, swing, dt * 8f);
            // A zoomed view turns slower, so a scope stays usable.
            look.sensitivityScale = Math.Clamp(currentFov / normalFov, 0.15f, 1f);
        }
        if (camera != null) camera.FieldOfView = currentFov;
        if (weapon != null) PlaceWeapon(weapon, dt);
    }

    void PlaceWeapon(Weapons.WeaponBehavior weapon, float dt)
    {
        var hip = weapon.hipPosition;
        var aim = weapon.aimPosition;
        var pos = Vector3.Lerp(hip, aim, aimAmount);
        pos += new Vector3(sideOffset, raiseOffset - gunDown, 0) * (1f - aimAmount * 0.8f);
        if (walker is { sprinting: true }) pos += new Vector3(0.05f, -0.06f, 0.02f);
        weapon.Transform.LocalPosition = Vector3.Lerp(weapon.Transform.LocalPosition, pos, Math.Min(1f, dt * 20f));
    }
}

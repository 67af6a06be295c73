/*
 * Orbits the camera round a pivot above camPos at a distance of smoothedDistance plus
 * currentDistance, the second being a correction that pulls it in front of walls. Each frame
 * ThirdPerson reads the look angles, eases rotation and distance, then lets AimFollow write the
 * pose, so the distances must be settled before that call. EnterThirdPerson sets up the state
 * once, marked by tpState. While tpSwitching is set, SwitchToFirstPerson replaces the wall test
 * and Zoom until the camera is close enough to change view.
 */
using System.Numerics;
using Engine;
using Kit.Player;

namespace Game.Cameras;

// The over-the-shoulder orbit: zoom, obstruction, aim-follow and the switch back to first person.
public sealed partial class CameraControl
{
    // Engine axes: forward is -Z, so the camera's "behind" is +Z.
    static readonly Vector3 Backward = new(0, 0, 1);

    void ThirdPerson()
    {
        var player = playerObjTransform!;
        var parent = CameraParent;
        var look = MouseLookComponent;
        if (!tpState) EnterThirdPerson();

        if (weaponObj != null) weaponObj.Transform.Rotation = myTransform!.Rotation;
        if (look != null) look.thirdPerson = true;

        horizontal = look?.yaw ?? horizontal;
        vertical = ClampAngle((look?.pitch ?? 0) + (look?.recoilY ?? 0), verticalMin, verticalMax);
        // The remainder is taken before the clamp, so a yaw of 725 becomes 5 and the limits of 360
        // leave it alone.
        horizontal = ClampAngle(horizontal, -360f, 360f);

        smoothedDistance = MathX.Lerp(smoothedDistance, zoomDistance, smoothDeltaTime * 9f);
        targetPos2 = camPos + player.Up * offsetAmt.Y * 1.25f;
        // The share turned is 0.35 at 60 updates a second and normal speed. OnUpdate skips this
        // method at a time scale of 0, so the division has a usable divisor.
        float turn = Math.Clamp(smoothDeltaTime * 0.35f * 60f / Runtime.Clock.TimeScale, 0f, 1f);
        camRotation = Quaternion.Normalize(Quaternion.Slerp(camRotation, MathX.Euler(-vertical, horizontal, 0), turn));
        // The sideways part is divided by the distance because AimFollow multiplies it back:
        // offsetAmt.X 0.5 at distance 5 gives 0.1, which becomes 0.5 again. At distance 0 the last
        // direction is kept.
        if (smoothedDistance != 0)
            direction = Vector3.Transform(Backward - MathX.Right * offsetAmt.X / smoothedDistance, camRotation);

        if (tpSwitching) SwitchToFirstPerson();
        else
        {
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            // In quickly, out slowly.
            currentDistance = MathF.Min(targetDistance + 0.5f,
                MathX.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, smoothDeltaTime));
            float k = smoothDeltaTime * 6f;
            offsetAmt = new Vector2(MathX.Lerp(offsetAmt.X, offset.X, k), MathX.Lerp(offsetAmt.Y, offset.Y, k));
            Zoom();
        }

        AimFollow(parent, look);
        if (FPSWalkerComponent is { moving: false } && IronsightsComponent != null)
        {
            IronsightsComponent.sideOffset = 0;
            IronsightsComponent.raiseOffset = 0;
        }
    }

    void EnterThirdPerson()
    {
        var parent = CameraParent;
        float parentYaw = parent != null ? MathX.ToEuler(parent.Rotation).Y : 0;
        if (MouseLookComponent != null)
        {
            MouseLookComponent.playerMovedTime = Now;
            // Yaw is brought from 0..360 to a signed angle, so 270 becomes -90. ThirdPerson reads
            // it into horizontal right after this call.
            MouseLookComponent.yaw = parentYaw > 180f ? parentYaw - 360f : parentYaw;
        }
        camRotation = parent?.Rotation ?? Quaternion.Identity;
        currentDistance = 0;
        // Starts close to the head, 0.45 away by default or 0.3 when sprinting, and then eases out
        // to zoomDistance, 6.5 by default.
        smoothedDistance = tpModeSwitchZoomDist - (FPSWalkerComponent is { sprinting: true } ? 0.35f : 0.2f);
        zoomDistance = maxZoom * 0.65f;
        if (GunSwayComponent != null) GunSwayComponent.Enabled = false;
        tpState = true;
    }

    /// <summary>
    /// Called each frame of the switch. ThirdPerson keeps easing smoothedDistance towards the short
    /// zoomDistance set here, and the view changes only once it falls below 0.85 with the defaults.
    /// tpState stays true, so that the next FirstPerson call does its clean-up.
    /// </summary>
    void SwitchToFirstPerson()
    {
        float k = smoothDeltaTime * 6f;
        offsetAmt = new Vector2(MathX.Lerp(offsetAmt.X, 0, k), MathX.Lerp(offsetAmt.Y, fpZoomHeadHeight, k));
        zoomDistance = tpModeSwitchZoomDist;
        currentDistance = MathX.SmoothDamp(currentDistance, 0, ref distanceVelocity, 0.075f, smoothDeltaTime);
        if (smoothedDistance >= tpModeSwitchZoomDist + 0.2f) return;
        smoothedDistance = targetDistance = currentDistance = zoomDistance = 0;
        if (PlayerCharacterComponent != null) PlayerCharacterComponent.fpSwitchTime = Now;
        targetPos2 = camPos + playerObjTransform!.Up * offsetAmt.Y * (FPSWalkerComponent?.CapsuleHeight ?? FPSWalker.StandingHeight) * 0.5f;
        thirdPersonActive = false;
        tpSwitching = false;
    }

    void Zoom()
    {
        var weapon = CurrentWeaponBehaviorComponent;
        if (Aiming)
        {
            if (!zoomState)
            {
                // Saved only on the first aiming frame; a later save would store minZoom and lose
                // the distance to go back to.
                previousZoomDist = zoomDistance;
                zoomState = true;
            }
            if (weapon != null && WeaponReady(weapon) && weapon.meleeSwingDelay == 0) zoomDistance = minZoom;
            return;
        }
        if (zoomState)
        {
            zoomDistance = previousZoomDist;
            zoomState = false;
        }
        if (rotating)
            zoomDistance = Math.Clamp(zoomDistance + Runtime.Input.MouseWheel * -5f, minZoom, maxZoom);
    }

    bool PlayerActing()
    {
        // Free orbit outranks every action below, so the parent does not turn with the camera
        // while rotating is set.
        if (rotating) return false;
        var input = InputComponent;
        var weapon = CurrentWeaponBehaviorComponent;
        return input != null && (input.AnyMove || input.fireHold || input.grenadeHold || input.meleePress) ||
               weapon != null && Now < weapon.releaseTime + 0.1f ||
               PlayerWeaponsComponent is { offhandThrowActive: true } ||
               constantLooking || Aiming;
    }

    /// <summary>
    /// Chooses who carries the orbit. When the player acts, the parent takes the camera's rotation
    /// and position; otherwise the camera moves alone and the parent keeps its heading. angleState
    /// remembers the last choice, so the hand-over steps run only on a change.
    /// </summary>
    void AimFollow(Transform? parent, SmoothMouseLook? look)
    {
        Transform placed;
        if (PlayerActing())
        {
            if (!angleState)
            {
                if (rotated)
                {
                    // After an orbit made while moving, the look yaw goes back to the parent's
                    // heading, so the view returns to where the parent faces.
                    if (look != null && parent != null) look.yaw = SignedYaw(parent.Rotation);
                    rotated = false;
                }
                myTransform!.LocalPosition = Vector3.Zero;
                myTransform.LocalRotation = Quaternion.Identity;
                angleState = true;
            }
            idleRotating = false;
            if (look != null) look.idleRotation = false;
            if (parent != null) parent.Rotation = camRotation;
            placed = parent ?? myTransform!;
        }
        else
        {
            if (angleState)
            {
                if (parent != null) parent.Rotation = myTransform!.Rotation;
                angleState = false;
            }
            if (rotating && InputComponent is { AnyMove: true })
            {
                rotated = true;
                idleRotating = false;
            }
            else idleRotating = true;
            if (look != null) look.idleRotation = true;
            myTransform!.Rotation = camRotation;
            placed = myTransform;
        }
        // Runs in both cases, after the rotation is set, and moves whichever transform was chosen
        // above.
        placed.Position = camPos + direction * (currentDistance + smoothedDistance) + playerObjTransform!.Up * offsetAmt.Y;
    }

    static float SignedYaw(Quaternion q)
    {
        float y = MathX.ToEuler(q).Y;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>
    /// How much nearer the camera must come so a wall between the pivot and the camera does not hide the
    /// player: 0 when nothing is in the way; things tagged "Usable" or "NoHitMark" never count.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 dir)
    {
        var physics = Runtime.Service<PhysicsWorld>();
        if (!physics.SphereCast(target, sphereSizeTpCol, dir, out hit, zoomDistance, clipMask)) return 0;
        var o = hit.Object;
        if (o.CompareTag(PlayerCasts.UsableTag) || o.CompareTag(PlayerCasts.NoHitMarkTag)) return 0;
        // The result is added to the orbit distance, so nearer means negative: a hit at 3 with
        // zoomDistance 6.5 and padding -0.5 gives -4, which leaves the camera 2.5 from the pivot.
        return hit.Distance - zoomDistance + rayTestPadding;
    }
}

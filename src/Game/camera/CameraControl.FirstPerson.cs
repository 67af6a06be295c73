/*
 * Turns camPos, which Follow has already worked out this frame, into the first-person pose. The
 * camera and its parent are put there, last frame's local tilt decays towards level, and fresh bob
 * and roll are added on top. FirstPerson runs while thirdPersonActive is false. tpState tells it
 * that the third-person setup still stands, and LeaveThirdPerson then undoes that once, before any
 * pose is written.
 */
using System.Numerics;
using Engine;

namespace Game.Cameras;

// The first-person view: follow the eye, bob, and roll with lean, strafe and look.
public sealed partial class CameraControl
{
    void FirstPerson(float dt)
    {
        var parent = CameraParent;
        var look = MouseLookComponent;
        var sights = IronsightsComponent;
        if (tpState) LeaveThirdPerson(parent);

        if (parent != null) parent.Position = camPos;
        myTransform!.Position = camPos;
        if (look != null) look.thirdPerson = false;

        returnSpeedAmt = Runtime.Clock.TimeSinceSceneLoad < 1f ? 32f
            : sights == null ? returnSpeedAmt : viewUnderwater ? sights.rollReturnSpeedSwim : sights.rollReturnSpeed;
        RollFactors();

        myTransform.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(myTransform.LocalRotation, Quaternion.Identity,
            Math.Clamp(dt * returnSpeedAmt, 0f, 1f)));
        // Scales the per-frame angle steps so that a frame of 1/75 second counts as 1; a longer
        // frame adds more in proportion, up to 75.
        deltaAmt = Math.Clamp(dt, 0f, 1f) * 75f;

        var current = myTransform.LocalEulerAngles;
        var animAngles = CamAndWeapAnimsComponent?.camAngleAnim ?? Vector3.Zero;
        var bob = sights == null ? Vector3.Zero : new Vector3(sights.camAngleBobAmtX, sights.camAngleBobAmtY, sights.camAngleBobAmtZ);
        float r = returnSpeedAmt;
        float lean = FPSWalkerComponent?.leanAmt ?? 0;
        float side = FPSWalkerComponent?.inputX ?? 0;
        float sideOffset = sights?.sideOffset ?? 0;
        float x = current.X - animAngles.Y * bob.Y * deltaAmt + deltaAmt * CameraAnglesAnim.X;
        float y = current.Y - animAngles.X * bob.X * deltaAmt + deltaAmt * CameraAnglesAnim.Y;
        // The slerp above takes away a share dt * r of the roll and this adds the same share of
        // the wanted roll, so at small steps the roll settles at the wanted amount whatever r is:
        // leanAmt 1 alone settles at -3 degrees.
        float z = current.Z - animAngles.Z * bob.Z * deltaAmt + deltaAmt * CameraAnglesAnim.Z
                  - 3f * lean * dt * r - side * rollAmt * dt * r - sideOffset * lookRollAmt * dt * r;
        tempCamAngles = MathX.Euler(x, y, z);
        myTransform.LocalRotation = tempCamAngles;
    }

    void LeaveThirdPerson(Transform? parent)
    {
        var look = MouseLookComponent;
        if (look != null)
        {
            look.playerMovedTime = Now;
            look.Enabled = false;
        }
        var level = MathX.Euler(-vertical, horizontal, 0);
        if (parent != null) parent.Rotation = level;
        myTransform!.LocalRotation = Quaternion.Identity;
        myTransform.LocalPosition = Vector3.Zero;
        if (look != null)
        {
            look.Enabled = true;
            look.yaw = horizontal;
            look.pitch = vertical;
            look.horizontalDelta = 0;
            // ThirdPerson already folded recoilY into vertical, which is now the pitch, so recoil
            // left here would count twice.
            look.recoilY = look.recoilX = 0;
            look.originalRotation = look.xQuaternion = look.yQuaternion = Quaternion.Identity;
        }
        if (GunSwayComponent != null)
        {
            GunSwayComponent.Enabled = true;
            GunSwayComponent.localRaise = GunSwayComponent.localSide = 0;
        }
        tpState = false;
    }

    void RollFactors()
    {
        var sights = IronsightsComponent;
        if (sights == null) return;
        float scale = Runtime.Clock.TimeScale;
        if (FPSWalkerComponent is { sprinting: true })
        {
            rollAmt = sights.sprintStrafeRoll;
            // Gives 0 at normal speed; at half speed it is -500 times slowMoLookRoll, twice the
            // walking figure.
            lookRollAmt = (1f - scale) * -1000f * sights.slowMoLookRoll;
            return;
        }
        rollAmt = sights.walkStrafeRoll;
        // Swimming is tested first, so under water slow motion does not change the look roll.
        if (viewUnderwater) lookRollAmt = sights.swimLookRoll * -100f;
        else if (scale < 1f) lookRollAmt = (1f - scale) * -500f * sights.slowMoLookRoll;
        else lookRollAmt = sights.lookRoll * -100f;
    }
}

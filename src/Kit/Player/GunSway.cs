using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>
/// Lets the weapon object lag a little behind the view when the player turns and moves, and holds the
/// raise and side offsets the camera resets when it returns to first person.
/// </summary>
public sealed class GunSway : Component
{
    public float swayAmount = 0.06f;
    public float maxSwayDegrees = 4f;
    public float returnSpeed = 8f;
    /// <summary>Local offsets the camera writes (raise upwards, side to the right).</summary>
    public float localRaise, localSide;

    public SmoothMouseLook? look;
    public PlayerInput? input;

    float swayYaw, swayPitch;

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0) return;
        float turnX = look?.horizontalDelta ?? 0;
        float turnY = input?.lookY ?? 0;
        swayYaw = Math.Clamp(swayYaw + turnX * swayAmount * 10f, -maxSwayDegrees, maxSwayDegrees);
        swayPitch = Math.Clamp(swayPitch - turnY * swayAmount * 0.3f, -maxSwayDegrees, maxSwayDegrees);
        float back = Math.Min(1f, dt * returnSpeed);
        swayYaw -= swayYaw * back;
        swayPitch -= swayPitch * back;
        Transform.LocalRotation = MathX.Euler(swayPitch, swayYaw, 0);
        Transform.LocalPosition = new Vector3(localSide, localRaise, 0);
    }

    protected override void OnDisable()
    {
        swayYaw = swayPitch = 0;
        Transform.LocalRotation = Quaternion.Identity;
    }
}

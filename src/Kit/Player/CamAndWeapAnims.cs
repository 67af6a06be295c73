using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>
/// The walking bob: a stride cycle that gives the camera a position offset (x sideways, y up) and an
/// angle offset (x, y, z), read by the camera and scaled there by the iron sights' bob amounts.
/// </summary>
public sealed class CamAndWeapAnims : Component
{
    public float walkStrideRate = 1.8f;
    public float sprintStrideRate = 2.6f;
    public float crouchStrideRate = 1.2f;
    public float returnSpeed = 6f;

    /// <summary>Animated camera position offset (x, y).</summary>
    public Vector2 camPosAnim;
    /// <summary>Animated camera angle offset (x, y, z).</summary>
    public Vector3 camAngleAnim;

    public FPSWalker? walker;
    public FPSPlayer? player;

    float phase, weight;

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0 || walker == null) return;
        bool bobbing = walker.moving && walker.grounded;
        float rate = walker.sprinting ? sprintStrideRate : walker.crouched || walker.prone ? crouchStrideRate : walkStrideRate;
        float strength = walker.sprinting ? 1.6f : 1f;
        if (player is { zoomed: true }) strength *= 0.25f;
        weight = MathX.MoveTowards(weight, bobbing ? strength : 0, dt * returnSpeed);
        if (bobbing) phase = (phase + dt * rate) % 1f;
        float a = phase * MathF.Tau;
        camPosAnim = new Vector2(MathF.Sin(a), -MathF.Abs(MathF.Sin(a)) * 2f + 1f) * weight;
        camAngleAnim = new Vector3(MathF.Sin(a), MathF.Sin(2 * a), MathF.Cos(a)) * weight;
    }
}

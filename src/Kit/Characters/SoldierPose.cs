using System.Numerics;
using Engine;

namespace Kit.Characters;

/// <summary>
/// Poses a <see cref="SoldierModel"/> every frame from its animator's state: idle breathing, a walk and a
/// run cycle with the rifle held forward at the low ready, raised to the shoulder to aim, a kick when the
/// "Attack" trigger plays Fire. The hands stay on the rifle's grip and fore-end whatever the rifle does
/// (the arms reach for them). A hit pushes the upper body along the shot and snaps the head back on a
/// head hit; a death eases every joint into a lying pose (the fall itself is <see cref="BodyFall"/>).
/// Joints ease between poses so a change of state never snaps.
/// </summary>
public sealed partial class SoldierPose : Component
{
    const float WalkSwing = 28f, RunSwing = 46f, WalkKnee = 35f, RunKnee = 75f;
    const float Ease = 10f;
    /// <summary>Spine and head springs: stiff enough to be back in about a quarter of a second.</summary>
    const float FlinchStiffness = 220f, FlinchDamping = 21f;
    /// <summary>Degrees per second given to the spine by one hit, and to the neck by a head hit.</summary>
    const float FlinchKick = 420f, HeadKick = 900f;
    const float MaxFlinchDegrees = 30f;

    public Transform? Hips, Spine, Neck, Gun;
    public Transform? LeftThigh, LeftKnee, RightThigh, RightKnee;
    public Transform? LeftShoulder, LeftElbow, RightShoulder, RightElbow;

    Animator? animator;
    float cycle;
    // Legs (thigh, knee left and right), spine lean, spine yaw, hip drop.
    readonly float[] current = new float[7];
    readonly float[] target = new float[7];
    // The rifle in the spine's frame: where it sits and how far its muzzle points below level.
    Vector3 gunAt = AimedGunAt, gunAtTarget = AimedGunAt;
    float gunDown, gunDownTarget;
    // Flinch springs: (pitch back, roll) of the spine and of the neck, with their speeds.
    Vector2 spineFlinch, spineFlinchSpeed, headFlinch, headFlinchSpeed;
    bool dead, fellForward;
    float deadBlend;

    /// <summary>Lying: the body fell and the joints ease into a lying pose.</summary>
    public bool IsDead => dead;
    /// <summary>The spine's flinch now, in degrees (pitch back, roll), for tests and the debug view.</summary>
    public Vector2 SpineFlinch => spineFlinch;
    /// <summary>The neck's snap now, in degrees (pitch back, roll).</summary>
    public Vector2 HeadFlinch => headFlinch;

    protected override void OnStart() => animator = GetComponent<Animator>();

    protected override void OnLateUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (animator == null || dt <= 0) return;
        if (dead) DeadTargets(dt);
        else Targets(animator.CurrentStateName, animator.StateTime, dt);
        float k = 1 - MathF.Exp(-Ease * dt);
        for (int i = 0; i < current.Length; i++) current[i] += (target[i] - current[i]) * k;
        gunAt += (gunAtTarget - gunAt) * k;
        gunDown += (gunDownTarget - gunDown) * k;
        Spring(ref spineFlinch, ref spineFlinchSpeed, dt);
        Spring(ref headFlinch, ref headFlinchSpeed, dt);
        Apply();
    }

    /// <summary>
    /// A hit travelling along <paramref name="worldDirection"/>: the upper body is pushed that way, and on
    /// <paramref name="head"/> the head snaps too. Hits on a body already down change nothing.
    /// </summary>
    public void Flinch(Vector3 worldDirection, bool head)
    {
        if (dead || !float.IsFinite(worldDirection.X + worldDirection.Y + worldDirection.Z)) return;
        var local = Transform.InverseTransformDirection(worldDirection);
        var flat = new Vector2(local.Z, -local.X);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector2.Normalize(flat);
        spineFlinchSpeed += flat * FlinchKick;
        if (head) headFlinchSpeed += flat * HeadKick;
    }

    /// <summary>The body is going down: joints ease into the lying pose for a fall on the back, or on the front.</summary>
    public void Die(bool forward)
    {
        dead = true;
        fellForward = forward;
        deadBlend = 0;
    }

    // A damped spring towards rest: a kick puts speed in, the spring brings the joint back.
    static void Spring(ref Vector2 angle, ref Vector2 speed, float dt)
    {
        speed += (-FlinchStiffness * angle - FlinchDamping * speed) * dt;
        angle += speed * dt;
        angle = Vector2.Clamp(angle, new Vector2(-MaxFlinchDegrees), new Vector2(MaxFlinchDegrees));
    }

    // Legs and spine in degrees; the rifle's place. Thighs and knees left then right, lean, yaw, hip drop.
    void Targets(string state, float stateTime, float dt)
    {
        float swing = 0, knee = 0, lean = 0, period = 1f;
        bool aiming = state is "Attack" or "Fire";
        switch (state)
        {
            case "Walk": swing = WalkSwing; knee = WalkKnee; lean = 4; period = 1f; break;
            case "Run": swing = RunSwing; knee = RunKnee; lean = 12; period = 0.6f; break;
        }
        cycle = swing > 0 ? (cycle + dt / period) % 1f : 0;
        float s = MathF.Sin(cycle * MathF.Tau);
        target[0] = swing * s;
        target[1] = -swing * s;
        target[2] = -knee * MathF.Max(0, -s);
        target[3] = -knee * MathF.Max(0, s);
        float breathe = MathF.Sin(Runtime.Clock.Time * 1.6f) * 2f;
        if (aiming)
        {
            float kick = state == "Fire" ? MathF.Exp(-stateTime * 12f) : 0;
            gunAtTarget = AimedGunAt + new Vector3(0, 0, RecoilBack * kick);
            gunDownTarget = -RecoilLift * kick;
            target[4] = 0;
        }
        else
        {
            // Low ready: the rifle forward, muzzle a little down, bobbing with the stride.
            float bob = swing > 0 ? MathF.Abs(s) * (state == "Run" ? 0.03f : 0.015f) : breathe * 0.003f;
            gunAtTarget = ReadyGunAt + new Vector3(0, bob, 0);
            gunDownTarget = state switch { "Run" => RunGunDown, "Walk" => WalkGunDown, _ => IdleGunDown };
            target[4] = lean + (swing > 0 ? 0 : breathe);
        }
        target[5] = aiming ? -15 : 0;
        target[6] = swing > 0 ? MathF.Abs(s) * (state == "Run" ? 0.06f : 0.03f) : 0;
    }

    void DeadTargets(float dt)
    {
        deadBlend = MathF.Min(1, deadBlend + dt * 3f);
        Array.Clear(target);
        // The rifle drops beside the body, lying along it.
        gunAtTarget = DroppedGunAt;
        gunDownTarget = -90;
    }

    void Apply()
    {
        Set(LeftThigh, current[0]);
        Set(RightThigh, current[1]);
        Set(LeftKnee, current[2]);
        Set(RightKnee, current[3]);
        if (Spine != null) Spine.LocalRotation = MathX.Euler(-current[4] + spineFlinch.X, current[5], spineFlinch.Y);
        if (Neck != null) Neck.LocalRotation = MathX.Euler(headFlinch.X, 0, headFlinch.Y);
        if (Hips != null) Hips.LocalPosition = new Vector3(0, SoldierModel.HipHeight - current[6], 0);
        if (Gun != null)
        {
            Gun.LocalPosition = gunAt;
            Gun.LocalRotation = MathX.Euler(-gunDown, 0, 0);
        }
        if (dead) LieArms();
        else HoldRifle();
    }

    static void Set(Transform? joint, float pitch)
    {
        if (joint != null) joint.LocalRotation = MathX.Euler(pitch, 0, 0);
    }
}

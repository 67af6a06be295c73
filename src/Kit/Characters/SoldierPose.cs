using System.Numerics;
using Engine;

namespace Kit.Characters;

/// <summary>
/// Poses a <see cref="SoldierModel"/> every frame from its animator's state: idle breathing, a walk and a
/// run cycle, the rifle raised to aim, and a kick when the "Attack" trigger plays Fire. Joints ease
/// between poses so a change of state never snaps.
/// </summary>
public sealed class SoldierPose : Component
{
    const float WalkSwing = 28f, RunSwing = 46f, WalkKnee = 35f, RunKnee = 75f;
    const float Ease = 10f;

    public Transform? Hips, Spine, Neck, Gun;
    public Transform? LeftThigh, LeftKnee, RightThigh, RightKnee;
    public Transform? LeftShoulder, LeftElbow, RightShoulder, RightElbow;

    Animator? animator;
    float cycle;
    readonly float[] current = new float[12];
    readonly float[] target = new float[12];
    float hipDrop;

    protected override void OnStart() => animator = GetComponent<Animator>();

    protected override void OnLateUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (animator == null || dt <= 0) return;
        string state = animator.CurrentStateName;
        Targets(state, animator.StateTime, dt);
        float k = 1 - MathF.Exp(-Ease * dt);
        for (int i = 0; i < current.Length; i++) current[i] += (target[i] - current[i]) * k;
        Apply();
    }

    // Joint angles in degrees: thighs, knees, shoulders, elbows (left, right), spine pitch, spine yaw, gun pitch, hip bob.
    void Targets(string state, float stateTime, float dt)
    {
        float swing = 0, knee = 0, lean = 0, period = 1f;
        bool aiming = state is "Attack" or "Fire";
        switch (state)
        {
            case "Walk": swing = WalkSwing; knee = WalkKnee; lean = 4; period = 1f; break;
            case "Run": swing = RunSwing; knee = RunKnee; lean = 14; period = 0.6f; break;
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
            // Rifle at the shoulder: both arms forward, elbows bent round the stock.
            target[4] = 75; target[5] = 85; target[6] = 20; target[7] = 0;
            float kick = state == "Fire" ? 8f * MathF.Exp(-stateTime * 12f) : 0;
            target[8] = -kick; target[10] = 90 + kick * 2;
        }
        else
        {
            // Rifle held across the body, swinging a little with the stride.
            target[4] = 40 + s * swing * 0.1f; target[5] = 25 - s * swing * 0.1f; target[6] = 55; target[7] = 70;
            target[8] = lean + breathe * (swing > 0 ? 0 : 1); target[10] = swing > 0 ? 10 : 20;
        }
        target[9] = aiming ? -15 : 0;
        target[11] = swing > 0 ? MathF.Abs(MathF.Sin(cycle * MathF.Tau)) * (state == "Run" ? 0.06f : 0.03f) : 0;
    }

    void Apply()
    {
        Set(LeftThigh, current[0]);
        Set(RightThigh, current[1]);
        Set(LeftKnee, current[2]);
        Set(RightKnee, current[3]);
        Set(LeftShoulder, current[4]);
        Set(RightShoulder, current[5]);
        Set(LeftElbow, current[6]);
        Set(RightElbow, current[7]);
        if (Spine != null) Spine.LocalRotation = MathX.Euler(-current[8], current[9], 0);
        if (Gun != null) Gun.LocalRotation = MathX.Euler(current[10] - 90, 0, 0);
        if (Hips != null) { hipDrop = current[11]; Hips.LocalPosition = new Vector3(0, SoldierModel.HipHeight - hipDrop, 0); }
    }

    static void Set(Transform? joint, float pitch)
    {
        if (joint != null) joint.LocalRotation = MathX.Euler(pitch, 0, 0);
    }
}

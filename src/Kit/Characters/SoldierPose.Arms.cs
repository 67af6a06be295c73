using System.Numerics;
using Engine;

namespace Kit.Characters;

// The arms: each shoulder and elbow is turned so the hand lands on its place on the rifle (right on the
// grip, left on the fore-end), so the arms follow the rifle through aim, stride and recoil.
public sealed partial class SoldierPose
{
    // Where the rifle sits in the spine's frame: at the shoulder to aim, lower and forward at the ready.
    static readonly Vector3 AimedGunAt = new(0.08f, 0.42f, -0.26f);
    static readonly Vector3 ReadyGunAt = new(0.07f, 0.3f, -0.27f);
    static readonly Vector3 DroppedGunAt = new(0.42f, 0.3f, 0f);
    const float RecoilBack = 0.05f, RecoilLift = 7f;
    const float IdleGunDown = 32f, WalkGunDown = 22f, RunGunDown = 28f;

    /// <summary>The hands' places on the rifle, in the rifle's frame (see the rifle's parts in <see cref="SoldierModel"/>).</summary>
    public static readonly Vector3 GripPoint = new(0, -0.08f, 0.06f), ForeEndPoint = new(0, -0.045f, -0.2f);

    const float UpperArm = SoldierModel.UpperArmLength, Forearm = SoldierModel.ForearmLength;
    // Which way the elbows bend: down and out.
    static readonly Vector3 LeftPole = Vector3.Normalize(new Vector3(-0.8f, -1f, 0.2f));
    static readonly Vector3 RightPole = Vector3.Normalize(new Vector3(0.9f, -1f, 0.3f));

    void HoldRifle()
    {
        if (Gun == null) return;
        var rifle = Gun.LocalRotation;
        Reach(RightShoulder, RightElbow, gunAt + Vector3.Transform(GripPoint, rifle), RightPole);
        Reach(LeftShoulder, LeftElbow, gunAt + Vector3.Transform(ForeEndPoint, rifle), LeftPole);
    }

    // Arms thrown out on the ground, elbows a little bent towards the side that faces up.
    void LieArms()
    {
        float up = fellForward ? -1 : 1, k = deadBlend;
        EaseTo(LeftShoulder, MathX.Euler(-8 * up, 0, -40), k);
        EaseTo(RightShoulder, MathX.Euler(-6 * up, 0, 32), k);
        EaseTo(LeftElbow, MathX.Euler(14 * up, 0, 0), k);
        EaseTo(RightElbow, MathX.Euler(10 * up, 0, 0), k);
    }

    static void EaseTo(Transform? joint, Quaternion to, float k)
    {
        if (joint != null) joint.LocalRotation = Quaternion.Slerp(joint.LocalRotation, to, k);
    }

    /// <summary>Two-bone reach: the shoulder and elbow turned so the hand ends at <paramref name="hand"/> (spine frame), the elbow towards <paramref name="pole"/>.</summary>
    static void Reach(Transform? shoulder, Transform? elbow, Vector3 hand, Vector3 pole)
    {
        if (shoulder == null || elbow == null) return;
        var elbowAt = ArmReach.Elbow(shoulder.LocalPosition, hand, UpperArm, Forearm, pole) - shoulder.LocalPosition;
        var upper = ArmReach.FromTo(-Vector3.UnitY, elbowAt / UpperArm);
        shoulder.LocalRotation = upper;
        var lower = Vector3.Normalize(hand - shoulder.LocalPosition - elbowAt);
        elbow.LocalRotation = ArmReach.FromTo(-Vector3.UnitY, Vector3.Transform(lower, Quaternion.Inverse(upper)));
    }
}

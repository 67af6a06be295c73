using System.Numerics;
using Engine;
using Kit.Characters;
using Kit.Weapons;

namespace Kit.Player;

/// <summary>
/// The player's hands and arms on the first-person gun: the right hand round the grip, the left under the
/// fore-end, sleeves in the uniform running back to shoulders below the view. It also moves the gun for
/// what the hands do: raising it after a switch, the reload (the left hand takes the magazine out and puts
/// a new one in, or loads the shotgun round by round) and a small kick on each shot. It sits on the
/// weapon's model, so it shows and hides with it.
/// </summary>
public sealed class FirstPersonHands : Component
{
    /// <summary>Where the shoulders sit in the weapons' frame (metres; the eye at the origin looking along -Z).</summary>
    public static readonly Vector3 RightShoulder = new(0.13f, -0.38f, 0.06f), LeftShoulder = new(-0.14f, -0.42f, 0.0f);
    // Which way the elbows bend: down and out.
    static readonly Vector3 RightPole = Vector3.Normalize(new Vector3(0.8f, -1f, 0.1f));
    static readonly Vector3 LeftPole = Vector3.Normalize(new Vector3(-0.9f, -1f, 0.1f));
    const float UpperArm = 0.3f, Forearm = 0.28f;
    const float ForearmThickness = 0.065f, UpperArmThickness = 0.075f;
    // Where each forearm leaves its hand, from the hand's centre in the model's frame.
    static readonly Vector3 RightWrist = new(0.012f, -0.035f, 0.045f), LeftWrist = new(-0.01f, -0.022f, 0.05f);

    // The raise after a switch: the gun comes up from below, muzzle down, over the weapon's ready time.
    static readonly Vector3 LoweredBy = new(0.02f, -0.2f, 0.06f);
    const float LoweredPitch = -38f, LoweredRoll = 12f;
    // The reload: the gun tips to show its magazine well to the left hand.
    const float ReloadRoll = -24f, ReloadPitch = 9f;
    static readonly Vector3 ReloadShift = new(-0.03f, -0.025f, 0.01f);
    /// <summary>How far the magazine goes down and back on its way out, in the model's frame: out of the view.</summary>
    static readonly Vector3 MagazineOut = new(-0.05f, -0.5f, 0.12f);
    const int ShellsShown = 4;
    // The kick of a shot, gone in a tenth of a second.
    const float KickSeconds = 0.1f, KickBack = 0.018f, KickPitch = 3.5f;

    public WeaponBehavior? weapon;
    /// <summary>The frame the shoulders are placed in (the weapons' object under the camera).</summary>
    public Transform? frame;
    public GunHold? hold;
    public SceneObject? magazine;
    public SceneObject? rightHand, leftHand, rightForearm, rightUpperArm, leftForearm, leftUpperArm;

    /// <summary>Where the left hand is now, in the model's frame; for tests.</summary>
    public Vector3 LeftHandAt { get; private set; }
    /// <summary>0 at rest, up to 1 while the gun is lowered after a switch; for tests.</summary>
    public float Lowered { get; private set; }

    static readonly Lazy<Mesh> rightHandMesh = new(() => Mesh.Combine("RightHand",
    [
        Part(0.016f, 0, 0.006f, 0.026f, 0.08f, 0.06f, PlayerBody.Skin),
        Part(-0.014f, 0.002f, 0.004f, 0.02f, 0.07f, 0.05f, PlayerBody.Skin),
        Part(0, -0.004f, -0.026f, 0.05f, 0.07f, 0.02f, PlayerBody.Skin),
        Part(-0.02f, 0.038f, -0.012f, 0.018f, 0.018f, 0.05f, PlayerBody.Skin),
    ]));
    static readonly Lazy<Mesh> leftHandMesh = new(() => Mesh.Combine("LeftHand",
    [
        Part(0, -0.012f, 0, 0.062f, 0.022f, 0.09f, PlayerBody.Skin),
        Part(-0.031f, 0.01f, 0, 0.014f, 0.038f, 0.08f, PlayerBody.Skin),
        Part(0.031f, 0.006f, 0.012f, 0.012f, 0.03f, 0.05f, PlayerBody.Skin),
    ]));
    // A limb runs from 0 to 1 along +Z: the sleeve, with a darker cuff where it meets the hand.
    static readonly Lazy<Mesh> limbMesh = new(() => Mesh.Combine("Sleeve",
    [
        Part(0, 0, 0.5f, 1f, 1f, 1f, PlayerBody.Uniform),
        Part(0, 0, 0.05f, 1.12f, 1.12f, 0.1f, new Colour(0.25f, 0.29f, 0.2f)),
    ]));

    static MeshPart Part(float x, float y, float z, float w, float h, float d, Colour c) =>
        new(Mesh.Box, Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateTranslation(x, y, z), c);

    /// <summary>Puts hands, arms and the pose on the first-person model of <paramref name="weapon"/>.</summary>
    public static FirstPersonHands Add(WeaponModels.ViewModel view, WeaponBehavior weapon, Transform frame, GunModel model)
    {
        var runtime = view.Model.Runtime;
        var hands = view.Model.AddComponent<FirstPersonHands>();
        hands.weapon = weapon;
        hands.frame = frame;
        hands.hold = WeaponModels.Hold(model);
        hands.magazine = view.Magazine;
        var parent = view.Model.Transform;
        hands.rightHand = Piece(runtime, "RightHand", parent, rightHandMesh.Value);
        hands.rightHand.Transform.LocalPosition = hands.hold.Grip;
        hands.rightForearm = Piece(runtime, "RightForearm", parent, limbMesh.Value);
        hands.rightUpperArm = Piece(runtime, "RightUpperArm", parent, limbMesh.Value);
        hands.leftHand = Piece(runtime, "LeftHand", parent, leftHandMesh.Value);
        hands.leftForearm = Piece(runtime, "LeftForearm", parent, limbMesh.Value);
        hands.leftUpperArm = Piece(runtime, "LeftUpperArm", parent, limbMesh.Value);
        if (hands.hold.OneHanded)
            foreach (var o in new[] { hands.leftHand, hands.leftForearm, hands.leftUpperArm }) o.SetActive(false);
        hands.LeftHandAt = hands.hold.ForeEnd;
        return hands;
    }

    static SceneObject Piece(Runtime runtime, string name, Transform parent, Mesh mesh)
    {
        var o = new SceneObject(runtime, name, parent);
        WeaponModels.AddPart(o, mesh);
        return o;
    }

    protected override void OnLateUpdate()
    {
        if (weapon == null || hold == null || frame == null) return;
        float now = Runtime.Clock.Time;
        float reload = weapon.reloading && weapon.reloadTime > 0 ? Math.Clamp((now - weapon.reloadStartTime) / weapon.reloadTime, 0, 1) : -1;
        PoseGun(now, reload);
        PlaceLeftHand(reload);
        Arm(hold.Grip + RightWrist, RightShoulder, RightPole, rightForearm, rightUpperArm);
        if (!hold.OneHanded) Arm(LeftHandAt + LeftWrist, LeftShoulder, LeftPole, leftForearm, leftUpperArm);
    }

    // The gun's own move inside the aim the iron sights give it: raised after a switch, tipped for a reload, kicked by a shot.
    void PoseGun(float now, float reload)
    {
        float ready = weapon!.playerWeapons == null || weapon.readyTime <= 0 ? 1
            : Math.Clamp((now - weapon.playerWeapons.switchTime) / weapon.readyTime, 0, 1);
        float down = 1 - ready;
        Lowered = down * down * (3 - 2 * down);
        float tip = reload < 0 ? 0 : Envelope(reload, 0.12f, 0.86f);
        float since = now - weapon.shootStartTime;
        float kick = weapon.IsGrenade || since < 0 || since > KickSeconds ? 0 : (1 - since / KickSeconds) * (1 - since / KickSeconds);
        Transform.LocalPosition = LoweredBy * Lowered + ReloadShift * tip + new Vector3(0, 0, KickBack * kick);
        Transform.LocalRotation = MathX.Euler(LoweredPitch * Lowered + ReloadPitch * tip + KickPitch * kick, 0, LoweredRoll * Lowered + ReloadRoll * tip);
    }

    // The left hand's round during a reload; the magazine rides with it while it is out of the gun.
    void PlaceLeftHand(float reload)
    {
        var h = hold!;
        var grab = h.MagazineAt + h.MagazineGrab;
        var hand = h.ForeEnd;
        var mag = h.MagazineAt;
        bool magShown = h.MagazineShown;
        if (reload >= 0 && !h.OneHanded)
        {
            if (h.ShellByShell)
            {
                // To the port, a round pushed in each beat, back to the fore-end.
                float beat = Math.Clamp((reload - 0.14f) / 0.7f, 0, 1) * ShellsShown % 1f;
                float push = reload is > 0.14f and < 0.84f ? MathF.Sin(beat * MathF.PI) : 0;
                var fetch = new Vector3(0.02f, -0.12f, 0.05f) * (1 - push);
                hand = Vector3.Lerp(h.ForeEnd, grab + fetch, Envelope(reload, 0.14f, 0.86f));
                magShown = reload is > 0.14f and < 0.84f && beat < 0.6f;
                mag = hand - h.MagazineGrab;
            }
            else
            {
                float away = Phase(reload, 0.14f, 0.34f) - Phase(reload, 0.52f, 0.72f);
                float slap = MathF.Sin(Phase(reload, 0.72f, 0.8f) * MathF.PI) * 0.02f;
                var at = grab + MagazineOut * away + new Vector3(0, slap, 0);
                hand = Vector3.Lerp(h.ForeEnd, at, Envelope(reload, 0.14f, 0.8f));
                mag = h.MagazineAt + MagazineOut * away;
                // Out of sight at the bottom, the spent magazine becomes the fresh one.
                magShown = away < 0.9f;
            }
        }
        LeftHandAt = hand;
        if (leftHand != null) leftHand.Transform.LocalPosition = hand;
        if (magazine != null)
        {
            magazine.Transform.LocalPosition = mag;
            if (magazine.ActiveSelf != magShown) magazine.SetActive(magShown);
        }
    }

    // A limb from the wrist (model frame) to the elbow and on to the shoulder (weapons' frame).
    void Arm(Vector3 wrist, Vector3 shoulderInFrame, Vector3 poleInFrame, SceneObject? forearm, SceneObject? upperArm)
    {
        var model = Transform;
        var shoulder = model.InverseTransformPoint(frame!.TransformPoint(shoulderInFrame));
        var pole = Vector3.Normalize(model.InverseTransformDirection(frame.TransformDirection(poleInFrame)));
        float scale = WeaponModels.ViewScale;
        var elbow = ArmReach.Elbow(wrist, shoulder, Forearm / scale, UpperArm / scale, pole);
        Segment(forearm, wrist, elbow, ForearmThickness);
        Segment(upperArm, elbow, shoulder, UpperArmThickness);
    }

    static void Segment(SceneObject? limb, Vector3 from, Vector3 to, float thickness)
    {
        if (limb == null) return;
        var along = to - from;
        float length = along.Length();
        if (length < 1e-5f) return;
        var t = limb.Transform;
        t.LocalPosition = from;
        t.LocalRotation = ArmReach.FromTo(Vector3.UnitZ, along / length);
        t.LocalScale = new Vector3(thickness, thickness, length);
    }

    /// <summary>0 before <paramref name="from"/>, easing to 1 at <paramref name="to"/>.</summary>
    static float Phase(float t, float from, float to)
    {
        float k = Math.Clamp((t - from) / (to - from), 0, 1);
        return k * k * (3 - 2 * k);
    }

    /// <summary>Up over the first <paramref name="rise"/> of the time, down from <paramref name="fall"/> on.</summary>
    static float Envelope(float t, float rise, float fall) => Phase(t, 0, rise) * (1 - Phase(t, fall, 1));
}

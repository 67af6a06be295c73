using System.Numerics;
using Engine;

namespace Kit.Characters;

/// <summary>The colours of one soldier's kit.</summary>
public sealed record SoldierLook(Colour Uniform, Colour Vest, Colour Skin, Colour Helmet, Colour Boots, Colour Gun)
{
    // Dark kit on light maps: a charcoal uniform stands out from sand and plaster, a dark maroon one from snow,
    // concrete and sky, in sun and in shade and through the haze at 60 m; both wear a dark balaclava. A dark
    // uniform before a dark wall in shade is the hard case (about 2:1 whatever the colour), so the snow base's
    // brick and crates are painted light enough to keep it above that (measured by the window bench's contrast scenario).
    public static readonly SoldierLook Desert = new(new(0.09f, 0.1f, 0.14f), new(0.05f, 0.05f, 0.07f), new(0.12f, 0.11f, 0.1f),
        new(0.07f, 0.08f, 0.1f), new(0.05f, 0.04f, 0.04f), new(0.06f, 0.06f, 0.07f));
    public static readonly SoldierLook Snow = new(new(0.17f, 0.03f, 0.028f), new(0.07f, 0.05f, 0.05f), new(0.12f, 0.11f, 0.1f),
        new(0.13f, 0.03f, 0.03f), new(0.05f, 0.04f, 0.04f), new(0.06f, 0.06f, 0.07f));
    public static readonly SoldierLook Friendly = new(new(0.28f, 0.36f, 0.22f), new(0.2f, 0.26f, 0.16f), new(0.74f, 0.56f, 0.42f),
        new(0.25f, 0.32f, 0.2f), new(0.15f, 0.13f, 0.1f), new(0.1f, 0.1f, 0.1f));
}

/// <summary>
/// Builds a soldier from boxes, spheres and capsules: a "Model" child (the part an NPC yaws on its own,
/// carrying the <see cref="Animator"/> and the <see cref="SoldierPose"/> that poses it) with jointed
/// limbs. The model stands on its parent's origin and faces -Z, about 1.8 m tall.
/// </summary>
public static class SoldierModel
{
    public const string ModelName = "Model";
    public const string AnimStateParameter = "AnimState";
    public const string AttackTrigger = "Attack";
    public const float HipHeight = 0.95f;
    /// <summary>Shoulder to elbow, and elbow to the middle of the hand.</summary>
    public const float UpperArmLength = 0.28f, ForearmLength = 0.28f;

    static AnimController? controller;
    static Material? cloth;

    /// <summary>Idle, Walk, Run and Attack chosen by "AnimState" 0 to 3; the "Attack" trigger plays Fire once, back to Attack.</summary>
    public static AnimController Controller => controller ??= MakeController();

    static AnimController MakeController()
    {
        var c = new AnimController()
            .State("Idle", 2f, loop: true).State("Walk", 1f, loop: true).State("Run", 0.6f, loop: true)
            .State("Attack", 1f, loop: true).State("Fire", 0.3f);
        c.Transition(new AnimTransition(null, "Fire", Trigger: AttackTrigger));
        c.Transition(new AnimTransition("Fire", "Attack", AtEnd: true));
        string[] byValue = ["Idle", "Walk", "Run", "Attack"];
        foreach (var from in byValue)
            for (int v = 0; v < byValue.Length; v++)
                if (byValue[v] != from) c.Transition(new AnimTransition(from, byValue[v], AnimStateParameter, v));
        return c;
    }

    /// <summary>Adds a soldier model under <paramref name="parent"/> and returns its pose component.</summary>
    public static SoldierPose Build(Transform parent, SoldierLook look)
    {
        var runtime = parent.Object.Runtime;
        cloth ??= new Material("SoldierCloth", Colour.White,
            new GeneratedTexture(TexturePattern.Camo, new Colour(0.82f, 0.82f, 0.82f), Colour.White, seed: 11, size: 64))
        { Character = true };
        var model = new SceneObject(runtime, ModelName, parent);
        model.Layer = parent.Object.Layer;
        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller;
        var pose = model.AddComponent<SoldierPose>();
        model.AddComponent<BlobShadow>().Radius = 0.45f;

        var hips = Joint(model.Transform, "Hips", new Vector3(0, HipHeight, 0));
        Part(hips, "Pelvis", Piece(MeshKind.Box, new(0, 0, 0), new(0.36f, 0.2f, 0.22f), look.Uniform));

        var spine = Joint(hips, "Spine", new Vector3(0, 0.08f, 0));
        Part(spine, "Torso",
            Piece(MeshKind.Box, new(0, 0.27f, 0), new(0.4f, 0.5f, 0.24f), look.Uniform),
            Piece(MeshKind.Box, new(0, 0.3f, 0), new(0.44f, 0.36f, 0.3f), look.Vest),
            Piece(MeshKind.Box, new(0.1f, 0.2f, -0.16f), new(0.12f, 0.12f, 0.05f), look.Vest),
            Piece(MeshKind.Box, new(-0.1f, 0.2f, -0.16f), new(0.12f, 0.12f, 0.05f), look.Vest));
        var neck = Joint(spine, "Neck", new Vector3(0, 0.54f, 0));
        Part(neck, "Head",
            Piece(MeshKind.Sphere, new(0, 0.13f, 0), new(0.22f, 0.25f, 0.23f), look.Skin),
            Piece(MeshKind.Sphere, new(0, 0.19f, 0.01f), new(0.27f, 0.2f, 0.29f), look.Helmet),
            Piece(MeshKind.Box, new(0, 0.11f, -0.11f), new(0.16f, 0.04f, 0.02f), new Colour(0.1f, 0.1f, 0.1f)));

        pose.Hips = hips;
        pose.Spine = spine;
        pose.Neck = neck;
        (pose.LeftThigh, pose.LeftKnee) = Leg(hips, "Left", -0.1f, look);
        (pose.RightThigh, pose.RightKnee) = Leg(hips, "Right", 0.1f, look);
        (pose.LeftShoulder, pose.LeftElbow) = Arm(spine, "Left", -0.26f, look);
        (pose.RightShoulder, pose.RightElbow) = Arm(spine, "Right", 0.26f, look);

        var gun = Joint(spine, "Gun", new Vector3(0.06f, 0.3f, -0.28f));
        Part(gun, "Rifle",
            Piece(MeshKind.Box, new(0, 0, -0.05f), new(0.06f, 0.09f, 0.62f), look.Gun),
            Piece(MeshKind.Box, new(0, -0.09f, -0.1f), new(0.05f, 0.14f, 0.07f), look.Gun),
            Piece(MeshKind.Box, new(0, -0.07f, 0.07f), new(0.04f, 0.1f, 0.05f), look.Gun),
            Piece(MeshKind.Box, new(0, -0.035f, -0.22f), new(0.065f, 0.05f, 0.18f), look.Gun),
            Piece(MeshKind.Box, new(0, -0.03f, 0.3f), new(0.05f, 0.12f, 0.18f), new Colour(0.3f, 0.22f, 0.14f)),
            Piece(MeshKind.Cylinder, new(0, 0.01f, -0.45f), new(0.025f, 0.2f, 0.025f), look.Gun, pitch: 90));
        pose.Gun = gun;
        return pose;
    }

    static (Transform thigh, Transform knee) Leg(Transform hips, string side, float x, SoldierLook look)
    {
        var thigh = Joint(hips, side + "Thigh", new Vector3(x, -0.06f, 0));
        Part(thigh, side + "UpperLeg", Piece(MeshKind.Box, new(0, -0.22f, 0), new(0.15f, 0.46f, 0.17f), look.Uniform));
        var knee = Joint(thigh, side + "Knee", new Vector3(0, -0.45f, 0));
        Part(knee, side + "LowerLeg",
            Piece(MeshKind.Box, new(0, -0.2f, 0), new(0.13f, 0.4f, 0.15f), look.Uniform),
            Piece(MeshKind.Box, new(0, -0.4f, -0.04f), new(0.15f, 0.1f, 0.26f), look.Boots));
        return (thigh, knee);
    }

    static (Transform shoulder, Transform elbow) Arm(Transform spine, string side, float x, SoldierLook look)
    {
        var shoulder = Joint(spine, side + "Shoulder", new Vector3(x, 0.46f, 0));
        Part(shoulder, side + "UpperArm", Piece(MeshKind.Box, new(0, -0.14f, 0), new(0.12f, 0.3f, 0.13f), look.Uniform));
        var elbow = Joint(shoulder, side + "Elbow", new Vector3(0, -UpperArmLength, 0));
        Part(elbow, side + "Forearm",
            Piece(MeshKind.Box, new(0, -0.12f, 0), new(0.11f, 0.26f, 0.12f), look.Uniform),
            Piece(MeshKind.Sphere, new(0, -ForearmLength, 0), new(0.09f, 0.09f, 0.09f), look.Skin));
        return (shoulder, elbow);
    }

    static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(parent.Object.Runtime, name, parent) { Layer = parent.Object.Layer };
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    static MeshPart Piece(MeshKind kind, Vector3 at, Vector3 size, Colour colour, float pitch = 0) =>
        new(Mesh.Primitive(kind), Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(pitch * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at), colour);

    static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    static void Part(Transform joint, string name, params MeshPart[] pieces)
    {
        var o = new SceneObject(joint.Object.Runtime, name, joint) { Layer = joint.Object.Layer };
        var r = o.AddComponent<MeshRenderer>();
        // Meshes are shared between soldiers of the same look: keyed by the part and its colours.
        string key = name + string.Join("|", pieces.Select(p => p.Colour.ToString()));
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = Mesh.Combine(name, pieces);
        r.Mesh = mesh;
        r.SharedMaterial = cloth;
    }
}

using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace Kit.Weapons;

/// <summary>
/// The first-person weapon models, built from boxes and cylinders. The gun points along -Z with its grip
/// at the origin; meshes are made once and shared.
/// </summary>
public static class WeaponModels
{
    static readonly Colour Steel = new(0.18f, 0.19f, 0.21f);
    static readonly Colour DarkSteel = new(0.1f, 0.1f, 0.11f);
    static readonly Colour Polymer = new(0.24f, 0.22f, 0.19f);
    static readonly Colour Wood = new(0.42f, 0.27f, 0.14f);
    static readonly Colour Olive = new(0.3f, 0.34f, 0.2f);
    static readonly Colour Glass = new(0.25f, 0.45f, 0.6f);
    /// <summary>The tip of a front post and a shotgun's bead: light enough to find on a dark uniform.</summary>
    static readonly Colour SightTip = new(1f, 0.62f, 0.12f);
    static readonly Colour RedDot = new(1f, 0.08f, 0.05f);

    static readonly ConcurrentDictionary<GunModel, Mesh> meshes = new();
    static readonly Lazy<Mesh> grenadeMesh = new(() => Mesh.Combine("Grenade", GrenadeParts()));
    static readonly Material gunMaterial = new("Weapon", Colour.White);

    /// <summary>
    /// The models are built life-size; in the hand they are drawn smaller, so a gun held at the hip
    /// fills about a quarter of the view and its barrel stays short of a wall the player stands at.
    /// </summary>
    public const float ViewScale = 0.65f;

    public static Mesh For(GunModel model) => meshes.GetOrAdd(model, static m => Build(m));

    /// <summary>Adds the model of <paramref name="model"/> under <paramref name="parent"/>; returns it and its muzzle flash.</summary>
    public static (SceneObject model, SceneObject flash) Attach(Transform parent, GunModel model)
    {
        var o = new SceneObject(parent.Object.Runtime, "Model", parent);
        o.Transform.LocalScale = new Vector3(ViewScale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = For(model);
        r.SharedMaterial = gunMaterial;
        var flash = new SceneObject(parent.Object.Runtime, "MuzzleFlash", o.Transform);
        flash.Transform.LocalPosition = new Vector3(0, 0.03f, -MuzzleDistance(model));
        // Only a place: the flash is a star drawn there by the effects.
        flash.SetActive(false);
        return (o, flash);
    }

    public static void AddGrenadeLook(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = grenadeMesh.Value;
        r.SharedMaterial = gunMaterial;
    }

    /// <summary>The grenade goes: its model is hidden, the blast's effects take its place.</summary>
    public static void ShowExplosion(SceneObject grenade)
    {
        var r = grenade.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }

    static float MuzzleDistance(GunModel m) => m switch
    {
        GunModel.Pistol => 0.2f,
        GunModel.Smg => 0.36f,
        GunModel.Shotgun => 0.72f,
        GunModel.Sniper => 0.95f,
        GunModel.MachineGun => 0.8f,
        _ => 0.62f,
    };

    static Mesh Build(GunModel m) => Mesh.Combine(m.ToString(), m switch
    {
        GunModel.Pistol => [.. Pistol(), .. NotchAndPost(SightLine(m), rearZ: 0.02f, frontZ: -0.165f, gap: 0.018f)],
        GunModel.Smg => [.. Smg(), .. ReflexSight(SightLine(m), z: -0.06f)],
        GunModel.Shotgun => [.. Shotgun(), .. Beads(SightLine(m), midZ: -0.36f, frontZ: -0.7f)],
        GunModel.Sniper => Sniper(),
        GunModel.MachineGun => [.. MachineGun(), .. NotchAndPost(SightLine(m), rearZ: 0.02f, frontZ: -0.76f, gap: 0.03f)],
        GunModel.Grenade => GrenadeParts(),
        _ => [.. Rifle(), .. NotchAndPost(SightLine(m), rearZ: -0.08f, frontZ: -0.56f, gap: 0.024f)],
    });

    // ---- sights: built on the line from the eye through the view's centre while aiming ----

    /// <summary>Height of the sight line above the grip, in model units: the eye sits level with the aim point.</summary>
    static float SightLine(GunModel m)
    {
        var feel = Array.Find(GunCatalogue.Guns, g => g.Model == m);
        return feel == null ? 0.09f : -feel.AimPosition.Y / ViewScale;
    }

    const float PostWidth = 0.006f, NotchPostWidth = 0.01f, SightDepth = 0.012f;

    /// <summary>
    /// A rear notch and a front post: the post's tip sits just under the line, the notch's two ears stand
    /// either side of it and its floor lower, so the post is framed in the gap and the target shows above it.
    /// </summary>
    static MeshPart[] NotchAndPost(float line, float rearZ, float frontZ, float gap)
    {
        const float postHeight = 0.03f, tip = 0.006f;
        float earX = gap / 2 + NotchPostWidth / 2;
        return
        [
            Box(-earX, line - 0.008f, rearZ, NotchPostWidth, 0.024f, SightDepth, DarkSteel),
            Box(earX, line - 0.008f, rearZ, NotchPostWidth, 0.024f, SightDepth, DarkSteel),
            Box(0, line - 0.018f, rearZ, gap + 2 * NotchPostWidth, 0.008f, SightDepth, DarkSteel),
            Box(0, line - 0.001f - tip - postHeight / 2, frontZ, PostWidth, postHeight, SightDepth, DarkSteel),
            Box(0, line - 0.001f - tip / 2, frontZ, PostWidth, tip, SightDepth, SightTip),
        ];
    }

    /// <summary>A reflex sight: an open frame round the line with a red dot on it, which is where the rounds go.</summary>
    static MeshPart[] ReflexSight(float line, float z)
    {
        const float half = 0.024f, bar = 0.004f, dot = 0.0045f;
        return
        [
            Box(0, line - half, z, 2 * half, bar, 0.02f, DarkSteel),
            Box(0, line + half, z, 2 * half, bar, 0.02f, DarkSteel),
            Box(-half, line, z, bar, 2 * half, 0.02f, DarkSteel),
            Box(half, line, z, bar, 2 * half, 0.02f, DarkSteel),
            new(Mesh.Sphere, Matrix4x4.CreateScale(dot) * Matrix4x4.CreateTranslation(0, line, z - 0.04f), RedDot),
        ];
    }

    /// <summary>A shotgun's two beads on the rib: the middle one sits under the front one when the barrel is level.</summary>
    static MeshPart[] Beads(float line, float midZ, float frontZ)
    {
        const float front = 0.009f, mid = 0.006f;
        return
        [
            new(Mesh.Sphere, Matrix4x4.CreateScale(front) * Matrix4x4.CreateTranslation(0, line - front / 2 - 0.001f, frontZ), SightTip),
            new(Mesh.Sphere, Matrix4x4.CreateScale(mid) * Matrix4x4.CreateTranslation(0, line - front - mid / 2 - 0.002f, midZ), Steel),
            Box(0, line - front - 0.004f, (midZ + frontZ) / 2, 0.012f, 0.004f, MathF.Abs(frontZ - midZ), DarkSteel),
        ];
    }

    static MeshPart Box(float x, float y, float z, float w, float h, float d, Colour c) =>
        new(Mesh.Box, Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateTranslation(x, y, z), c);

    // A cylinder along -Z (the mesh's own axis is Y).
    static MeshPart Tube(float x, float y, float z, float radius, float length, Colour c) =>
        new(Mesh.Cylinder, Matrix4x4.CreateScale(radius * 2, length, radius * 2) * Matrix4x4.CreateRotationX(MathF.PI / 2) *
                           Matrix4x4.CreateTranslation(x, y, z), c);

    static MeshPart[] Pistol() =>
    [
        Box(0, 0.03f, -0.07f, 0.035f, 0.045f, 0.22f, Steel),
        Box(0, -0.05f, 0.0f, 0.032f, 0.11f, 0.05f, Polymer),
        Box(0, -0.01f, -0.04f, 0.02f, 0.02f, 0.05f, DarkSteel),
        Tube(0, 0.035f, -0.19f, 0.008f, 0.03f, DarkSteel),
    ];

    static MeshPart[] Rifle() =>
    [
        Box(0, 0.02f, -0.18f, 0.05f, 0.07f, 0.4f, Olive),
        Box(0, 0.0f, 0.13f, 0.04f, 0.08f, 0.22f, Polymer),
        Box(0, -0.07f, -0.1f, 0.035f, 0.12f, 0.06f, DarkSteel),
        Box(0, -0.06f, 0.0f, 0.03f, 0.09f, 0.04f, Polymer),
        Tube(0, 0.03f, -0.48f, 0.012f, 0.3f, Steel),
        Box(0, 0.075f, -0.15f, 0.02f, 0.025f, 0.1f, DarkSteel),
    ];

    static MeshPart[] Smg() =>
    [
        Box(0, 0.02f, -0.1f, 0.05f, 0.07f, 0.26f, DarkSteel),
        Box(0, -0.08f, -0.08f, 0.03f, 0.15f, 0.04f, Steel),
        Box(0, -0.05f, 0.02f, 0.03f, 0.08f, 0.04f, Polymer),
        Box(0, 0.01f, 0.1f, 0.03f, 0.03f, 0.18f, Steel),
        Tube(0, 0.03f, -0.29f, 0.014f, 0.12f, Steel),
    ];

    static MeshPart[] Shotgun() =>
    [
        Tube(0, 0.04f, -0.38f, 0.016f, 0.66f, Steel),
        Tube(0, 0.01f, -0.3f, 0.02f, 0.42f, DarkSteel),
        Box(0, 0.015f, -0.24f, 0.05f, 0.05f, 0.14f, Wood),
        Box(0, 0.02f, -0.02f, 0.05f, 0.07f, 0.18f, Steel),
        Box(0, -0.02f, 0.2f, 0.045f, 0.09f, 0.28f, Wood),
    ];

    static MeshPart[] Sniper() =>
    [
        Tube(0, 0.03f, -0.55f, 0.011f, 0.8f, DarkSteel),
        Box(0, 0.0f, -0.12f, 0.055f, 0.07f, 0.5f, Olive),
        Box(0, -0.02f, 0.24f, 0.045f, 0.1f, 0.26f, Olive),
        Tube(0, 0.11f, -0.1f, 0.025f, 0.32f, DarkSteel),
        Tube(0, 0.11f, -0.27f, 0.03f, 0.03f, Glass),
        Box(0, 0.07f, -0.1f, 0.02f, 0.03f, 0.08f, DarkSteel),
        Box(0, -0.07f, -0.05f, 0.03f, 0.08f, 0.05f, DarkSteel),
    ];

    static MeshPart[] MachineGun() =>
    [
        Box(0, 0.02f, -0.15f, 0.07f, 0.09f, 0.45f, DarkSteel),
        Tube(0, 0.03f, -0.58f, 0.018f, 0.42f, Steel),
        Box(0.07f, -0.04f, -0.15f, 0.08f, 0.12f, 0.12f, Olive),
        Box(0, -0.01f, 0.2f, 0.05f, 0.09f, 0.25f, Polymer),
        Box(0, -0.07f, 0.0f, 0.03f, 0.09f, 0.04f, Polymer),
        Box(0, 0.07f, -0.1f, 0.05f, 0.02f, 0.22f, Steel),
    ];

    static MeshPart[] GrenadeParts() =>
    [
        new(Mesh.Sphere, Matrix4x4.CreateScale(0.16f, 0.2f, 0.16f), Olive),
        Box(0, 0.11f, 0, 0.04f, 0.04f, 0.04f, Steel),
        Box(0.03f, 0.1f, 0, 0.015f, 0.08f, 0.02f, Steel),
    ];
}

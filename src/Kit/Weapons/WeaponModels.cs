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
    static readonly Colour Flash = new(1f, 0.8f, 0.35f);

    static readonly ConcurrentDictionary<GunModel, Mesh> meshes = new();
    static readonly Lazy<Mesh> grenadeMesh = new(() => Mesh.Combine("Grenade", GrenadeParts()));
    static readonly Material gunMaterial = new("Weapon", Colour.White);
    static readonly Material flashMaterial = new("MuzzleFlash", Flash, shader: ShaderCatalog.Unlit);
    static readonly Material blastMaterial = new("Blast", new Colour(1f, 0.55f, 0.15f, 0.8f), shader: ShaderCatalog.Unlit);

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
        flash.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.12f);
        var fr = flash.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Sphere;
        fr.SharedMaterial = flashMaterial;
        flash.SetActive(false);
        return (o, flash);
    }

    public static void AddGrenadeLook(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = grenadeMesh.Value;
        r.SharedMaterial = gunMaterial;
    }

    /// <summary>Swaps the grenade for a short fireball of the blast's size.</summary>
    public static void ShowExplosion(SceneObject grenade, float radius)
    {
        var r = grenade.GetComponent<MeshRenderer>();
        if (r == null) return;
        r.Mesh = Mesh.Sphere;
        r.SharedMaterial = blastMaterial;
        grenade.Transform.LocalScale = new Vector3(radius * 0.6f);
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
        GunModel.Pistol => Pistol(),
        GunModel.Smg => Smg(),
        GunModel.Shotgun => Shotgun(),
        GunModel.Sniper => Sniper(),
        GunModel.MachineGun => MachineGun(),
        GunModel.Grenade => GrenadeParts(),
        _ => Rifle(),
    });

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
        Box(0, 0.08f, -0.1f, 0.05f, 0.02f, 0.22f, Steel),
    ];

    static MeshPart[] GrenadeParts() =>
    [
        new(Mesh.Sphere, Matrix4x4.CreateScale(0.16f, 0.2f, 0.16f), Olive),
        Box(0, 0.11f, 0, 0.04f, 0.04f, 0.04f, Steel),
        Box(0.03f, 0.1f, 0, 0.015f, 0.08f, 0.02f, Steel),
    ];
}

using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>The player's body seen in the third-person view: a soldier of primitives holding the gun in hand.</summary>
public static class PlayerBody
{
    static readonly Lazy<Mesh> mesh = new(Make);
    static readonly Material material = new("PlayerBody", Colour.White);
    /// <summary>The player's uniform and skin: the first-person sleeves and hands wear the same.</summary>
    public static readonly Colour Uniform = new(0.33f, 0.38f, 0.26f), Skin = new(0.78f, 0.6f, 0.46f);

    /// <summary>Where the held gun's grip sits on the body, at the right shoulder, pointing ahead.</summary>
    static readonly Vector3 GripAt = new(0.3f, 1.32f, -0.1f);
    const float GripPitch = -12f, GripYaw = 28f;

    public static SceneObject Build(Runtime runtime, Transform player, Weapons.PlayerWeapons? weapons = null)
    {
        var body = new SceneObject(runtime, "Body", player);
        // The player's position is the capsule centre; the mesh has its feet at 0.
        body.Transform.LocalPosition = new Vector3(0, -FPSWalker.StandingHeight / 2, 0);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Value;
        r.SharedMaterial = material;
        var gun = new SceneObject(runtime, "HeldGun", body.Transform);
        gun.Transform.LocalPosition = GripAt;
        // Carried at the ready, the muzzle a little down and in across the body, so it shows from behind.
        gun.Transform.LocalRotation = MathX.Euler(GripPitch, GripYaw, 0);
        gun.AddComponent<MeshRenderer>().SharedMaterial = material;
        var held = body.AddComponent<HeldWeapon>();
        held.weapons = weapons;
        held.gun = gun;
        return body;
    }

    static MeshPart Part(Mesh m, Vector3 scale, Vector3 at, Colour c) =>
        new(m, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at), c);

    static Mesh Make()
    {
        var camo = Uniform;
        var dark = new Colour(0.15f, 0.16f, 0.14f);
        var skin = Skin;
        return Mesh.Combine("PlayerBody",
        [
            Part(Mesh.Box, new(0.18f, 0.85f, 0.2f), new(-0.12f, 0.43f, 0), dark),
            Part(Mesh.Box, new(0.18f, 0.85f, 0.2f), new(0.12f, 0.43f, 0), dark),
            Part(Mesh.Box, new(0.5f, 0.62f, 0.28f), new(0, 1.16f, 0), camo),
            Part(Mesh.Box, new(0.14f, 0.55f, 0.14f), new(-0.32f, 1.15f, -0.12f), camo),
            // The right arm reaches forward to the grip of the held gun.
            Part(Mesh.Box, new(0.13f, 0.13f, 0.36f), new(0.3f, 1.24f, -0.12f), camo),
            Part(Mesh.Sphere, new(0.26f, 0.3f, 0.28f), new(0, 1.62f, 0), skin),
            Part(Mesh.Sphere, new(0.3f, 0.16f, 0.32f), new(0, 1.74f, 0), dark),
            // A pack on the back and hair at the back of the head show which way the body faces.
            Part(Mesh.Box, new(0.38f, 0.42f, 0.16f), new(0, 1.2f, 0.2f), new Colour(0.26f, 0.24f, 0.17f)),
            Part(Mesh.Sphere, new(0.25f, 0.22f, 0.2f), new(0, 1.65f, 0.06f), new Colour(0.2f, 0.14f, 0.09f)),
        ]);
    }
}

using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>The player's body seen in the third-person view: a soldier of primitives holding a rifle.</summary>
public static class PlayerBody
{
    static readonly Lazy<Mesh> mesh = new(Make);
    static readonly Material material = new("PlayerBody", Colour.White);

    public static SceneObject Build(Runtime runtime, Transform player)
    {
        var body = new SceneObject(runtime, "Body", player);
        // The player's position is the capsule centre; the mesh has its feet at 0.
        body.Transform.LocalPosition = new Vector3(0, -FPSWalker.StandingHeight / 2, 0);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Value;
        r.SharedMaterial = material;
        return body;
    }

    static MeshPart Part(Mesh m, Vector3 scale, Vector3 at, Colour c) =>
        new(m, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at), c);

    static Mesh Make()
    {
        var camo = new Colour(0.33f, 0.38f, 0.26f);
        var dark = new Colour(0.15f, 0.16f, 0.14f);
        var skin = new Colour(0.78f, 0.6f, 0.46f);
        return Mesh.Combine("PlayerBody",
        [
            Part(Mesh.Box, new(0.18f, 0.85f, 0.2f), new(-0.12f, 0.43f, 0), dark),
            Part(Mesh.Box, new(0.18f, 0.85f, 0.2f), new(0.12f, 0.43f, 0), dark),
            Part(Mesh.Box, new(0.5f, 0.62f, 0.28f), new(0, 1.16f, 0), camo),
            Part(Mesh.Box, new(0.14f, 0.55f, 0.14f), new(-0.32f, 1.15f, -0.12f), camo),
            Part(Mesh.Box, new(0.14f, 0.55f, 0.14f), new(0.32f, 1.15f, -0.12f), camo),
            Part(Mesh.Sphere, new(0.26f, 0.3f, 0.28f), new(0, 1.62f, 0), skin),
            Part(Mesh.Sphere, new(0.3f, 0.16f, 0.32f), new(0, 1.74f, 0), dark),
            Part(Mesh.Box, new(0.06f, 0.08f, 0.75f), new(0.1f, 1.2f, -0.4f), dark),
            // A pack on the back and hair at the back of the head show which way the body faces.
            Part(Mesh.Box, new(0.38f, 0.42f, 0.16f), new(0, 1.2f, 0.2f), new Colour(0.26f, 0.24f, 0.17f)),
            Part(Mesh.Sphere, new(0.25f, 0.22f, 0.2f), new(0, 1.65f, 0.06f), new Colour(0.2f, 0.14f, 0.09f)),
        ]);
    }
}

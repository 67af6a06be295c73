/*
 * Builds a scene out of single-collider objects in a `Bare` host that the fixture owns and
 * disposes. A test places its shapes, calls `Settle` so that they take part, and then queries
 * `Physics` or calls `Bake` for a mesh to path over.
 */
using System.Numerics;
using Engine;

namespace GameTests.World;

/// <summary>Small hand-placed worlds of boxes, spheres and capsules for cast, mover and path tests.</summary>
public sealed class WorldFixture : IDisposable
{
    readonly Bare bare = new();

    public Runtime R => bare.R;
    public PhysicsWorld Physics => R.Service<PhysicsWorld>();
    public NavMesh Nav => R.Service<NavMesh>();

    /// <summary>
    /// `centre` is the middle of the box, not its base: a box 2 high standing on the floor needs y
    /// = 1. `yaw` is in degrees.
    /// </summary>
    public BoxCollider Box(string name, Vector3 centre, Vector3 size, int layer = 0, bool isStatic = true, bool trigger = false, float yaw = 0)
    {
        var o = new SceneObject(R, name) { Layer = layer };
        o.Transform.Position = centre;
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsStatic = isStatic;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Unlike `Box`, this leaves `IsStatic` and `IsTrigger` at the collider's defaults.
    /// </summary>
    public SphereCollider Ball(string name, Vector3 centre, float radius, int layer = 0)
    {
        var o = new SceneObject(R, name) { Layer = layer };
        o.Transform.Position = centre;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    public CapsuleCollider Pill(string name, Vector3 centre, float radius, float height)
    {
        var o = new SceneObject(R, name);
        o.Transform.Position = centre;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    /// <summary>A floor whose top is at y = 0, spanning ±half on X and Z.</summary>
    public BoxCollider Floor(float half = 10) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(half * 2, 1, half * 2));

    /// <summary>Runs the creation step so the new colliders are live.</summary>
    public void Settle(int frames = 1) => bare.Step(frames);

    public void StepSeconds(float seconds) => bare.Host.StepSeconds(seconds);

    /// <summary>
    /// Only y from -1 to 4 is covered, which takes in the whole slab of `Floor`. Pass the same
    /// `half` to both, or the baked area and the floor will differ.
    /// </summary>
    public NavMeshData Bake(float half = 10) =>
        Nav.BakeNow(new Bounds(new Vector3(-half, -1, -half), new Vector3(half, 4, half)));

    public void Dispose() => bare.Dispose();
}

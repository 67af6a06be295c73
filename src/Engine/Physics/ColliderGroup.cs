using System.Numerics;

namespace Engine;

/// <summary>
/// A promise that every moving collider on this object and below stays inside one sphere,
/// <see cref="Radius"/> around <see cref="Center"/> (both in the object's space, scaled with it). Casts
/// test the sphere before the colliders inside, and the physics files it in a grid that follows the
/// object, so a cast costs in proportion to the bodies near the ray rather than to all of them.
/// Make the sphere big enough for every pose the body can take; a collider outside it may be missed.
/// </summary>
public sealed class ColliderGroup : Component
{
    public Vector3 Center
    {
        get => center;
        set { center = value; Moved(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; Moved(); }
    }

    Vector3 center;
    float radius = 1f;

    internal readonly List<Collider> Members = new();
    internal PhysicsWorld? World;
    internal bool Queued;
    internal int Stamp;
    // Where it is filed: a cell range of the grid, or (X0 < 0) the short list every cast tests.
    internal int X0 = -1, Z0, X1, Z1;
    internal bool Outside;
    internal Vector3 FiledCentre;
    internal float FiledRadius;

    /// <summary>The sphere where the object stands now.</summary>
    internal void Sphere(out Vector3 centre, out float radius)
    {
        centre = Transform.TransformPoint(Center);
        var s = Vector3.Abs(Transform.LossyScale);
        radius = MathF.Max(0, this.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal void Moved()
    {
        if (Queued || World == null) return;
        Queued = true;
        World.QueueGroup(this);
    }

    protected internal override void OnEnable() => Runtime.Service<PhysicsWorld>().AddGroup(this);
    protected internal override void OnDisable() => Runtime.Service<PhysicsWorld>().RemoveGroup(this);
}

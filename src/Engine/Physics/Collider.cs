using System.Numerics;

namespace Engine;

/// <summary>
/// A solid (or trigger) shape on a scene object; its layer is the object's layer. A static collider
/// promises not to move, so the broad phase may file it once; call <see cref="Refresh"/> after moving one.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;

    /// <summary>Registration order, used to break ties between hits at the same distance.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public bool IsTrigger { get; set; }
    public bool IsStatic { get; set; }
    public int Layer => Object.Layer;
    /// <summary>The rigid body moving this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponent<Rigidbody>();
    internal int BroadIndex = -1;
    internal int QueryStamp;
    internal WorldShape CachedShape;
    internal ColliderGroup? Group;

    /// <summary>The shape where the object stands now.</summary>
    public abstract WorldShape Shape { get; }

    public Bounds WorldBounds => Shape.Bounds;

    public Vector3 ClosestPoint(Vector3 p) => Shape.ClosestPoint(p);

    /// <summary>Files a static collider again after it was moved.</summary>
    public void Refresh()
    {
        if (IsActiveAndEnabled) Runtime.Service<PhysicsWorld>().Refresh(this);
    }

    protected internal override void OnEnable() => Runtime.Service<PhysicsWorld>().Add(this);
    protected internal override void OnDisable() => Runtime.Service<PhysicsWorld>().Remove(this);

    // Scale and rotation of the object, ignoring shear from non-uniform parents.
    protected Vector3 WorldPoint(Vector3 local) => Transform.TransformPoint(local);

    protected float MaxScale
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}

/// <summary>An oriented box, <see cref="Size"/> in local units around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override WorldShape Shape =>
        WorldShape.Box(WorldPoint(Center), Transform.Rotation, Size * Vector3.Abs(Transform.LossyScale) * 0.5f);
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override WorldShape Shape => WorldShape.Sphere(WorldPoint(Center), Radius * MaxScale);
}

/// <summary>A capsule standing along the object's up axis, <see cref="Height"/> from end to end.</summary>
public class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    public override WorldShape Shape
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            float r = Radius * MathF.Max(scale.X, scale.Z);
            float half = MathF.Max(0, Height * scale.Y * 0.5f - r);
            var c = WorldPoint(Center);
            var up = Transform.Up;
            return WorldShape.Capsule(c - up * half, c + up * half, r);
        }
    }
}

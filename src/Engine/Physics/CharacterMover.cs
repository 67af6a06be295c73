using System.Numerics;

namespace Engine;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved by code: it slides along walls, climbs edges up to <see cref="StepOffset"/>,
/// walks slopes up to <see cref="SlopeLimit"/>, and knows whether it stands on the ground. Other casts
/// see it as a capsule collider (the player's body).
/// </summary>
public sealed class CharacterMover : CapsuleCollider
{
    const int SolverPasses = 4;
    readonly List<Collider> nearby = new();

    public CharacterMover()
    {
        Radius = 0.4f;
        Height = 1.8f;
    }

    public float StepOffset { get; set; } = 0.35f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.01f;
    public bool IsGrounded { get; private set; }
    public CollisionFlags LastFlags { get; private set; }
    /// <summary>Movement of the last <see cref="Move"/> divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    PhysicsWorld World => Runtime.Service<PhysicsWorld>();
    float CosSlope => MathF.Cos(Math.Clamp(SlopeLimit, 0, 89) * MathX.Deg2Rad);

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame), resolving contacts on the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X + motion.Y + motion.Z)) motion = Vector3.Zero;
        var start = Transform.Position;
        var pos = start;
        var flags = CollisionFlags.None;
        bool wasGrounded = IsGrounded;
        var horizontal = new Vector3(motion.X, 0, motion.Z);

        if (horizontal.LengthSquared() > 1e-10f) pos = Slide(pos, horizontal, ref flags);

        var verticalFlags = CollisionFlags.None;
        pos = Slide(pos, new Vector3(0, motion.Y, 0), ref verticalFlags);
        flags |= verticalFlags;

        // Keep walking down steps and ramps on the ground instead of hopping off them.
        if ((flags & CollisionFlags.Below) == 0 && wasGrounded && motion.Y <= 0)
        {
            var snapFlags = CollisionFlags.None;
            var snapped = Slide(pos, new Vector3(0, -StepOffset, 0), ref snapFlags);
            if ((snapFlags & CollisionFlags.Below) != 0) { pos = snapped; flags |= CollisionFlags.Below; }
        }

        Transform.Position = pos;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        LastFlags = flags;
        float dt = Runtime.Clock.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Ground under the capsule within <paramref name="probe"/> metres of its bottom.</summary>
    public bool GroundTest(out RaycastHit hit, float probe = 0.2f)
    {
        var s = Shape;
        var bottom = s.A.Y < s.B.Y ? s.A : s.B;
        return World.CastNearest(bottom, -Vector3.UnitY, s.Radius * 0.9f, out hit, probe + s.Radius * 0.1f + SkinWidth,
            Layers.All, QueryTriggers.Ignore, this);
    }

    // Moves in small steps, pushing the capsule out of whatever it overlaps after each.
    Vector3 Slide(Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        float len = delta.Length();
        var shape = Shape;
        float r = shape.Radius;
        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(0.05f, r * 0.5f)), 1, 64);
        var step = delta / steps;
        var offsetA = shape.A - Transform.Position;
        var offsetB = shape.B - Transform.Position;
        var a0 = pos + offsetA;
        var b0 = pos + offsetB;
        var reach = new Bounds(Vector3.Min(a0, b0), Vector3.Max(a0, b0));
        reach.Encapsulate(a0 + delta);
        reach.Encapsulate(b0 + delta);
        reach = reach.Expanded(r + SkinWidth + 0.05f);
        World.Nearby(reach, this, nearby);
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            pos = Resolve(pos, offsetA, offsetB, r, ref flags);
        }
        return pos;
    }

    Vector3 Resolve(Vector3 pos, Vector3 offsetA, Vector3 offsetB, float r, ref CollisionFlags flags)
    {
        float cosSlope = CosSlope;
        for (int pass = 0; pass < SolverPasses; pass++)
        {
            bool pushed = false;
            foreach (var c in nearby)
            {
                var s = PhysicsWorld.ShapeOf(c);
                var a = pos + offsetA;
                var b = pos + offsetB;
                if (!Penetration(s, a, b, r + SkinWidth, out var n, out float depth)) continue;
                Vector3 push;
                if (n.Y >= cosSlope)
                {
                    // Walkable: lift straight up so the character neither slides down nor is slowed on ramps.
                    push = new Vector3(0, depth / n.Y, 0);
                    flags |= CollisionFlags.Below;
                    GroundNormal = n;
                }
                else if (n.Y < -0.5f)
                {
                    push = n * depth;
                    flags |= CollisionFlags.Above;
                }
                else if (StepUp(s, a, b, r, n, ref pos, ref flags))
                {
                    pushed = true;
                    continue;
                }
                else
                {
                    // Too steep to stand on: treat as a wall.
                    var flat = new Vector3(n.X, 0, n.Z);
                    push = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) * depth / MathF.Max(0.2f, flat.Length()) : n * depth;
                    flags |= CollisionFlags.Sides;
                }
                pos += push;
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }

    // A steep contact low on the capsule may be the edge of a kerb or a stair: if flat ground lies just
    // beyond it within the step height, stand on that instead of being stopped.
    bool StepUp(in WorldShape s, Vector3 a, Vector3 b, float r, Vector3 n, ref Vector3 pos, ref CollisionFlags flags)
    {
        if (StepOffset <= 0 || n.Y < -0.1f) return false;
        var bottom = a.Y < b.Y ? a : b;
        float feet = bottom.Y - r;
        var contact = s.ClosestPoint(bottom);
        if (contact.Y - feet > StepOffset) return false;
        var inward = new Vector3(-n.X, 0, -n.Z);
        if (inward.LengthSquared() < 1e-8f) return false;
        inward = Vector3.Normalize(inward);
        var probe = new Vector3(contact.X, feet + StepOffset + 0.05f, contact.Z) + inward * 0.05f;
        if (!World.CastNearest(probe, -Vector3.UnitY, 0, out var ground, StepOffset + 0.1f, Layers.All, QueryTriggers.Ignore, this)) return false;
        if (ground.Normal.Y < CosSlope || ground.Point.Y <= feet + 1e-3f) return false;
        pos.Y += ground.Point.Y - feet + SkinWidth;
        flags |= CollisionFlags.Below;
        GroundNormal = ground.Normal;
        return true;
    }

    /// <summary>How far a capsule (a-b, radius r) sinks into a shape, and the direction that frees it.</summary>
    internal static bool Penetration(in WorldShape s, Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY; depth = 0;
        Vector3 onCapsule, onShape;
        float shapeRadius = 0;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                onShape = s.Center; shapeRadius = s.Radius;
                onCapsule = Geometry.ClosestOnSegment(a, b, s.Center);
                break;
            case ShapeKind.Capsule:
                Geometry.ClosestBetweenSegments(a, b, s.A, s.B, out onCapsule, out onShape);
                shapeRadius = s.Radius;
                break;
            default:
                onCapsule = (a + b) * 0.5f;
                onShape = s.ClosestPoint(onCapsule);
                for (int i = 0; i < 4; i++)
                {
                    onCapsule = Geometry.ClosestOnSegment(a, b, onShape);
                    onShape = s.ClosestPoint(onCapsule);
                }
                if (s.SignedDistance(onCapsule) < 0)
                {
                    // The capsule's core is inside the box: leave through the nearest face.
                    var local = Vector3.Transform(onCapsule - s.Center, Quaternion.Conjugate(s.Rotation));
                    var room = s.Half - Vector3.Abs(local);
                    Vector3 axis;
                    float least;
                    if (room.X <= room.Y && room.X <= room.Z) { axis = new Vector3(MathF.Sign(local.X) == 0 ? 1 : MathF.Sign(local.X), 0, 0); least = room.X; }
                    else if (room.Y <= room.Z) { axis = new Vector3(0, MathF.Sign(local.Y) == 0 ? 1 : MathF.Sign(local.Y), 0); least = room.Y; }
                    else { axis = new Vector3(0, 0, MathF.Sign(local.Z) == 0 ? 1 : MathF.Sign(local.Z)); least = room.Z; }
                    normal = Vector3.Transform(axis, s.Rotation);
                    depth = least + r;
                    return true;
                }
                break;
        }
        var d = onCapsule - onShape;
        float dist = d.Length();
        float reach = r + shapeRadius;
        if (dist >= reach) return false;
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = reach - dist;
        return true;
    }
}

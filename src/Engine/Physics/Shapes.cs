/*
 * Places collider shapes in world space and answers nearest-point, signed-distance, ray and
 * swept-sphere queries on them. A WorldShape comes from one of three factories, which also work
 * out its Bounds, and its queries branch on Kind. The Geometry methods hold no state and take
 * plain vectors, with ClosestOnSegment as the base of the capsule tests. Box tests turn the ray
 * into the box's own frame, run RayAabb there and rotate the normal back. SphereSweepBox joins
 * RayAabb and RayCapsule and keeps the earliest entry.
 */
using System.Numerics;

namespace Engine;

public enum ShapeKind { Box, Sphere, Capsule }

/// <summary>A collider's shape placed in the world: an oriented box, a sphere, or a capsule (segment A-B, radius).</summary>
public struct WorldShape
{
    /// <summary>
    /// Decides which other fields count: Half and Rotation matter for a box, A and B for a capsule,
    /// Radius for the two round shapes.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Half extents of a box.</summary>
    public Vector3 Half;
    public Vector3 A, B;
    public float Radius;
    /// <summary>
    /// Computed once by the factory; changing another field afterwards does not update it, so build
    /// a new shape instead.
    /// </summary>
    public Bounds Bounds;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // Abs keeps Half non-negative, which ClosestPoint relies on when it clamps between -Half
        // and Half.
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, Half = Vector3.Abs(half) };
        // System.Numerics transforms row vectors, so the left matrix applies first: rotate about
        // the box's own centre, then move. Swapped, the centre would swing around the world
        // origin.
        s.Bounds = new Bounds(-s.Half, s.Half).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere, Center = center, Radius = radius, Rotation = Quaternion.Identity,
            Bounds = new Bounds(center - new Vector3(radius), center + new Vector3(radius)),
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = radius, Rotation = Quaternion.Identity,
            Bounds = new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
        };
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                // A point at the very centre has length 0 and returns here as inside, so the
                // division never sees zero.
                return len <= Radius ? p : Center + d / len * Radius;
            }
            case ShapeKind.Capsule:
            {
                var s = Geometry.ClosestOnSegment(A, B, p);
                var d = p - s;
                float len = d.Length();
                return len <= Radius ? p : s + d / len * Radius;
            }
            default:
            {
                // The conjugate undoes the rotation only if the quaternion has unit length.
                var local = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
                var clamped = Vector3.Clamp(local, -Half, Half);
                return Center + Vector3.Transform(clamped, Rotation);
            }
        }
    }

    /// <summary>Distance from a point to the shape's surface, negative inside.</summary>
    public readonly float SignedDistance(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere: return (p - Center).Length() - Radius;
            case ShapeKind.Capsule: return (p - Geometry.ClosestOnSegment(A, B, p)).Length() - Radius;
            default:
            {
                // Per axis, how far the point lies beyond the face, negative when within it. With
                // Half (1,1,1), a local point (3,0,0) gives (2,-1,-1): outside is 2, inside is 0,
                // result 2. The centre gives (-1,-1,-1): outside is 0, inside is -1, result -1.
                var local = Vector3.Abs(Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation))) - Half;
                var outside = Vector3.Max(local, Vector3.Zero).Length();
                float inside = MathF.Min(MathF.Max(local.X, MathF.Max(local.Y, local.Z)), 0);
                return outside + inside;
            }
        }
    }
}

/// <summary>Ray and distance tests on shapes. Rays have unit directions; distances are along the ray.</summary>
public static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length counts as a point, which avoids dividing by zero and lets
        // a capsule with A equal to B act as a sphere.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about a millionth of a unit are treated as points, so neither a
        // nor e is ever divided by when it is near zero.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom about zero; any s would do as a start, so 0 is
                // taken and the clamping of t below corrects it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped, the old s no longer fits and is solved again for that end.
                // For (0,0,0)-(4,0,0) and (2,1,0)-(6,1,0), s starts at 0 and t at -0.5; t becomes
                // 0 and s 0.5, giving points (2,0,0) and (2,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Entry of a ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        // The start is outside here, so a ray pointing away from the centre can't enter.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry; the formula needs a unit d. From 5 away, aimed at the
        // centre of a radius 1 sphere: b = -5, cc = 24, disc = 1, t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>Entry of a ray into a capsule; false when it misses or starts inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = float.PositiveInfinity;
        // Tested against the whole capsule, because a ray starting inside the tube could still
        // enter an end sphere and report a hit in the interior.
        if ((o - ClosestOnSegment(a, b, o)).LengthSquared() <= r * r) return false;
        bool hit = false;
        var axis = b - a;
        float len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            // The side: solve for points at distance r from the infinite axis, then keep those between the caps.
            var m = o - a;
            float md = Vector3.Dot(m, axis), nd = Vector3.Dot(d, axis);
            var dPerp = d - axis * (nd / len2);
            var mPerp = m - axis * (md / len2);
            // With the parts along the axis removed, this is a ray against a circle. qb is half
            // the usual linear term, so the root below has no factors of 2 or 4.
            float qa = dPerp.LengthSquared(), qb = Vector3.Dot(mPerp, dPerp), qc = mPerp.LengthSquared() - r * r;
            // A ray parallel to the axis can't enter through the side; only the end spheres below
            // can be hit.
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float ts = (-qb - MathF.Sqrt(disc)) / qa;
                    // Measured against the unnormalised axis, so it runs from 0 at a to len2 at b:
                    // halfway along an axis of length 3 it is 4.5, not 1.5.
                    float along = md + ts * nd;
                    if (ts >= 0 && along >= 0 && along <= len2) { t = ts; hit = true; }
                }
            }
        }
        if (RaySphere(o, d, a, r, out float t1) && t1 < t) { t = t1; hit = true; }
        if (RaySphere(o, d, b, r, out float t2) && t2 < t) { t = t2; hit = true; }
        return hit;
    }

    /// <summary>Entry of a ray into an oriented box with the outward normal there; false when it misses or starts inside.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 center, Quaternion rotation, Vector3 half, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rotation);
        var lo = Vector3.Transform(o - center, inv);
        // Rotation keeps lengths, so the t found in the box's frame holds in the world unchanged.
        var ld = Vector3.Transform(d, inv);
        if (!RayAabb(lo, ld, half, out t, out var ln)) { normal = default; return false; }
        normal = Vector3.Transform(ln, rotation);
        return true;
    }

    static bool RayAabb(Vector3 o, Vector3 d, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(half, i);
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // beyond them, otherwise the axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1;
            // After the swap t1 is the nearer face, and s = 1 marks entry through the positive
            // one. From x = 5 heading along -X at half 1, t1 = 6 and t2 = 4 swap, so entry is at 4
            // with normal +X.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            // The ray is inside the box only while within all three slabs, so leaving one before
            // entering another is a miss.
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0) return false;
        t = tmin;
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// A sphere of radius <paramref name="r"/> swept along a ray against a box: the box grown into a rounded
    /// box (three slabs and twelve edge capsules). False when it misses or the sphere starts touching the box.
    /// </summary>
    public static bool SphereSweepBox(Vector3 o, Vector3 d, float r, Vector3 center, Quaternion rotation, Vector3 half,
        out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rotation);
        var lo = Vector3.Transform(o - center, inv);
        var ld = Vector3.Transform(d, inv);
        t = float.PositiveInfinity; normal = default;
        var outside = Vector3.Max(Vector3.Abs(lo) - half, Vector3.Zero);
        // Compares the sphere centre's distance to the box with r; past this check the centre lies
        // outside every slab and capsule tested below.
        if (outside.LengthSquared() <= r * r) return false;
        bool hit = false;
        for (int axis = 0; axis < 3; axis++)
        {
            // Growing one axis at a time gives the flat faces without square corners; the capsules
            // fill in the rounded edges and corners.
            var grown = half + axis switch { 0 => new Vector3(r, 0, 0), 1 => new Vector3(0, r, 0), _ => new Vector3(0, 0, r) };
            if (RayAabb(lo, ld, grown, out float ts, out var n) && ts < t) { t = ts; normal = n; hit = true; }
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of the index pick the positive side on X, Y and Z, so corner 5 is (+X,
        // -Y, +Z).
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                // Setting a bit that is clear leads to the neighbour along that axis; skipping set
                // bits visits each of the twelve edges once.
                if (j == i) continue;
                if (RayCapsule(lo, ld, corners[i], corners[j], r, out float tc) && tc < t)
                {
                    t = tc;
                    var p = lo + ld * tc;
                    // Points from the nearest spot on the edge to the sphere's centre at contact,
                    // still in the box's frame until the rotation at the end.
                    normal = Vector3.Normalize(p - ClosestOnSegment(corners[i], corners[j], p));
                    hit = true;
                }
            }
        if (hit) normal = Vector3.Transform(normal, rotation);
        return hit;
    }
}

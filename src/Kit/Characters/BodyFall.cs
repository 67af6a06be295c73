using System.Numerics;
using Engine;

namespace Kit.Characters;

/// <summary>
/// Where a falling body comes to rest. There is no physics ragdoll: the body turns to fall on its back
/// (shot from the front) or its face (shot from behind), away from the shot unless a wall stands there,
/// and lies as a stiff plank on the ground beneath it. The plank is the lowest line over the ground
/// under the body that keeps its middle as low as it goes (a plank over a step lies on the edge and
/// the upper floor), so it never sinks into a slope or a step and never floats above flat ground.
/// </summary>
public static class BodyFall
{
    /// <summary>Feet to the top of the helmet, about.</summary>
    public const float Length = 1.85f;
    /// <summary>How far the front or back of the body stands out from its middle line: vest, helmet, boots.</summary>
    public const float HalfThickness = 0.17f;
    /// <summary>Where the body's weight sits along it, from the feet.</summary>
    const float Balance = 0.95f;
    const float SampleStep = 0.1f, SideReach = 0.22f;
    /// <summary>Ground is looked for from this far above the feet, down to this far below them.</summary>
    const float ProbeAbove = 1.2f, ProbeBelow = 2.5f;
    const float MaxTiltDegrees = 40f;
    /// <summary>A wall nearer than this along the way of the fall turns it another way.</summary>
    const float ClearMetres = 1.4f, ClearHeight = 0.9f;
    /// <summary>Half the reach of a body lying with its arms out.</summary>
    const float ArmSpan = 0.75f;
    const int Samples = (int)(Length / SampleStep) + 1;
    static readonly float[] turns = [0, 45, -45, 90, -90, 135, -135, 180];

    /// <summary>The body at rest: its origin (the feet, lifted to the middle line), its rotation, and whether it lies face down.</summary>
    public readonly record struct Rest(Vector3 Feet, Quaternion Rotation, bool FaceDown);

    /// <summary>
    /// The rest of a body standing at <paramref name="feet"/> with rotation <paramref name="facing"/>,
    /// hit along <paramref name="hitDirection"/>; <paramref name="groundMask"/> is what it can lie on.
    /// </summary>
    public static Rest Plan(PhysicsWorld physics, Vector3 feet, Quaternion facing, Vector3 hitDirection, int groundMask)
    {
        var front = Vector3.Transform(MathX.Forward, facing);
        var way = new Vector3(hitDirection.X, 0, hitDirection.Z);
        if (!(way.LengthSquared() > 1e-8f)) way = -new Vector3(front.X, 0, front.Z);
        if (!(way.LengthSquared() > 1e-8f)) way = Vector3.UnitZ;
        way = ClearWay(physics, feet, Vector3.Normalize(way), groundMask);
        bool faceDown = Vector3.Dot(way, front) > 0;
        var yaw = MathX.LookRotation(faceDown ? way : -way, MathX.Up);

        Span<float> ground = stackalloc float[Samples];
        var across = Vector3.Cross(way, MathX.Up);
        for (int i = 0; i < Samples; i++)
        {
            var at = feet + way * (i * SampleStep);
            float h = float.NegativeInfinity;
            for (int s = -1; s <= 1; s++) h = MathF.Max(h, GroundAt(physics, at + across * (s * SideReach), feet.Y, groundMask));
            ground[i] = h;
        }
        var (height, slope) = Plank(ground, SampleStep, Balance, MathF.Tan(MaxTiltDegrees * MathX.Deg2Rad));
        if (!float.IsFinite(height)) height = feet.Y;
        float tilt = MathF.Atan(slope);
        var tip = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(MathX.Up, way)), MathF.PI / 2 - tilt);
        var rest = new Vector3(feet.X, height + HalfThickness / MathF.Cos(tilt), feet.Z);
        return new Rest(rest, Quaternion.Normalize(tip * yaw), faceDown);
    }

    /// <summary>
    /// The line y = height + slope * x lying on the ground heights <paramref name="ground"/> (one every
    /// <paramref name="step"/> metres from x = 0; -infinity where there is none): of the lines above every
    /// height, the one lowest at <paramref name="balance"/>, its slope kept within <paramref name="maxSlope"/>.
    /// </summary>
    public static (float Height, float Slope) Plank(ReadOnlySpan<float> ground, float step, float balance, float maxSlope)
    {
        // Lowest over the balance point is the upper hull there: the highest chord between a height on
        // either side of it.
        float best = float.NegativeInfinity, bestSlope = 0;
        for (int i = 0; i < ground.Length; i++)
        {
            float xi = i * step;
            if (xi > balance || float.IsNegativeInfinity(ground[i])) continue;
            for (int j = 0; j < ground.Length; j++)
            {
                float xj = j * step;
                if (xj < balance || float.IsNegativeInfinity(ground[j])) continue;
                float slope = j == i ? 0 : (ground[j] - ground[i]) / (xj - xi);
                float at = ground[i] + slope * (balance - xi);
                if (at > best) { best = at; bestSlope = slope; }
            }
        }
        if (float.IsNegativeInfinity(best))
        {
            // Ground on one side of the balance only: lie level on its highest point.
            bestSlope = 0;
        }
        bestSlope = Math.Clamp(bestSlope, -maxSlope, maxSlope);
        // The line through the chord, raised until it clears every height.
        float height = float.NegativeInfinity;
        for (int i = 0; i < ground.Length; i++)
            if (!float.IsNegativeInfinity(ground[i])) height = MathF.Max(height, ground[i] - bestSlope * (i * step));
        return (height, bestSlope);
    }

    static float GroundAt(PhysicsWorld physics, Vector3 at, float feetY, int mask)
    {
        var from = new Vector3(at.X, feetY + ProbeAbove, at.Z);
        return physics.Raycast(from, -MathX.Up, out var hit, ProbeAbove + ProbeBelow, mask) ? hit.Point.Y : float.NegativeInfinity;
    }

    static float Free(PhysicsWorld physics, Vector3 from, Vector3 d, int mask) =>
        physics.Raycast(from, d, out var hit, ClearMetres, mask) ? hit.Distance : ClearMetres;

    // Away from the shot when there is room, else the nearest way round that has it (else the roomiest).
    static Vector3 ClearWay(PhysicsWorld physics, Vector3 feet, Vector3 way, int mask)
    {
        var from = feet + MathX.Up * ClearHeight;
        var roomiest = way;
        float room = -1;
        foreach (float turn in turns)
        {
            var d = Vector3.Transform(way, Quaternion.CreateFromAxisAngle(MathX.Up, turn * MathX.Deg2Rad));
            // Down the middle and along both sides, with room for the arms out either side.
            var side = Vector3.Cross(d, MathX.Up);
            float free = MathF.Min(Free(physics, from, d, mask),
                MathF.Min(Free(physics, from + side * SideReach, d, mask), Free(physics, from - side * SideReach, d, mask)));
            if (physics.Raycast(from, side, out _, ArmSpan, mask) || physics.Raycast(from, -side, out _, ArmSpan, mask)) free = 0;
            if (free >= ClearMetres) return d;
            if (free > room) { room = free; roomiest = d; }
        }
        return roomiest;
    }
}

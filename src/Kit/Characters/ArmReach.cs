using System.Numerics;

namespace Kit.Characters;

/// <summary>Two-bone reach for an arm: where the elbow goes so the hand lands on its place, the elbow bent towards a pole.</summary>
public static class ArmReach
{
    /// <summary>
    /// The elbow's position for a shoulder at <paramref name="shoulder"/> and the hand at <paramref name="hand"/>.
    /// Out of reach, the arm points straight at the hand.
    /// </summary>
    public static Vector3 Elbow(Vector3 shoulder, Vector3 hand, float upper, float fore, Vector3 pole)
    {
        var to = hand - shoulder;
        float d = Math.Clamp(to.Length(), 0.05f, upper + fore - 1e-3f);
        var dir = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : -Vector3.UnitY;
        float along = (upper * upper - fore * fore + d * d) / (2 * d);
        float side = MathF.Sqrt(MathF.Max(0, upper * upper - along * along));
        var bend = pole - dir * Vector3.Dot(pole, dir);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.UnitZ;
        return shoulder + dir * along + bend * side;
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitZ);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}

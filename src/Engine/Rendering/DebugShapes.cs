using System.Numerics;

namespace Engine;

/// <summary>
/// Lines and spheres drawn in the world over the scene for developer views (never in play). Whoever
/// draws clears and refills the list each frame; the window draws whatever is in it for the main view.
/// </summary>
public sealed class DebugShapes
{
    public readonly record struct Line(Vector3 From, Vector3 To, Colour Colour);
    public readonly record struct Sphere(Vector3 Centre, float Radius, Colour Colour);

    readonly List<Line> lines = new();
    readonly List<Sphere> spheres = new();

    public IReadOnlyList<Line> Lines => lines;
    public IReadOnlyList<Sphere> Spheres => spheres;

    public void Clear()
    {
        lines.Clear();
        spheres.Clear();
    }

    public void AddLine(Vector3 from, Vector3 to, Colour colour) => lines.Add(new Line(from, to, colour));

    public void AddSphere(Vector3 centre, float radius, Colour colour) => spheres.Add(new Sphere(centre, radius, colour));

    /// <summary>A flat circle about the up axis, as <paramref name="segments"/> lines.</summary>
    public void AddCircle(Vector3 centre, float radius, Colour colour, int segments = 32) =>
        AddArc(centre, Vector3.UnitZ, 360f, radius, colour, segments);

    /// <summary>A flat arc of <paramref name="degrees"/> centred on <paramref name="forward"/>, as lines.</summary>
    public void AddArc(Vector3 centre, Vector3 forward, float degrees, float radius, Colour colour, int segments = 24)
    {
        float start = MathF.Atan2(forward.X, forward.Z) - degrees * MathF.PI / 360f;
        float step = degrees * MathF.PI / 180f / segments;
        var previous = centre + Flat(start) * radius;
        for (int i = 1; i <= segments; i++)
        {
            var next = centre + Flat(start + i * step) * radius;
            AddLine(previous, next, colour);
            previous = next;
        }
    }

    /// <summary>The flat unit direction at <paramref name="yaw"/> radians from +Z towards +X.</summary>
    public static Vector3 Flat(float yaw) => new(MathF.Sin(yaw), 0, MathF.Cos(yaw));
}

using System.Numerics;

namespace Engine;

public enum MeshKind { Box, Ramp, Cylinder, Sphere, Capsule, Plane, Parts }

/// <summary>One piece of a mesh built from parts: a mesh placed by a matrix and painted one colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Placement, Colour Colour);

/// <summary>
/// Triangles with normals, texture coordinates and optional vertex colours. The primitives are unit sized
/// and centred on the origin (the capsule is 1 wide and 2 tall); objects scale them with their transform.
/// The shared primitives must not be modified; <see cref="Combine"/> makes new meshes.
/// </summary>
public sealed class Mesh
{
    const int RoundSegments = 16;
    const int SphereRings = 10;

    public Mesh(string name, MeshKind kind, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Colour[]? colours = null)
    {
        Name = name;
        Kind = kind;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colours = colours;
        Bounds = Bounds.Empty;
        foreach (var v in vertices) Bounds.Encapsulate(v);
    }

    public string Name { get; }
    public MeshKind Kind { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices { get; }
    /// <summary>Per-vertex colours, multiplied with the material colour; null is white.</summary>
    public Colour[]? Colours { get; }
    public Bounds Bounds;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Whatever the renderer keeps for this mesh (its uploaded buffers).</summary>
    public object? BackendHandle { get; set; }

    public static Mesh Box { get; } = MakeBox();
    /// <summary>A wedge filling the unit box: low edge at +Z on the floor, high edge at -Z, so walking forward climbs it.</summary>
    public static Mesh Ramp { get; } = MakeRamp();
    public static Mesh Cylinder { get; } = MakeCylinder();
    public static Mesh Sphere { get; } = MakeSphere();
    public static Mesh Capsule { get; } = MakeCapsule();
    /// <summary>A 1 by 1 square in the XZ plane, facing up.</summary>
    public static Mesh Plane { get; } = MakePlane();

    public static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Ramp => Ramp,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Plane => Plane,
        _ => throw new ArgumentException($"{kind} is not a primitive", nameof(kind)),
    };

    /// <summary>One mesh from placed, coloured parts (the colours become vertex colours).</summary>
    public static Mesh Combine(string name, IReadOnlyList<MeshPart> parts)
    {
        int nv = 0, ni = 0;
        foreach (var p in parts) { nv += p.Mesh.Vertices.Length; ni += p.Mesh.Indices.Length; }
        var b = new Builder(nv, ni);
        foreach (var p in parts)
        {
            Matrix4x4.Invert(p.Placement, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int baseIndex = b.Count;
            var m = p.Mesh;
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                var c = m.Colours == null ? p.Colour : Mul(m.Colours[i], p.Colour);
                b.Add(Vector3.Transform(m.Vertices[i], p.Placement),
                    SafeNormal(Vector3.TransformNormal(m.Normals[i], normalMatrix)), m.Uvs[i], c);
            }
            // A mirroring placement turns triangles inside out; flip their winding back.
            bool mirrored = p.Placement.GetDeterminant() < 0;
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                if (mirrored) b.Tri(baseIndex + m.Indices[i], baseIndex + m.Indices[i + 2], baseIndex + m.Indices[i + 1]);
                else b.Tri(baseIndex + m.Indices[i], baseIndex + m.Indices[i + 1], baseIndex + m.Indices[i + 2]);
            }
        }
        return b.Build(name, MeshKind.Parts, withColours: true);
    }

    static Colour Mul(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    // ---- primitives ----

    sealed class Builder(int vertices, int indices)
    {
        readonly List<Vector3> pos = new(vertices);
        readonly List<Vector3> nor = new(vertices);
        readonly List<Vector2> uv = new(vertices);
        readonly List<Colour> col = new(vertices);
        readonly List<int> idx = new(indices);
        public int Count => pos.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 t, Colour c = default)
        {
            pos.Add(p); nor.Add(n); uv.Add(t); col.Add(c);
            return pos.Count - 1;
        }

        public void Tri(int a, int b, int c) { idx.Add(a); idx.Add(b); idx.Add(c); }

        /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the side its normal points to.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uScale = 1, float vScale = 1)
        {
            var n = SafeNormal(Vector3.Cross(b - a, c - a));
            int i = Add(a, n, new Vector2(0, 0));
            Add(b, n, new Vector2(uScale, 0));
            Add(c, n, new Vector2(uScale, vScale));
            Add(d, n, new Vector2(0, vScale));
            Tri(i, i + 1, i + 2);
            Tri(i, i + 2, i + 3);
        }

        public Mesh Build(string name, MeshKind kind, bool withColours = false) =>
            new(name, kind, pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray(), withColours ? col.ToArray() : null);
    }

    static Mesh MakeBox()
    {
        var b = new Builder(24, 36);
        const float h = 0.5f;
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));      // +Z
        b.Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h));  // -Z
        b.Quad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h));      // +X
        b.Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h));  // -X
        b.Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h));      // +Y
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));  // -Y
        return b.Build("Box", MeshKind.Box);
    }

    static Mesh MakeRamp()
    {
        var b = new Builder(18, 24);
        const float h = 0.5f;
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, -h), new(-h, h, -h));    // slope
        b.Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h));  // back wall (-Z)
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));  // floor
        // Side triangles.
        var nx = Vector3.UnitX;
        int i = b.Add(new(h, -h, h), nx, new(0, 0)); b.Add(new(h, -h, -h), nx, new(1, 0)); b.Add(new(h, h, -h), nx, new(1, 1));
        b.Tri(i, i + 1, i + 2);
        i = b.Add(new(-h, -h, -h), -nx, new(0, 0)); b.Add(new(-h, -h, h), -nx, new(1, 0)); b.Add(new(-h, h, -h), -nx, new(0, 1));
        b.Tri(i, i + 1, i + 2);
        return b.Build("Ramp", MeshKind.Ramp);
    }

    static Mesh MakeCylinder()
    {
        var b = new Builder(RoundSegments * 6, RoundSegments * 12);
        const float r = 0.5f, h = 0.5f;
        for (int s = 0; s < RoundSegments; s++)
        {
            float a0 = s * MathF.Tau / RoundSegments, a1 = (s + 1) * MathF.Tau / RoundSegments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            float u0 = s / (float)RoundSegments, u1 = (s + 1) / (float)RoundSegments;
            int i = b.Add(d0 * r + new Vector3(0, -h, 0), d0, new(u0, 0));
            b.Add(d1 * r + new Vector3(0, -h, 0), d1, new(u1, 0));
            b.Add(d1 * r + new Vector3(0, h, 0), d1, new(u1, 1));
            b.Add(d0 * r + new Vector3(0, h, 0), d0, new(u0, 1));
            b.Tri(i, i + 1, i + 2); b.Tri(i, i + 2, i + 3);
            int top = b.Add(new(0, h, 0), Vector3.UnitY, new(0.5f, 0.5f));
            b.Add(d0 * r + new Vector3(0, h, 0), Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
            b.Add(d1 * r + new Vector3(0, h, 0), Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
            b.Tri(top, top + 1, top + 2);
            int bottom = b.Add(new(0, -h, 0), -Vector3.UnitY, new(0.5f, 0.5f));
            b.Add(d1 * r + new Vector3(0, -h, 0), -Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
            b.Add(d0 * r + new Vector3(0, -h, 0), -Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
            b.Tri(bottom, bottom + 1, bottom + 2);
        }
        return b.Build("Cylinder", MeshKind.Cylinder);
    }

    static Mesh MakeSphere() => MakeRound("Sphere", MeshKind.Sphere, 0);

    static Mesh MakeCapsule() => MakeRound("Capsule", MeshKind.Capsule, 0.5f);

    // A UV sphere of radius 0.5, its two halves pushed apart by halfGap (0 for a sphere).
    static Mesh MakeRound(string name, MeshKind kind, float halfGap)
    {
        var b = new Builder((SphereRings + 2) * (RoundSegments + 1), SphereRings * RoundSegments * 6);
        const float r = 0.5f;
        int rings = SphereRings + (halfGap > 0 ? 1 : 0);
        var rowStart = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            // With a gap the equator row is duplicated so the straight part has its own row.
            int k = halfGap > 0 && ring > SphereRings / 2 ? ring - 1 : ring;
            float phi = k * MathF.PI / SphereRings;
            float y = MathF.Cos(phi) * r;
            float shift = halfGap > 0 ? (ring <= SphereRings / 2 ? halfGap : -halfGap) : 0;
            rowStart.Add(b.Count);
            for (int s = 0; s <= RoundSegments; s++)
            {
                float a = s * MathF.Tau / RoundSegments;
                var n = new Vector3(MathF.Cos(a) * MathF.Sin(phi), MathF.Cos(phi), -MathF.Sin(a) * MathF.Sin(phi));
                b.Add(new Vector3(n.X * r, y + shift, n.Z * r), n, new(s / (float)RoundSegments, 1 - ring / (float)rings));
            }
        }
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < RoundSegments; s++)
            {
                int a = rowStart[ring] + s, c = rowStart[ring + 1] + s;
                b.Tri(a, c, c + 1);
                b.Tri(a, c + 1, a + 1);
            }
        return b.Build(name, kind);
    }

    static Mesh MakePlane()
    {
        var b = new Builder(4, 6);
        const float h = 0.5f;
        b.Quad(new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h));
        return b.Build("Plane", MeshKind.Plane);
    }
}

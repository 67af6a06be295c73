using System.Numerics;
using Engine;

namespace GameTests.Engine;

/// <summary>
/// Merging static meshes into squares of the map: every triangle ends up in exactly one merged mesh, in the
/// square of its own centre, facing the way it faced, and the merged meshes keep to their vertex limit.
/// </summary>
public class StaticMergeTests
{
    const float Chunk = 10f;
    static readonly Material Stone = new("stone", Colour.White);
    static readonly Material Wood = new("wood", Colour.White);

    // A flat grid of cells x cells squares, side metres wide, in the XZ plane from the origin, facing up.
    static Mesh Grid(int cells, float side)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v.Add(new Vector3(x, 0, z) * (side / cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        return new Mesh("grid", MeshKind.Parts, v.ToArray(), v.Select(_ => Vector3.UnitY).ToArray(),
            v.Select(p => new Vector2(p.X, p.Z)).ToArray(), idx.ToArray());
    }

    // Each triangle as its three world corners in a fixed order, so triangles compare whatever their winding.
    static List<string> Corners(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> triangles) =>
        triangles.Select(t => string.Join(" ", new[] { t.A, t.B, t.C }.Select(p => $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###}").Order()))
            .Order().ToList();

    static IEnumerable<(Vector3, Vector3, Vector3)> Source(Mesh mesh, Matrix4x4 m)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            yield return (Vector3.Transform(mesh.Vertices[mesh.Indices[i]], m), Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]], m),
                Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]], m));
    }

    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Merged(StaticMerge.Piece p)
    {
        for (int i = 0; i < p.Indices.Count; i += 3)
            yield return (p.Positions[p.Indices[i]], p.Positions[p.Indices[i + 1]], p.Positions[p.Indices[i + 2]]);
    }

    public static TheoryData<string, int> Layouts => new()
    {
        // A 35 m ground grid over four squares in each direction, shifted off the squares' corners.
        { "grid", 60000 },
        // The same with so small a vertex limit that every square fills several meshes.
        { "grid, small meshes", 12 },
        // A grid mirrored in X: its faces must still face up.
        { "mirrored grid", 60000 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_triangle_lands_once_in_the_square_of_its_centre_facing_as_before(string layout, int maxVertices)
    {
        var mesh = Grid(14, 35f);
        var m = Matrix4x4.CreateTranslation(-13f, 2f, -7f);
        if (layout.StartsWith("mirrored")) m = Matrix4x4.CreateScale(-1f, 1f, 1f) * m;
        var box = Mesh.Box;
        var boxAt = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(3f, 1f, 3f);
        var merge = new StaticMerge(Chunk, maxVertices);
        merge.Add(mesh, m, Stone, 0);
        merge.Add(box, boxAt, Wood, 0);

        var stone = merge.Pieces.Where(p => p.Material == Stone).ToList();
        Assert.Equal(Corners(Source(mesh, m)), Corners(stone.SelectMany(Merged)));
        Assert.Equal(Corners(Source(box, boxAt)), Corners(merge.Pieces.Where(p => p.Material == Wood).SelectMany(Merged)));
        Assert.True(stone.Select(p => p.Chunk).Distinct().Count() >= 9, "the grid should be spread over the squares it covers");
        foreach (var p in merge.Pieces)
        {
            Assert.InRange(p.Positions.Count, 1, maxVertices);
            Assert.Equal(p.Positions.Count, p.Normals.Count);
            Assert.All(Merged(p), t =>
            {
                var centre = (t.A + t.B + t.C) / 3f;
                Assert.Equal(p.Chunk, ((int)MathF.Floor(centre.X / Chunk), (int)MathF.Floor(centre.Z / Chunk)));
                Assert.True(p.Bounds.Contains(t.A) && p.Bounds.Contains(t.B) && p.Bounds.Contains(t.C));
            });
            for (int i = 0; i < p.Indices.Count; i += 3)
            {
                Vector3 a = p.Positions[p.Indices[i]], b = p.Positions[p.Indices[i + 1]], c = p.Positions[p.Indices[i + 2]];
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), p.Normals[p.Indices[i]]) > 0, $"a {p.Material.Name} triangle turned inside out");
            }
        }
    }

    [Fact]
    public void A_mesh_inside_one_square_stays_one_piece_without_copied_vertices()
    {
        var merge = new StaticMerge(Chunk, 60000);
        var at = Matrix4x4.CreateTranslation(4f, 0.5f, 4f);
        merge.Add(Mesh.Sphere, at, Stone, 3);
        merge.Add(Mesh.Sphere, Matrix4x4.CreateTranslation(6f, 0.5f, 5f), Stone, 3);

        var piece = Assert.Single(merge.Pieces);
        Assert.Equal((0, 0), piece.Chunk);
        Assert.Equal(3, piece.Layer);
        Assert.Equal(2 * Mesh.Sphere.Vertices.Length, piece.Positions.Count);
        Assert.Equal(2 * Mesh.Sphere.TriangleCount, piece.Triangles);
    }

    [Fact]
    public void Whole_meshes_go_unsplit_to_the_square_of_their_centre()
    {
        var mesh = Grid(14, 35f);
        var merge = new StaticMerge(Chunk, 60000) { WholeMeshes = true };
        merge.Add(mesh, Matrix4x4.CreateTranslation(-13f, 0, -7f), Stone, 0);

        var piece = Assert.Single(merge.Pieces);
        Assert.Equal((0, 1), piece.Chunk); // the grid's centre is at (4.5, 10.5)
        Assert.Equal(mesh.Vertices.Length, piece.Positions.Count);
        Assert.Equal(mesh.TriangleCount, piece.Triangles);
    }

    [Fact]
    public void Triangles_wider_than_a_square_go_to_a_piece_of_their_own()
    {
        // A 200 m ground box and a crate on it: the ground's long faces must not stretch the crate's square.
        var merge = new StaticMerge(Chunk, 60000);
        var ground = Matrix4x4.CreateScale(200f, 1f, 200f) * Matrix4x4.CreateTranslation(0, -0.5f, 0);
        merge.Add(Mesh.Box, ground, Stone, 0);
        merge.Add(Mesh.Box, Matrix4x4.CreateTranslation(2f, 0.5f, 2f), Stone, 0);

        var wide = Assert.Single(merge.Pieces, p => p.Chunk == null);
        Assert.True(wide.Bounds.Size.X >= 199f);
        var crate = Assert.Single(merge.Pieces, p => p.Chunk == (0, 0));
        Assert.True(crate.Bounds.Size.X <= 1.01f && crate.Bounds.Size.Z <= 1.01f, $"the crate's square spans {crate.Bounds.Size}");
        Assert.Equal(2 * Mesh.Box.TriangleCount, merge.Pieces.Sum(p => p.Triangles));
    }
}

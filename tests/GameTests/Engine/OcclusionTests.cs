using System.Numerics;
using Engine;

namespace GameTests.Engine;

/// <summary>
/// Ambient occlusion baked into the merged static map: corners, the ground beside walls and the space
/// under a roof come out darker than open walls and open ground, as the merge writes it into the vertices.
/// </summary>
public class OcclusionTests
{
    static readonly Material Stone = new("stone", Colour.White);

    // Two walls meeting in an L at the origin (3 m tall), a lone wall 20 m away, a roof on posts 40 m away,
    // and the ground under all of them.
    static readonly (Vector3 At, Vector3 Size)[] Boxes =
    [
        (new Vector3(5, 0, 0.25f), new Vector3(10, 3, 0.5f)),
        (new Vector3(0.25f, 0, 5), new Vector3(0.5f, 3, 10)),
        (new Vector3(25, 0, 10.25f), new Vector3(10, 3, 0.5f)),
        (new Vector3(45, 2.5f, 5), new Vector3(4, 0.2f, 4)),
        (new Vector3(25, -1, 25), new Vector3(100, 1, 100)),
    ];

    static Matrix4x4 Placement((Vector3 At, Vector3 Size) b) =>
        Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.At + new Vector3(0, b.Size.Y / 2, 0));

    static StaticMerge Merged()
    {
        var bounds = Boxes.Select(b => Mesh.Box.Bounds.Transformed(Placement(b)));
        var merge = new StaticMerge(48, 60000) { Occlusion = OcclusionField.Build(bounds) };
        foreach (var b in Boxes) merge.Add(Mesh.Box, Placement(b), Stone, 0);
        return merge;
    }

    // The baked light of the merged vertex nearest to a point, among those facing the given way.
    static float LightNear(StaticMerge merge, Vector3 point, Vector3 facing)
    {
        var best = (d: float.MaxValue, light: 1f);
        foreach (var p in merge.Pieces)
            for (int i = 0; i < p.Positions.Count; i++)
            {
                if (Vector3.Dot(p.Normals[i], facing) < 0.9f) continue;
                float d = Vector3.Distance(p.Positions[i], point);
                if (d < best.d) best = (d, p.Colours[i].R);
            }
        Assert.True(best.d < 2.1f, $"no vertex near {point}");
        return best.light;
    }

    [Fact]
    public void A_corner_is_darker_than_the_foot_of_an_open_wall_and_open_ground_is_left_alone()
    {
        var merge = Merged();
        // Foot of the L's first wall, at the corner and at its open end; the lone wall's foot; the wall tops.
        float corner = LightNear(merge, new Vector3(0.5f, 0, 0.5f), Vector3.UnitZ);
        float openEnd = LightNear(merge, new Vector3(10, 0, 0.5f), Vector3.UnitZ);
        float lone = LightNear(merge, new Vector3(20, 0, 10.5f), Vector3.UnitZ);
        float top = LightNear(merge, new Vector3(20, 3, 10.5f), Vector3.UnitZ);
        // Differences as shares of the darkest the bake can go, so a gentler bake does not fail them.
        const float wallStep = OcclusionField.Strength / 6, groundStep = OcclusionField.Strength / 4;
        Assert.True(corner < openEnd - wallStep, $"corner {corner:0.00}, open end {openEnd:0.00}");
        Assert.True(corner < lone - wallStep, $"corner {corner:0.00}, lone wall {lone:0.00}");
        Assert.InRange(top, 0.99f, 1f);

        // The ground: darker in the corner and under the roof than in the open.
        float groundCorner = LightNear(merge, new Vector3(0.5f, 0, 0.5f), Vector3.UnitY);
        float underRoof = LightNear(merge, new Vector3(45, 0, 5), Vector3.UnitY);
        float open = LightNear(merge, new Vector3(75, 0, 75), Vector3.UnitY);
        Assert.InRange(open, 0.99f, 1f);
        Assert.True(groundCorner < open - groundStep, $"ground corner {groundCorner:0.00}");
        Assert.True(underRoof < open - groundStep, $"under the roof {underRoof:0.00}");
    }

    [Fact]
    public void The_ground_is_cut_finer_near_walls_only_and_only_where_occlusion_is_baked()
    {
        var plain = new StaticMerge(48, 60000);
        plain.Add(Mesh.Box, Placement(Boxes[^1]), Stone, 0);
        Assert.Equal(12, plain.Pieces.Sum(p => p.Triangles));

        var near = new List<float>();
        var far = new List<float>();
        foreach (var p in Merged().Pieces)
            for (int t = 0; t < p.Indices.Count; t += 3)
            {
                var a = p.Positions[p.Indices[t]]; var b = p.Positions[p.Indices[t + 1]]; var c = p.Positions[p.Indices[t + 2]];
                if (p.Normals[p.Indices[t]].Y < 0.95f || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > 0.01f) continue;
                float edge = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
                var centre = (a + b + c) / 3;
                if (Vector3.Distance(centre, new Vector3(2, 0, 2)) < 3) near.Add(edge);
                if (centre.Z > 40) far.Add(edge);
            }
        Assert.NotEmpty(near);
        Assert.All(near, e => Assert.True(e <= StaticMerge.SplitEdge + 1e-3f, $"{e} m beside the corner"));
        Assert.Contains(far, e => e > StaticMerge.SplitEdge * 2);
    }
}

/*
 * Tests the physics queries (ray, sphere and line casts) against small worlds whose distances can
 * be worked out by hand. Each test places shapes in a WorldFixture, calls Settle and only then
 * casts. The two ordering tests run with the broad phase on and off, since it may change the cost
 * of a query but not its result. The others cover layer masks, triggers, sphere contacts,
 * degenerate input and a collider moved after settling.
 */
using System.Numerics;
using Engine;

namespace GameTests.World;

public class CastTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ray_cast_all_reports_hits_nearest_first_whatever_the_order_they_were_made(bool broadPhase)
    {
        using var w = new WorldFixture();
        w.Box("Far", new Vector3(8, 0, 0), Vector3.One);
        w.Box("Near", new Vector3(2, 0, 0), Vector3.One);
        w.Ball("Middle", new Vector3(5, 0, 0), 0.5f);
        // Lies on the ray's line but on the far side of its origin, so it must be missing from the
        // results.
        w.Box("Behind", new Vector3(-3, 0, 0), Vector3.One);
        w.Settle();
        w.Physics.UseBroadPhase = broadPhase;

        var hits = w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20);

        Assert.Equal(["Near", "Middle", "Far"], hits.Select(h => h.Collider.Name));
        // Distances run to the surface and not the centre: 2 - 0.5, 5 - 0.5 and 8 - 0.5.
        Assert.Equal([1.5f, 4.5f, 7.5f], hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(-Vector3.UnitX, hits[0].Normal);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var nearest, 20));
        Assert.Equal("Near", nearest.Collider.Name);
        // The nearest surface is at 1.5, so a ray of 1.4 falls just short of it.
        Assert.Empty(w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 1.4f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hits_at_the_same_distance_come_in_the_order_their_colliders_were_made(bool broadPhase)
    {
        // More than sixteen hits, so that an unstable sort cannot pass by its insertion-sort path.
        using var w = new WorldFixture();
        var made = new List<(string Name, int Distance)>();
        // 17 and 30 share no factor, so the keys are all different and this is a fixed shuffle: 0,
        // 23, 16, 9 and so on. Creation order therefore differs from the order of the names.
        var order = Enumerable.Range(0, 30).OrderBy(i => (i * 17) % 30).ToList();
        foreach (int i in order)
        {
            // Puts ten boxes at each of x 2, 5 and 8, which gives many ties; Box23, for example,
            // goes to 2 + 3 * 2 = 8.
            int x = 2 + 3 * (i % 3);
            string name = $"Box{i}";
            w.Box(name, new Vector3(x, 0, 0), Vector3.One);
            made.Add((name, x));
        }
        w.Settle();
        w.Physics.UseBroadPhase = broadPhase;

        var hits = w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20);

        // k is the creation index, so equal distances are ordered by when the box was made and not
        // by its name.
        var expected = made.Select((m, k) => (m.Name, m.Distance, k)).OrderBy(m => m.Distance).ThenBy(m => m.k).Select(m => m.Name);
        Assert.Equal(expected, hits.Select(h => h.Collider.Name));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n, and -1 has all bits set. With bits 10 and 4 both set,
    /// the wall at 4 wins over the one at 6.
    /// </summary>
    [Theory]
    // every layer sees the nearest; a mask picks among layers; an empty or unused mask sees nothing
    [InlineData(-1, "Wall0")]
    [InlineData(1 << 10, "Wall10")]
    [InlineData((1 << 10) | (1 << 4), "Wall4")]
    [InlineData(1 << 13, null)]
    [InlineData(0, null)]
    public void Layer_masks_choose_what_a_ray_can_hit(int mask, string? expected)
    {
        using var w = new WorldFixture();
        w.Box("Wall0", new Vector3(0, 0, -2), Vector3.One, layer: 0);
        w.Box("Wall4", new Vector3(0, 0, -4), Vector3.One, layer: 4);
        w.Box("Wall10", new Vector3(0, 0, -6), Vector3.One, layer: 10);
        w.Settle();

        bool hit = w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h, 50, mask);

        Assert.Equal(expected, hit ? h.Collider.Name : null);
        // With no hits, FirstOrDefault gives a default hit whose Collider is null, so the name is
        // null as expected.
        Assert.Equal(expected, w.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 50, mask).FirstOrDefault().Collider?.Name);
    }

    /// <summary>
    /// The centre stops one radius short of the surface: for the box face 5 - 0.5 - 0.5 = 4. At the
    /// edge it passes 0.4 above the top, so contact comes sqrt(0.25 - 0.16) = 0.3 before the face,
    /// at 5 - 0.5 - 0.3 = 4.2. The turned box shows its corner, half a diagonal from the middle.
    /// The capsule's top is at y 1, so the centre stops at 1.5, having come 4.5 from 6.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> SphereCasts => new()
    {
        // shape, cast origin, direction, expected distance of the sphere's centre (radius 0.5)
        { "box face", new Vector3(-5, 0, 0), Vector3.UnitX, 4.0f },
        { "box edge", new Vector3(-5, 0.9f, 0), Vector3.UnitX, 4.2f },
        { "turned box corner", new Vector3(-5, 0, 0), Vector3.UnitX, 5f - 0.5f * MathF.Sqrt(2) - 0.5f },
        { "sphere", new Vector3(-5, 0, 0), Vector3.UnitX, 3.5f },
        { "capsule side", new Vector3(-5, 0.5f, 0), Vector3.UnitX, 4.0f },
        { "capsule cap", new Vector3(0, 6, 0), -Vector3.UnitY, 4.5f },
    };

    [Theory]
    [MemberData(nameof(SphereCasts))]
    public void Sphere_casts_report_how_far_the_centre_travelled_before_touching(string shape, Vector3 origin, Vector3 dir, float expected)
    {
        using var w = new WorldFixture();
        switch (shape)
        {
            case "box face": case "box edge": w.Box("Target", Vector3.Zero, Vector3.One); break;
            case "turned box corner": w.Box("Target", Vector3.Zero, Vector3.One, yaw: 45); break;
            case "sphere": w.Ball("Target", Vector3.Zero, 1f); break;
            default: w.Pill("Target", Vector3.Zero, 0.5f, 2f); break;
        }
        w.Settle();

        Assert.True(w.Physics.SphereCast(origin, 0.5f, dir, out var hit, 20));
        Assert.Equal("Target", hit.Collider.Name);
        Assert.Equal(expected, hit.Distance, 3);
        // The contact lies on the target's surface, one radius from where the centre stopped.
        Assert.Equal(0.5f, Vector3.Distance(origin + dir * hit.Distance, hit.Point), 3);
        Assert.Equal(0f, hit.Collider.Shape.SignedDistance(hit.Point), 3);
    }

    [Theory]
    [InlineData("zero direction")]
    [InlineData("not a number")]
    [InlineData("zero length")]
    [InlineData("negative length")]
    [InlineData("empty mask")]
    [InlineData("starts inside")]
    public void Degenerate_casts_find_nothing_and_do_not_throw(string kind)
    {
        using var w = new WorldFixture();
        w.Box("Wall", new Vector3(0, 0, -3), new Vector3(4, 4, 1));
        w.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        w.Settle();
        // Inside "Around", which reaches 1 from the middle on each axis, and facing the wall,
        // whose near face is at z -2.5.
        var origin = new Vector3(0, 0, 0.5f);
        var dir = -Vector3.UnitZ;
        float length = 10;
        int mask = Layers.All;
        // "starts inside" has no case here: it runs with the unchanged, valid values and so shows
        // that the other kinds fail by their one altered input.
        switch (kind)
        {
            case "zero direction": dir = Vector3.Zero; break;
            case "not a number": dir = new Vector3(float.NaN, 0, -1); break;
            case "zero length": length = 0; break;
            case "negative length": length = -1; break;
            case "empty mask": mask = Layers.None; break;
        }

        bool hit = w.Physics.Raycast(origin, dir, out var h, length, mask);
        var all = w.Physics.RaycastAll(origin, dir, length, mask);
        bool sphere = w.Physics.SphereCast(origin, 0.2f, dir, out _, length, mask);

        if (kind == "starts inside")
        {
            // The box the ray starts in is not reported; the wall beyond it is.
            Assert.True(hit);
            Assert.Equal("Wall", h.Collider.Name);
            Assert.Equal(["Wall"], all.Select(x => x.Collider.Name));
            return;
        }
        Assert.False(hit);
        Assert.Empty(all);
        Assert.False(sphere);
        // A segment from a point to itself has no length and must find nothing, even though that
        // point lies inside a box.
        Assert.False(w.Physics.Linecast(origin, origin, mask));
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for_and_segments_stop_at_their_end()
    {
        using var w = new WorldFixture();
        w.Box("Zone", new Vector3(0, 0, -2), Vector3.One, trigger: true);
        w.Box("Wall", new Vector3(0, 0, -5), Vector3.One);
        w.Settle();

        Assert.True(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h, 10));
        Assert.Equal("Wall", h.Collider.Name);
        Assert.True(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out h, 10, Layers.All, QueryTriggers.Collide));
        Assert.Equal("Zone", h.Collider.Name);
        // The segment passes through the trigger, which is skipped by default, and ends 0.5 before
        // the wall's face at z -4.5. The next one, to -4.6, just reaches it.
        Assert.False(w.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, -4)));
        Assert.True(w.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, -4.6f), out h));
        Assert.Equal("Wall", h.Collider.Name);
    }

    [Fact]
    public void A_moved_dynamic_collider_is_found_where_it_is_now()
    {
        using var w = new WorldFixture();
        var ball = w.Ball("Ball", new Vector3(0, 0, -3), 0.5f);
        w.Settle();
        Assert.True(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 10));
        // No Settle follows the move: the query itself must notice the new position and not answer
        // from where the ball stood.
        ball.Transform.Position = new Vector3(5, 0, -3);
        Assert.False(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 10));
    }
}

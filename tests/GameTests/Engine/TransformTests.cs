/*
 * Checks the engine's transform and rotation maths: world poses through parent chains, matrices
 * and boxes kept between reads, Euler conversions, LookAt and smooth damping. Tests that create
 * scene objects first open a Bare, which starts a headless engine and is disposed when the test
 * ends; the round trip and damping tests call MathX alone. The two tests of kept values read the
 * value once, make one change picked by a string, and compare the next read with a value worked
 * out from scratch.
 */
using System.Numerics;
using Engine;

namespace GameTests.Engine;

public class TransformTests
{
    /// <summary>
    /// The two points may lie up to 0.0001 apart, which lets float rounding through. A NaN
    /// component fails as well, since no comparison with NaN is true.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain_and_reparenting_can_keep_it()
    {
        using var e = new Bare();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent, scaled by 2
        // The parent's yaw of 90 degrees turns its forward to -X, so both sides come to (10, 0, 0)
        // + (-1, 0, 0) * 2 = (8, 0, 0).
        Near(parent.Transform.Position + parent.Transform.Forward * 2, child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        var world = child.Transform.Position;
        // With keepWorld left out the position must stay at (8, 0, 0), although the local position
        // under the parent was (0, 0, -1).
        child.Transform.SetParent(null);
        Near(world, child.Transform.Position);
    }

    // What a change to one link of a chain does to the leaf's kept world matrix, checked against the
    // matrix worked out afresh from the locals.
    public static TheoryData<string> ChainChanges => ["root moves", "middle turns", "middle scales", "leaf moves",
        "middle re-parented", "leaf re-parented without keeping its pose", "root re-parented under another", "nothing"];

    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void A_kept_world_matrix_follows_every_change_up_its_chain(string change)
    {
        using var e = new Bare();
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root.Transform);
        var leaf = new SceneObject("Leaf", middle.Transform);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-3, 1, 7);
        root.Transform.Position = new Vector3(10, 0, 0);
        middle.Transform.LocalPosition = new Vector3(0, 2, 0);
        leaf.Transform.LocalPosition = new Vector3(1, 0, -1);
        // Without this read the leaf might hold no kept matrix yet, and a change that failed to
        // refresh one would go unnoticed.
        _ = leaf.Transform.LocalToWorld; // kept now, all the way up

        // "nothing" has no case on purpose of the data: it falls through and checks that an
        // untouched chain still reads right.
        switch (change)
        {
            case "root moves": root.Transform.Position += new Vector3(0, 0, 5); break;
            case "middle turns": middle.Transform.Rotate(new Vector3(0, 90, 0)); break;
            case "middle scales": middle.Transform.LocalScale = new Vector3(2, 1, 3); break;
            case "leaf moves": leaf.Transform.LocalPosition = new Vector3(4, 4, 4); break;
            case "middle re-parented": middle.Transform.SetParent(other.Transform, keepWorld: false); break;
            case "leaf re-parented without keeping its pose": leaf.Transform.SetParent(other.Transform, keepWorld: false); break;
            case "root re-parented under another": root.Transform.SetParent(other.Transform, keepWorld: false); break;
        }

        // System.Numerics multiplies row vectors from the left, so the leaf's own scale, rotation
        // and translation come first and each parent is multiplied on after them. With "nothing"
        // the translation is (1, 0, -1) + (0, 2, 0) + (10, 0, 0) = (11, 2, -1).
        var fresh = Matrix4x4.Identity;
        for (var t = leaf.Transform; t != null; t = t.Parent)
            fresh *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var kept = leaf.Transform.LocalToWorld;
        Near(fresh.Translation, kept.Translation);
        // The diagonal samples rotation and scale: "middle scales" makes it (2, 1, 3), and a
        // quarter turn about Y takes M11 and M33 from 1 to 0.
        Near(new Vector3(fresh.M11, fresh.M22, fresh.M33), new Vector3(kept.M11, kept.M22, kept.M33));
        Near(leaf.Transform.Position, kept.Translation);
    }

    [Theory]
    [InlineData("parent moves")]
    [InlineData("own scale")]
    [InlineData("mesh swapped")]
    [InlineData("re-parented")]
    public void A_renderers_kept_world_box_follows_its_chain_and_its_mesh(string change)
    {
        using var e = new Bare();
        var parent = new SceneObject("Parent");
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(50, 0, 0);
        var thing = new SceneObject("Thing", parent.Transform);
        thing.Transform.LocalPosition = new Vector3(1, 0, 0);
        var r = thing.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        _ = r.WorldBounds; // kept now

        // Each case reaches the box by another route: an ancestor, the object's own transform, the
        // mesh, or the parent link. "parent moves" takes the object from (1, 0, 0) to (1, 7, 0),
        // and "re-parented" puts it at (51, 0, 0).
        switch (change)
        {
            case "parent moves": parent.Transform.Position = new Vector3(0, 7, 0); break;
            case "own scale": thing.Transform.LocalScale = new Vector3(3, 3, 3); break;
            case "mesh swapped": r.Mesh = Mesh.Plane; break;
            case "re-parented": thing.Transform.SetParent(other.Transform, keepWorld: false); break;
        }

        var fresh = r.Mesh!.Bounds.Transformed(thing.Transform.LocalToWorld);
        Near(fresh.Min, r.WorldBounds.Min);
        Near(fresh.Max, r.WorldBounds.Max);
    }

    [Theory]
    // yaw turns forward (-Z) about +Y: 90 degrees faces -X
    [InlineData(0, 0, 0, 0, 0, -1)]
    [InlineData(0, 90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, 1)]
    // pitch up 90 faces +Y
    [InlineData(90, 0, 0, 0, 1, 0)]
    public void Forward_of_euler_angles(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var e = new Bare();
        var o = new SceneObject("O");
        // Pitch, yaw and roll go into x, y and z, in degrees.
        o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(x, y, z), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 30, 0)]
    [InlineData(-45, 200, 5)]
    [InlineData(0, 359, 0)]
    public void Euler_angles_survive_a_round_trip(float pitch, float yaw, float roll)
    {
        var back = MathX.ToEuler(MathX.Euler(pitch, yaw, roll));
        var q1 = MathX.Euler(pitch, yaw, roll);
        var q2 = MathX.Euler(back);
        // Rotations are compared, not angles, because one rotation has several angle triples (359
        // and -1 degrees, for instance). q and -q are the same rotation too, hence Abs; 0.9999
        // admits about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_ignores_its_own_position()
    {
        using var e = new Bare();
        var o = new SceneObject("O");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(1, 2, 13));
        Near(new Vector3(0, 0, 1), o.Transform.Forward);
        Near(new Vector3(0, 1, 0), o.Transform.Up);
        var before = o.Transform.Rotation;
        // A target at its own position gives a zero direction, which has no forward, so the
        // rotation must stay exactly as it was.
        o.Transform.LookAt(o.Transform.Position);
        Assert.Equal(before, o.Transform.Rotation);
        o.Transform.LookAt(new Vector3(1, 50, 3)); // straight up: still a valid rotation
        Near(new Vector3(0, 1, 0), o.Transform.Forward);
    }

    [Fact]
    public void A_parent_cannot_become_a_child_of_its_descendant()
    {
        using var e = new Bare();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        // Accepting this would close a loop, and any walk up Parent, like the one that builds the
        // fresh matrix above, would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshoot()
    {
        float v = 0, x = 0;
        float max = 0;
        // 300 steps of 1/60 s are 5 seconds, many times the smoothing time of 0.3. The velocity v
        // has to be carried from call to call.
        for (int i = 0; i < 300; i++)
        {
            x = MathX.SmoothDamp(x, 10, ref v, 0.3f, 1 / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 3);
        Assert.True(max <= 10.0001f);
    }
}

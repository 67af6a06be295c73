using System.Numerics;
using Engine;

namespace GameTests.Engine;

public class TransformTests
{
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
        Near(parent.Transform.Position + parent.Transform.Forward * 2, child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        var world = child.Transform.Position;
        child.Transform.SetParent(null);
        Near(world, child.Transform.Position);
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
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshoot()
    {
        float v = 0, x = 0;
        float max = 0;
        for (int i = 0; i < 300; i++)
        {
            x = MathX.SmoothDamp(x, 10, ref v, 0.3f, 1 / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 3);
        Assert.True(max <= 10.0001f);
    }
}

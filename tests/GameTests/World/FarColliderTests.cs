/*
 * Puts one static box at a huge coordinate beside a normal crate and floor, and checks that rays
 * cast near the origin still hit the right things.
 */
using System.Numerics;
using Engine;

namespace GameTests.World;

public class FarColliderTests
{
    [Theory]
    [InlineData(1e7f)]
    [InlineData(-3e8f)]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue / 4)]
    public void A_static_collider_however_far_away_never_makes_a_cast_or_overlap_throw(float far)
    {
        using var w = new WorldFixture();
        w.Floor();
        w.Box("Crate", new Vector3(3, 0.5f, 0), Vector3.One);
        // For the last two rows far * far overflows a float to infinity, so squared distances to
        // this box are not finite.
        w.Box("Far", new Vector3(far, 0, far), Vector3.One);
        w.Settle();

        Assert.True(w.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out var hit, 20));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var down, 20));
        Assert.Equal("Floor", down.Collider.Name);
        if (MathF.Abs(far) <= 1e7f) // farther out a float cannot place a ray 10 m before a 1 m box
        {
            Assert.True(w.Physics.Raycast(new Vector3(far - 10, 0, far), Vector3.UnitX, out var there, 20));
            Assert.Equal("Far", there.Collider.Name);
        }
        // Nothing is asserted after this: stepping on without an exception is the check.
        w.Settle(5);
    }
}

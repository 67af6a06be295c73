/*
 * Tests how bodies move against solid boxes: characters driven by CharacterMover.Move, and a
 * grenade driven by the physics step. Each test builds a small world, settles it so the colliders
 * are in place, then moves something and checks where it ends up. Walk drives the character
 * without stepping the world, while the grenade moves only through repeated Settle calls.
 */
using System.Numerics;
using Engine;

namespace GameTests.World;

public class MoverTests
{
    static CharacterMover Character(WorldFixture w, Vector3 feet)
    {
        var o = new SceneObject(w.R, "Player");
        // The capsule is centred on the object; feet are half its height below.
        o.Transform.Position = feet + new Vector3(0, 0.9f, 0);
        return o.AddComponent<CharacterMover>();
    }

    /// <summary>
    /// Splits the motion into 60 moves a second. Each adds 0.2 m downwards, which presses the
    /// character onto the floor, so IsGrounded holds and a slope or step is followed.
    /// </summary>
    static void Walk(CharacterMover m, Vector3 perSecond, float seconds)
    {
        const float dt = 1f / 60f;
        for (float t = 0; t < seconds; t += dt) m.Move(perSecond * dt + new Vector3(0, -0.2f, 0));
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var w = new WorldFixture();
        w.Floor();
        w.Box("Wall", new Vector3(0, 1, -2), new Vector3(10, 2, 1));
        var m = Character(w, Vector3.Zero);
        w.Settle();

        // Free of the wall this would cover 4 m along both x and -z. The wall's near face is at z
        // -1.5, so the body, 0.4 m in radius, stops near z -1.1 while x goes on towards 4.
        Walk(m, new Vector3(2, 0, -2), 2f);

        var p = m.Transform.Position;
        Assert.InRange(p.Z, -1.5f + 0.4f - 0.05f, -1.5f + 0.4f + 0.05f); // resting against the wall's face
        Assert.InRange(p.X, 3.5f, 4.1f);                              // kept most of the sideways motion
        Assert.True(m.IsGrounded);
        Assert.Equal(0.9f, p.Y, 1);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.6f, false)]
    public void Edges_up_to_the_step_offset_are_climbed(float edge, bool climbs)
    {
        using var w = new WorldFixture();
        w.Floor();
        // Centred at half its height, the kerb stands on the floor with its top at edge and its
        // front at z -2. A character that cannot climb it stops 0.4 m short, near z -1.6.
        w.Box("Kerb", new Vector3(0, edge / 2, -3), new Vector3(6, edge, 2));
        var m = Character(w, Vector3.Zero);
        w.Settle();

        Walk(m, new Vector3(0, 0, -2), 2f);

        float feet = m.Transform.Position.Y - 0.9f;
        if (climbs)
        {
            Assert.Equal(edge, feet, 1);
            Assert.True(m.Transform.Position.Z < -2.2f);
        }
        else
        {
            Assert.Equal(0, feet, 1);
            Assert.InRange(m.Transform.Position.Z, -1.65f, -1.5f);
        }
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void Ramps_are_walked_up_and_ignored_pairs_pass_through_each_other()
    {
        using var w = new WorldFixture();
        w.Floor();
        var rampObj = new SceneObject(w.R, "Ramp");
        rampObj.Transform.Position = new Vector3(0, 0, -4);
        // The slab is centred at floor height, so its near half is sunk and the slope comes out of
        // the floor near z -3.7. At z -6, where 3 s of walking leads, its top is about 0.83 m up.
        rampObj.Transform.Rotation = MathX.Euler(20, 0, 0);
        rampObj.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 6);
        var gate = w.Box("Gate", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 4));
        var m = Character(w, Vector3.Zero);
        var other = Character(w, new Vector3(5, 0, 3));
        w.Settle();

        Walk(m, new Vector3(0, 0, -2), 3f);
        Assert.True(m.Transform.Position.Y - 0.9f > 0.6f, $"climbed the ramp to {m.Transform.Position}");

        // Must come before the walk: the gate fills z -2 to 2 on the way from z 3 to -3, and would
        // stop him.
        w.Physics.IgnoreCollision(other, gate);
        Walk(other, new Vector3(0, 0, -3), 2f);
        Assert.True(other.Transform.Position.Z < -2.5f, "walked through the ignored gate");
        Assert.True(w.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var h, 10));
        Assert.Equal("Gate", h.Collider.Name); // casts still see ignored colliders
    }

    [Fact]
    public void A_thrown_grenade_bounces_then_rests_on_the_floor_and_sleeps()
    {
        using var w = new WorldFixture();
        w.Floor();
        var g = new SceneObject(w.R, "Grenade");
        g.Transform.Position = new Vector3(0, 2, 0);
        g.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = g.AddComponent<Rigidbody>();
        w.Settle();
        body.AddForce(new Vector3(3, 2, 0), ForceMode.VelocityChange);

        float peakAfterBounce = 0;
        bool bounced = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            w.Settle();
            // The throw itself also rises at 2 m/s, but from 2 m up; asking for a height under 0.5
            // m leaves only a rise off the floor.
            if (body.Velocity.Y > 0.5f && g.Transform.Position.Y < 0.5f) bounced = true;
            if (bounced) peakAfterBounce = MathF.Max(peakAfterBounce, g.Transform.Position.Y);
        }

        Assert.True(bounced);
        Assert.InRange(peakAfterBounce, 0.15f, 2f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.1f, g.Transform.Position.Y, 1);
        Assert.True(g.Transform.Position.X > 1f);
    }
}

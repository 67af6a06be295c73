/*
 * Fills the effect pools through the engine's own service and reads back what is still alive, then
 * ages effects by stepping a headless runtime. Cap, Add and Tags each switch on Pool, so one
 * theory runs the same check over the different pools. Add writes a number into a size or length
 * field and Tags reads it back, which is how a survivor is told from one that was replaced. The
 * flash test needs no runtime: it turns the result of a static function into pixels and compares
 * that with worked values.
 */
using System.Numerics;
using Engine;
using Fx = Engine.Effects;

namespace GameTests.Combat;

/// <summary>The effects' pools: capped, the oldest replaced first, aged by game time, empty in a new scene.</summary>
public class EffectPoolTests
{
    public enum Pool { Particles, Holes, Scorches, Flashes, Tracers }

    /// <summary>
    /// The last arm stands for Tracers and would also take a pool newly added to the enum, here and
    /// in Tags. Add would do nothing for such a pool, so all three need a new arm together.
    /// </summary>
    static int Cap(Pool pool) => pool switch
    {
        Pool.Particles => Fx.ParticleCap,
        Pool.Holes => Fx.HoleCap,
        Pool.Scorches => Fx.ScorchCap,
        Pool.Flashes => Fx.FlashCap,
        _ => Fx.StreakCap,
    };

    // Each item is tagged by the order it came in, so what is left says which went.
    static void Add(Fx fx, Pool pool, int tag)
    {
        switch (pool)
        {
            // The long life and a floor that cannot be reached leave replacement as the only way
            // for an item to go.
            case Pool.Particles: fx.Add(new Particle { Size = tag, Life = 100, Floor = float.NegativeInfinity }); break;
            case Pool.Holes: fx.AddHole(new SurfaceMark { Size = tag, Life = 100, Normal = Vector3.UnitY }); break;
            case Pool.Scorches: fx.AddScorch(new SurfaceMark { Size = tag, Life = 100, Normal = Vector3.UnitY }); break;
            case Pool.Flashes: fx.Add(new FlashSprite { Size = tag, Life = 100 }); break;
            // A streak is given a path and a speed instead of a life; 1000 at speed 1 is far from
            // used up.
            case Pool.Tracers: fx.Add(new Streak { Length = tag, PathLength = 1000, Speed = 1, Direction = Vector3.UnitZ }); break;
        }
    }

    static List<float> Tags(Fx fx, Pool pool) => pool switch
    {
        Pool.Particles => fx.Particles.ToArray().Where(p => p.Alive).Select(p => p.Size).ToList(),
        Pool.Holes => fx.Holes.ToArray().Where(p => p.Alive).Select(p => p.Size).ToList(),
        Pool.Scorches => fx.Scorches.ToArray().Where(p => p.Alive).Select(p => p.Size).ToList(),
        Pool.Flashes => fx.Flashes.ToArray().Where(p => p.Alive).Select(p => p.Size).ToList(),
        _ => fx.Streaks.ToArray().Where(p => p.Alive).Select(p => p.Length).ToList(),
    };

    // pool, how many past its cap -> the live ones are the newest `cap`, the first `over` gone
    [Theory]
    [InlineData(Pool.Particles, 0)]
    [InlineData(Pool.Particles, 5)]
    [InlineData(Pool.Particles, 2000)]
    [InlineData(Pool.Holes, 1)]
    [InlineData(Pool.Holes, 100)]
    [InlineData(Pool.Scorches, 3)]
    [InlineData(Pool.Flashes, 16)]
    [InlineData(Pool.Tracers, 7)]
    public void A_pool_keeps_its_cap_and_the_oldest_go_first(Pool pool, int over)
    {
        using var bare = new Bare();
        var fx = bare.R.Service<Fx>();
        int cap = Cap(pool), total = cap + over;
        for (int i = 0; i < total; i++) Add(fx, pool, i);
        var left = Tags(fx, pool);
        Assert.Equal(cap, left.Count);
        // With 5 over the cap the tags run from 0 to cap + 4, and 5 to cap + 4 must remain. The
        // tags are sorted first, so the test does not depend on which slot a newcomer takes.
        Assert.Equal(Enumerable.Range(over, cap).Select(i => (float)i), left.Order());
    }

    [Fact]
    public void Effects_age_with_game_time_hold_still_when_paused_and_are_gone_in_a_new_scene()
    {
        using var bare = new Bare();
        var fx = bare.R.Service<Fx>();
        fx.Add(new Particle { Life = 0.5f, Velocity = Vector3.UnitX, Floor = float.NegativeInfinity });
        fx.AddHole(new SurfaceMark { Life = 10, Normal = Vector3.UnitY });
        bare.R.Clock.TimeScale = 0;
        bare.Step(120);
        Assert.Equal(1, fx.LiveParticles);
        Assert.Equal(0, fx.Particles[0].Position.X);
        bare.R.Clock.TimeScale = 1;
        // This outlasts the particle's 0.5 s but not the hole's 10 s, so only the scene load below
        // can account for the hole going.
        bare.Host.StepSeconds(0.6f);
        Assert.Equal(0, fx.LiveParticles);
        Assert.Equal(1, fx.LiveHoles);
        bare.Host.LoadScene("Empty");
        Assert.Equal(0, fx.LiveHoles);
    }

    [Fact]
    public void A_bouncing_particle_stops_at_its_floor()
    {
        using var bare = new Bare();
        var fx = bare.R.Service<Fx>();
        // The fall of 0.8 takes about 0.4 s at this gravity, which leaves time to settle within
        // the 2 s stepped, and the life of 3 s keeps the particle from expiring first.
        fx.Add(new Particle { Position = new Vector3(0, 1, 0), Velocity = new Vector3(1, 0, 0), Gravity = 9.8f, Life = 3, Floor = 0.2f });
        bare.Host.StepSeconds(2f);
        Assert.Equal(0.2f, fx.Particles[0].Position.Y, 3);
        Assert.True(fx.Particles[0].Velocity.Length() < 0.5f, $"still moving at {fx.Particles[0].Velocity}");
    }

    // A flash's size in pixels in a 70-degree view of 1280 by 720: its own size far off, never under a few
    // pixels, and never over 3 % of the screen however close.
    [Theory]
    [InlineData(0.42f, 0.3f, 166.3f)]
    [InlineData(0.42f, 1f, 166.3f)]
    [InlineData(0.42f, 5f, 43.2f)]
    [InlineData(0.42f, 40f, 5.4f)]
    [InlineData(0.22f, 1f, 113.1f)]
    [InlineData(0.22f, 40f, 4f)]
    public void A_flash_is_kept_to_a_small_share_of_the_screen(float size, float distance, float pixels)
    {
        var screen = new Vector2(1280, 720);
        float world = Fx.FlashWorldSize(size, distance, 70, screen);
        // The view's height at that distance divided by its pixels: at 5 m, 2 * 5 * tan 35° is 7.0
        // m over 720, so 0.42 m comes to 43.2 pixels.
        float metresPerPixel = 2 * distance * MathF.Tan(35 * MathX.Deg2Rad) / screen.Y;
        float onScreen = world / metresPerPixel;
        Assert.Equal(pixels, onScreen, 0.5f);
        // The limit is on area: 3 % of 1280 by 720 is 27,648 square pixels, a square of 166.3 a
        // side. The 1 added allows for float rounding.
        Assert.True(onScreen * onScreen <= Fx.MaxFlashScreenShare * screen.X * screen.Y + 1, $"{onScreen} px covers more than 3 %");
    }
}

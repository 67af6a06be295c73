/*
 * Tests the gore and camera-shake switches from the settings menu through storage to their effect
 * in play. The menu test flips a toggle, then starts again on the same data folder to see that the
 * choice lasted. The impact tests fire a single hit and inspect the live particles and bullet
 * holes, and the shake tests set off a blast and measure how far the camera turns and whether it
 * returns.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using GameTests.Frontend;
using GameTests.Npc;
using Kit.Combat;
using Kit.Npc;
using Fx = Engine.Effects;

namespace GameTests.Combat;

/// <summary>The two combat-look switches of the settings, stored with the profile and obeyed by hits and blasts.</summary>
public class CombatLookTests
{
    [Theory]
    [InlineData("GoreToggle", CombatSettings.GoreKey)]
    [InlineData("CameraShakeToggle", CombatSettings.ShakeKey)]
    public void A_switch_is_on_by_default_stored_when_flipped_and_read_back_on_the_next_start(string toggle, string key)
    {
        using var dir = new TempDir();
        // The first menu is disposed before the second opens the same folder, so the second can
        // learn the choice only from what was stored.
        using (var m = new Menu(s => s.SetInt(MainMenuManager.FirstTimeKey, 0), dir.Path))
        {
            Assert.True(CombatLook.Of(m.Host.Runtime).Gore && CombatLook.Of(m.Host.Runtime).Shake);
            m.Press("SettingButton");
            m.Host.StepFrames(2);
            Assert.True(m.Get<Toggle>(toggle).IsOn);
            m.Get<Toggle>(toggle).Flip();
            m.Host.StepFrames(1);
            // The fallback is 1, so reading 0 proves that the value was written; a missing key
            // would read as on.
            Assert.Equal(0, m.Host.Store.GetInt(key, 1));
            Assert.False(Applied(m.Host.Runtime, key));
        }
        using var again = new Menu(dataDir: dir.Path);
        Assert.False(Applied(again.Host.Runtime, key));
        Assert.Equal(0, again.Host.Store.GetInt(key, 1));
    }

    /// <summary>
    /// Reads the switch in force in the runtime, not the stored number. Any key other than the gore
    /// key is taken as shake.
    /// </summary>
    static bool Applied(Runtime r, string key) => key == CombatSettings.GoreKey ? CombatLook.Of(r).Gore : CombatLook.Of(r).Shake;

    // gore on -> a hit on a body puffs red; off -> grey dust, and no drops
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_on_a_soldier_puffs_red_or_grey_as_the_switch_says(bool gore)
    {
        using var host = Game.GameInstall.Headless();
        // Stored before the scene loads, so the hit below meets the chosen setting.
        host.Store.SetInt(CombatSettings.GoreKey, gore ? 1 : 0);
        host.LoadScene("Range");
        host.StepFrames(2);
        var torso = host.Runtime.FindComponent<PracticeTarget>()!.Object.GetComponentsInChildren<global::Kit.Damage.LocationDamage>().First(p => p.Name == "Torso");
        var fx = host.Runtime.Service<Fx>();
        // Drops whatever the first frames produced, so only this hit's particles are judged.
        fx.Clear();
        CombatEffects.Impact(host.Runtime, torso.Object, torso.Transform.Position, Vector3.UnitZ, -Vector3.UnitZ);
        var puffs = fx.Particles.ToArray().Where(p => p.Alive).ToList();
        Assert.NotEmpty(puffs);
        foreach (var p in puffs)
        {
            // Red must be more than double both other channels: (0.5, 0.1, 0.1) passes, while a
            // grey such as (0.4, 0.4, 0.4) does not.
            bool red = p.Colour.R > 2 * p.Colour.G && p.Colour.R > 2 * p.Colour.B;
            Assert.True(red == gore, $"gore {gore}: a particle of colour {p.Colour}");
        }
        Assert.Equal(0, fx.LiveHoles); // no bullet hole in a body
    }

    // A surface's pattern gives the burst: sparks only off metal, chips and holes off walls and ground.
    [Theory]
    [InlineData(TexturePattern.Sand, Surface.Sand)]
    [InlineData(TexturePattern.Concrete, Surface.Plaster)]
    [InlineData(TexturePattern.Bricks, Surface.Plaster)]
    [InlineData(TexturePattern.Metal, Surface.Metal)]
    [InlineData(TexturePattern.Planks, Surface.Wood)]
    [InlineData(TexturePattern.Snow, Surface.Snow)]
    public void A_round_bursts_by_the_surface_it_hits_and_leaves_a_hole(TexturePattern pattern, Surface kind)
    {
        using var bare = new Bare();
        var wall = new SceneObject(bare.R, "Wall");
        wall.AddComponent<MeshRenderer>().SharedMaterial = new Material("M", Colour.White, new GeneratedTexture(pattern, new(0.5f, 0.4f, 0.3f), new(0.4f, 0.3f, 0.2f)));
        Assert.Equal(kind, Surfaces.Of(wall).Kind);
        var fx = bare.R.Service<Fx>();
        CombatEffects.Impact(bare.R, wall, Vector3.Zero, Vector3.UnitZ, -Vector3.UnitZ);
        var parts = fx.Particles.ToArray().Where(p => p.Alive).ToList();
        // Glowing particles are the sparks, and the equality works both ways: metal must give some
        // and other surfaces none.
        Assert.Equal(kind == Surface.Metal, parts.Any(p => p.Look == ParticleLook.Glow));
        Assert.Equal(1, fx.LiveHoles);
        // The wall faces +Z, so a particle may head at most 30 degrees below its surface, where
        // the cosine to the normal is -0.5.
        Assert.All(parts, p => Assert.True(Vector3.Dot(p.Velocity, Vector3.UnitZ) > -0.5f * p.Velocity.Length(), "a particle flies into the wall"));
    }

    // distance of the blast -> how hard the camera shakes (degrees), with shaking on
    [Theory]
    [InlineData(2f, 2f, 4f)]
    [InlineData(12f, 0.4f, 2f)]
    [InlineData(40f, 0f, 0f)]
    public void A_blast_shakes_the_camera_less_with_distance_and_not_at_all_when_switched_off(float distance, float least, float most)
    {
        var on = Shake(distance, shake: true);
        Assert.InRange(on, least, most);
        // Exactly zero, not merely small: with the switch off no turn may be applied at any
        // distance.
        Assert.Equal(0f, Shake(distance, shake: false));
    }

    // On a camera that nothing else turns (the player's view eases back on its own), so any drift would stay.
    [Fact]
    public void A_shake_leaves_the_view_where_it_was()
    {
        using var bare = new Bare();
        var eye = new SceneObject(bare.R, "Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var shaker = eye.AddComponent<CameraShake>();
        var turned = MathX.Euler(10, 30, 0);
        eye.Transform.Rotation = turned;
        eye.Transform.Position = new Vector3(1, 2, 3);
        bare.Step(2);
        CameraShake.Blast(bare.R, new Vector3(1, 2, 5));
        bare.Step(10);
        // Shows that the shake really ran, otherwise a camera that never moved would pass the
        // checks below.
        Assert.True(shaker.Trauma > 0);
        bare.Host.StepSeconds(3f);
        Assert.Equal(0, shaker.Trauma);
        // The absolute value is needed because q and -q are the same rotation. The limit allows a
        // drift of about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(eye.Transform.Rotation, turned)) > 0.999999f, $"the view drifted to {MathX.ToEuler(eye.Transform.Rotation)}");
        Assert.True(Vector3.Distance(eye.Transform.Position, new Vector3(1, 2, 3)) < 1e-5f, $"the camera moved to {eye.Transform.Position}");
    }

    // The largest turn the camera's shake gave over the second after a blast at `distance`.
    static float Shake(float distance, bool shake)
    {
        using var f = new NpcFixture(new Vector3(0, 0, 0), bake: false);
        // Set before the blast on a fixture of its own, so the on and off measurements cannot
        // affect each other.
        CombatLook.Of(f.R).Shake = shake;
        f.Host.StepFrames(10);
        var camera = f.Rig!.Camera;
        var shaker = camera.GetComponent<CameraShake>()!;
        CameraShake.Blast(f.R, camera.Transform.Position + new Vector3(distance, 0, 0));
        float most = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Host.StepFrames(1);
            var q = shaker.Applied;
            // A rotation's angle is 2 * acos(|w|): w = 0.9998 gives about 2.3 degrees. The clamp
            // keeps rounding just above 1 from turning Acos into NaN.
            most = MathF.Max(most, 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathX.Rad2Deg);
        }
        return most;
    }
}

/*
 * Plays missions headless with the bot at the controls and judges it by its effects: outcomes,
 * kills, shots, targets, faults, weapon state and held input. Each test builds its own BotFixture,
 * hooks ShotFired or DamageHooks.Killed where it needs a record, then advances the game with
 * StepUntil or Host.StepSeconds. StepUntil takes a condition, a limit in seconds and, in some
 * tests, an action that holds the scene in place while time runs. Hooks have to be in place before
 * the stretch they watch, and key bindings and store values go in through beforeLoad, ahead of the
 * scene.
 */
using System.Numerics;
using Engine;
using Game.Bot;
using Kit.Damage;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Bot;

/// <summary>The bot playing whole missions through the player's input only.</summary>
public class BotPlayTests
{
    [Fact]
    public void The_bot_wins_mission_1_and_every_kill_comes_from_a_shot_of_the_players_gun_along_its_aim()
    {
        using var f = new BotFixture();
        var shots = new List<(int frame, Vector3 origin, Vector3 dir)>();
        WeaponHooks.Of(f.R).ShotFired += w =>
        {
            // The pose is read inside the event, because the gun has moved on by the time the
            // kills are checked. A weapon with no aimTransform is measured from its own transform.
            var aim = w.aimTransform ?? w.Transform;
            shots.Add((f.R.Clock.FrameCount, aim.Position, aim.Forward));
        };
        // The kill accounting stays; a recorder rides in front of it.
        var hooks = DamageHooks.Of(f.R);
        // Killed holds one assigned delegate, so the previous handler is kept here and called by
        // the recorder. Dropping that call would cut off the accounting already installed.
        var accounting = hooks.Killed;
        var kills = new List<(int frame, Vector3 body)>();
        hooks.Killed = enemy =>
        {
            kills.Add((f.R.Clock.FrameCount, enemy.Transform.Position));
            accounting?.Invoke(enemy);
        };

        Assert.True(f.StepUntil(() => f.Bot.LastOutcome != null, 125f), f.Bot.Bot?.Describe());
        var outcome = f.Bot.LastOutcome!;
        Assert.True(outcome.Won, outcome.ToRow());
        Assert.Equal(5, outcome.Kills);
        // Keeps the loop below from passing on an empty list.
        Assert.True(kills.Count >= 5);
        // Five points stand for each body, at 0, 0.4, 0.8, 1.2 and 1.6 m above the recorded
        // position. One of them near the line of a shot from the same frame is enough.
        foreach (var (frame, body) in kills)
        {
            // A shot this frame whose line passes through the soldier's body (feet to head, within a metre).
            bool shot = shots.Any(s => s.frame == frame && Enumerable.Range(0, 5).Any(k =>
                DistanceToRay(body + MathX.Up * (0.4f * k), s.origin, s.dir) < 1f));
            Assert.True(shot, $"a kill at frame {frame} with no shot of the player's gun through the body");
        }
    }

    /// <summary>
    /// Projects p onto the ray and measures to that point, so dir must have length 1. The clamp at
    /// 0 makes points behind the origin measure to the origin itself: with origin 0, dir (0,0,1)
    /// and p (3,0,-4), t is 0 and the result is 5, not 3.
    /// </summary>
    static float DistanceToRay(Vector3 p, Vector3 origin, Vector3 dir)
    {
        float t = MathF.Max(0, Vector3.Dot(p - origin, dir));
        return Vector3.Distance(p, origin + dir * t);
    }

    [Fact]
    public void A_soldier_behind_a_wall_is_never_aimed_at_and_is_shot_once_the_wall_is_gone()
    {
        using var f = new BotFixture();
        f.Host.StepSeconds(3.5f);
        var soldiers = f.Soldiers;
        Assert.NotEmpty(soldiers);
        var kept = soldiers[0];
        // With the others switched off, a target or a shot can only concern the kept soldier.
        foreach (var other in soldiers.Skip(1)) other.Object.SetActive(false);
        var physics = f.R.Service<PhysicsWorld>();

        // The soldier 12 m straight ahead of the view, a wide wall half way.
        var cam = f.Player.cameraTransform!;
        var ahead = Vector3.Normalize(new Vector3(cam.Forward.X, 0, cam.Forward.Z));
        var feet = f.Player.Transform.Position;
        var spot = feet + ahead * 12f;
        var wall = new SceneObject(f.R, "TestWall");
        wall.Transform.Position = feet + ahead * 6f + MathX.Up * 2f;
        // Turns the box about the vertical until its thin local Z axis lies along the view, so its
        // 80 m width stands across it. For ahead (-1,0,0) the angle is Atan2(1, 0), 90 degrees.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathX.Up, MathF.Atan2(-ahead.X, -ahead.Z));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(80, 12, 0.5f);
        box.IsStatic = true;
        // Puts the soldier back on a fixed spot in the world, so his own movement cannot carry him
        // out from behind the wall.
        void Hold() => kept.Object.Transform.Position = spot with { Y = feet.Y - 1f };

        int fired = 0;
        WeaponHooks.Of(f.R).ShotFired += _ => fired++;
        bool aimed = f.StepUntil(() => f.Bot.Bot?.Target != null, 3f, Hold);
        Assert.False(aimed, "the bot took a soldier behind a wall for a target");
        Assert.Equal(0, fired);
        // Proves that the wall blocks the line under the bot's own sight mask. Without this, the
        // missing target could have some other cause.
        Assert.True(physics.Linecast(f.Player.cameraTransform!.Position, spot + MathX.Up * 1.3f, BotPlayer.SightMask));

        // The control: with the wall gone, the same soldier kept 10 m in front of the view is engaged.
        wall.Destroy();
        // Unlike Hold, this works out the place afresh from the current view, so the soldier stays
        // in front while the bot turns and walks.
        void InView()
        {
            var c = f.Player.cameraTransform!;
            var a = Vector3.Normalize(new Vector3(c.Forward.X, 0, c.Forward.Z));
            kept.Object.Transform.Position = f.Player.Transform.Position + a * 10f - MathX.Up;
        }
        Assert.True(f.StepUntil(() => fired > 0, 4f, InView), f.Bot.Bot?.Describe());
        Assert.Same(kept.Object, f.Bot.Bot!.Target);
    }

    [Theory]
    [InlineData("K", "MouseMiddle")]      // fire on a key, aim on another button
    [InlineData("MouseMiddle", "K")]      // fire on the middle button: melee swaps onto the left one
    public void The_bots_fire_and_aim_follow_the_players_bindings(string fire, string aim)
    {
        // The bindings change before the scene loads, so the bot meets them from its first frame.
        using var f = new BotFixture(beforeLoad: h =>
        {
            var controls = h.Runtime.Service<ControlBindings>();
            Assert.True(Binding.TryParse(fire, out var fireBinding));
            Assert.True(Binding.TryParse(aim, out var aimBinding));
            controls.Bind(PlayerAction.Fire, fireBinding);
            controls.Bind(PlayerAction.Aim, aimBinding);
        });
        var bindings = f.R.Service<ControlBindings>();
        var input = f.R.Input;
        int fired = 0, strayFire = 0;
        WeaponHooks.Of(f.R).ShotFired += _ => fired++;
        // The left button held with no action of the bot's on it would be the old hard-wired hand.
        var onLeft = ControlBindings.Actions.Where(a => bindings.KeyFor(a).Mouse == MouseButton.Left).ToList();
        bool won = f.StepUntil(() => f.Bot.LastOutcome != null, 125f, () =>
        {
            // Counts steps with the left button down while none of fire, aim or melee is bound to
            // it. Melee is allowed because the second row moves it there.
            if (input.GetMouseButton(MouseButton.Left) && !onLeft.Any(a => a is PlayerAction.Fire or PlayerAction.Aim or PlayerAction.Melee)) strayFire++;
        });
        // The && reads LastOutcome only after StepUntil has seen it set. If time ran out instead,
        // the message falls back to the bot's own description.
        Assert.True(won && f.Bot.LastOutcome!.Won, f.Bot.LastOutcome?.ToRow() ?? f.Bot.Bot?.Describe());
        Assert.True(fired > 0);
        Assert.Equal(0, strayFire);
    }

    [Theory]
    [InlineData("inside", "inside 'TestCrate'")]
    [InlineData("off mesh", "off the navigation mesh")]
    public void The_fault_report_checks_every_living_soldier_seen_or_not(string fault, string expected)
    {
        using var f = new BotFixture();
        f.Host.StepSeconds(3.5f);
        // The farthest soldier is taken, since the report has to cover those the bot is not
        // dealing with.
        var soldier = f.Soldiers.MaxBy(s => Vector3.Distance(s.Object.Transform.Position, f.Player.Transform.Position))!;
        // Walled in by a crate, or far past the mesh's edge: out of the bot's sight either way.
        var at = fault == "inside" ? soldier.Object.Transform.Position : new Vector3(400, 0, 400);
        if (fault == "inside")
        {
            var crate = new SceneObject(f.R, "TestCrate");
            // The crate is 2 m high and centred 1 m above the soldier's position, so it reaches
            // from his feet to 2 m up and 1.5 m to each side.
            crate.Transform.Position = at + MathX.Up;
            var box = crate.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 2, 3);
            box.IsStatic = true;
        }
        // The soldier is put back at the faulty place throughout, or he could walk out of it
        // before the check runs.
        Assert.True(f.StepUntil(() => f.Bot.Bot!.Faults.Any(t => t.Contains(expected)), 3f, () => soldier.Object.Transform.Position = at),
            string.Join("; ", f.Bot.Bot!.Faults));
        Assert.Single(f.Bot.Bot!.Faults, t => t.Contains(expected)); // once, not every second
    }

    [Fact]
    public void The_bot_reloads_an_empty_magazine_and_changes_to_a_loaded_gun_when_one_runs_dry()
    {
        // A second gun owned, as bought in the shop.
        using var f = new BotFixture(beforeLoad: h => h.Store.SetInt(Game.Shop.GunOwnership.Key(1), 1));
        f.Host.StepSeconds(3.5f);
        foreach (var s in f.Soldiers) s.Object.SetActive(false); // nobody to shoot at: only the weapon care is seen
        var weapons = f.Weapons;
        var gun = weapons.CurrentWeaponBehavior!;
        Assert.True(gun.usesMagazines && gun.ammo > 0);
        // Only the magazine is emptied. The reserve was checked above to be more than zero, so a
        // reload has rounds to draw on.
        gun.bulletsLeft = 0;
        // Waits for the reload to begin or to be over already, then allows the gun's own reload
        // time plus a second for rounds to appear.
        Assert.True(f.StepUntil(() => gun.reloading || gun.bulletsLeft > 0, 1.5f), "no reload of an empty magazine");
        Assert.True(f.StepUntil(() => gun.bulletsLeft > 0, gun.reloadTime + 1f));

        // Confirms there is another gun besides grenades to change to, which the store value set
        // before loading provides.
        var loaded = weapons.weaponOrder.Select(o => o.GetComponent<WeaponBehavior>()!).Where(b => b != gun && !b.IsGrenade).ToList();
        Assert.NotEmpty(loaded);
        // With magazine and reserve both at zero a reload cannot help, so changing weapon is the
        // only way on.
        gun.bulletsLeft = 0;
        gun.ammo = 0;
        Assert.True(f.StepUntil(() => weapons.CurrentWeaponBehavior != gun, 2f), "the bot stayed on a gun with no rounds");
        Assert.True(weapons.CurrentWeaponBehavior!.HasRoundReady || weapons.CurrentWeaponBehavior.ammo > 0);
    }

    [Fact]
    public void The_idle_bot_stands_at_the_spawn_and_touches_nothing()
    {
        using var f = new BotFixture(profile: BotProfile.IdleProfile);
        // The start position is taken after this second, so the drop onto the spawn is not counted
        // as movement.
        f.Host.StepSeconds(1f); // landed on the spawn
        var start = f.Player.Transform.Position;
        int fired = 0;
        WeaponHooks.Of(f.R).ShotFired += _ => fired++;
        f.Host.StepSeconds(10f);
        Assert.Equal(0, fired);
        Assert.True(Vector3.Distance(Flat(start), Flat(f.Player.Transform.Position)) < 0.5f);
    }

    /// <summary>
    /// Drops the height, so only movement along the ground counts.
    /// </summary>
    static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    [Fact]
    public void In_a_scene_without_a_player_the_bot_logs_one_warning_and_does_nothing()
    {
        using var f = new BotFixture(scene: "MainMenu");
        f.Host.StepSeconds(3f);
        Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("--autoplay"));
        Assert.Equal("MainMenu", f.Host.ActiveScene);
    }

    [Fact]
    public void The_demo_clicks_from_the_splash_through_the_menus_into_mission_1_and_a_key_hands_back()
    {
        using var f = new BotFixture(scene: "Splash", demo: true);
        Assert.True(f.StepUntil(() => f.Host.ActiveScene == "Mission 1", 40f), $"stuck in {f.Host.ActiveScene}");
        // Either input shows that the bot is playing. The default keys are the right ones to watch
        // because this test rebinds nothing.
        Assert.True(f.StepUntil(() => f.R.Input.GetKey(ControlBindings.DefaultFor(PlayerAction.MoveForward).Key) || f.R.Input.GetMouseButton(MouseButton.Left), 20f));

        f.Bot.HandBack();
        f.Host.StepSeconds(1f);
        // Driving being false is not enough: a forward key or fire button left down would keep
        // acting on the player after the hand-back.
        Assert.False(f.Bot.Driving);
        Assert.False(f.R.Input.GetKey(ControlBindings.DefaultFor(PlayerAction.MoveForward).Key));
        Assert.False(f.R.Input.GetMouseButton(MouseButton.Left));
    }
}

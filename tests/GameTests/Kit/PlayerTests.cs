/*
 * Exercises the player rig in the small fixture world: movement and stance, looking, pause, death,
 * healing and the spawn position. A test sets input or calls the rig directly, steps the host, and
 * reads the state from Walker, Look or FPSPlayer, or from the log and the clock. A few frames
 * usually run before the first measurement, so that the start is taken from a running player.
 * Input set with SetKey stays down until it is released, whereas Tap covers press and release by
 * itself.
 */
using System.Numerics;
using Engine;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Kit;

public class PlayerTests
{
    [Fact]
    public void Walking_sprinting_and_crouching_move_at_their_speeds()
    {
        using var f = new KitFixture(targetDistance: 0);
        f.Step(10);
        var start = f.Rig.Player.Transform.Position;
        f.Input.SetKey(Key.W, true);
        f.Seconds(1f);
        float walked = start.Z - f.Rig.Player.Transform.Position.Z;
        f.Input.SetKey(Key.LeftShift, true);
        // W is still held, so the sprint is measured from a new starting point and the walked
        // stretch does not count towards it.
        var sprintStart = f.Rig.Player.Transform.Position;
        f.Seconds(1f);
        Assert.True(f.Rig.Walker.sprinting);
        float sprinted = sprintStart.Z - f.Rig.Player.Transform.Position.Z;
        f.Input.SetKey(Key.LeftShift, false);
        f.Input.SetKey(Key.W, false);

        Assert.InRange(walked, 3.5f, 4.5f);
        Assert.InRange(sprinted, 6.5f, 7.6f);
        // The player's position is its middle, not its feet, so standing on the floor at height 0
        // reads as 1.
        Assert.Equal(1f, f.Rig.Player.Transform.Position.Y, 1); // stays on the floor

        f.Tap(Key.C);
        Assert.True(f.Rig.Walker.crouched);
        // Stance changes the collision height and the eye height together; both are checked, as
        // one could change without the other.
        Assert.Equal(FPSWalker.CrouchHeight, f.Rig.Walker.mover!.Height);
        Assert.Equal(FPSWalker.CrouchEye, f.Rig.Walker.midPos);
        f.Tap(Key.Z);
        Assert.True(f.Rig.Walker.prone);
        Assert.False(f.Rig.Walker.crouched);
        f.Tap(Key.Space); // from prone, space stands up instead of jumping
        Assert.False(f.Rig.Walker.prone);
        Assert.Equal(FPSWalker.StandingHeight, f.Rig.Walker.mover.Height);
    }

    [Fact]
    public void A_low_ceiling_keeps_the_player_crouched()
    {
        using var f = new KitFixture(targetDistance: 0);
        f.Step(5);
        f.Tap(Key.C);
        // The slab's underside is at 1.5 (1.6 minus half of 0.2). It is added after the crouch
        // because a standing player would already be touching it.
        KitFixture.Box(f.R, "Slab", new Vector3(0, 1.6f, 0), new Vector3(4, 0.2f, 4)); // lowered onto the crouching player
        f.Step();
        f.Tap(Key.C);
        Assert.True(f.Rig.Walker.crouched);
        // Jump is tried as well as the crouch key, since it also makes the player stand up, and
        // the ceiling has to stop both.
        f.Tap(Key.Space);
        Assert.True(f.Rig.Walker.crouched);
    }

    [Fact]
    public void A_jump_rises_falls_and_lands_with_the_falling_distance_back_at_zero()
    {
        using var f = new KitFixture(targetDistance: 0);
        f.Step(10);
        f.Tap(Key.Space);
        Assert.True(f.Rig.Walker.jumping);
        float top = 0, fallen = 0;
        // The highest values are collected frame by frame because falling distance is back at zero
        // after landing, so reading it at the end would miss the fall.
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            top = MathF.Max(top, f.Rig.Player.Transform.Position.Y);
            fallen = MathF.Max(fallen, f.Rig.Walker.fallingDistance);
        }
        // Height is measured at the player's middle, which rests at 1, so this range means a rise
        // of 0.6 to 1.1.
        Assert.InRange(top, 1.6f, 2.1f);
        Assert.True(fallen > 0.5f);
        Assert.False(f.Rig.Walker.jumping);
        Assert.Equal(0f, f.Rig.Walker.fallingDistance);
        Assert.Equal(100f, f.Rig.FPSPlayer.hitPoints); // a jump does not hurt
    }

    [Theory]
    [InlineData(Key.Q, -1)]
    [InlineData(Key.E, 1)]
    public void Leaning_moves_the_eye_and_the_lean_object_sideways_but_not_through_a_wall(Key key, int side)
    {
        // The wall's near face is at X = 0.65 (0.75 minus half of 0.2). It stands on the right, so
        // the same world tests a blocked lean with E and a free one with Q.
        using var f = new KitFixture(targetDistance: 0,
            extraWorld: r => KitFixture.Box(r, "SideWall", new Vector3(0.75f, 1.5f, 0), new Vector3(0.2f, 3, 4)));
        f.Step(5);
        f.Input.SetKey(key, true);
        f.Seconds(0.5f);
        var w = f.Rig.Walker;
        Assert.Equal(side, MathF.Sign(w.leanAmt));
        Assert.Equal(side, MathF.Sign(w.leanPos));
        // The object must sit exactly where the walker says the lean is, so the view and the
        // computed position cannot drift apart.
        Assert.Equal(w.leanPos, w.leanObj!.Transform.LocalPosition.X);
        // The wall stands 0.65 m to the right of the eye: the right lean stops short of it.
        if (side > 0) Assert.True(w.leanPos < 0.5f, $"lean went to {w.leanPos}");
        else Assert.Equal(-w.leanDistance, w.leanPos, 3);
    }

    // stored value -> degrees the view turns for 100 pixels, and whether a line is logged
    [Theory]
    [InlineData(3f, 3f * 3.5f, false)]
    [InlineData(6f, 6f * 3.5f, false)]
    [InlineData(0f, 3f * 3.5f, true)]
    [InlineData(float.NaN, 3f * 3.5f, true)]
    [InlineData(-2f, 3f * 3.5f, true)]
    public void Look_sensitivity_comes_from_the_store_and_a_useless_one_falls_back(float stored, float degrees, bool logged)
    {
        // The value is stored before the scene loads, so it is there from the first frame. At 3, a
        // movement of 100 pixels turns the view 10.5 degrees, and at 6 it turns 21; zero, NaN and
        // negative values act as 3.
        using var f = new KitFixture(targetDistance: 0, sensitivity: stored);
        f.Step(2);
        float before = f.Rig.Look.yaw;
        f.Input.MouseDelta = new Vector2(100, 0);
        f.Step();
        Assert.Equal(-degrees, f.Rig.Look.yaw - before, 2); // right turns to negative yaw
        Assert.Equal(logged, f.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("SensitivityValue")));
        Assert.True(f.Host.Log.Entries.Count(e => e.Text.Contains("SensitivityValue")) <= 1, "logged once, not every frame");
    }

    [Fact]
    public void A_changed_sensitivity_acts_on_the_next_frame()
    {
        using var f = new KitFixture(targetDistance: 0, sensitivity: 3f);
        f.Step(2);
        // The store is changed while the player is running, with no reload, and the next movement
        // already uses the new value: 1 * 3.5 = 3.5 degrees of pitch. The movement is purely
        // vertical, so yaw must not change at all.
        f.Host.Store.SetFloat(SmoothMouseLook.SensitivityKey, 1f);
        float before = f.Rig.Look.yaw;
        f.Input.MouseDelta = new Vector2(0, 100);
        f.Step();
        Assert.Equal(before, f.Rig.Look.yaw);
        Assert.Equal(3.5f, f.Rig.Look.pitch, 2); // mouse down looks down
    }

    [Fact]
    public void The_mouse_is_captured_in_play_and_freed_by_the_pause()
    {
        using var f = new KitFixture(targetDistance: 0);
        var pause = new SceneObject(f.R, "PauseMenu");
        // The menu starts hidden, so finding it active after Escape proves that the pause showed
        // it.
        pause.SetActive(false);
        f.Rig.FPSPlayer.pauseMenu = pause;
        f.Step(2);
        Assert.True(f.R.Cursor.Locked);
        f.Tap(Key.Escape);
        Assert.Equal(0f, f.R.Clock.TimeScale);
        Assert.True(pause.ActiveSelf);
        Assert.False(f.R.Cursor.Locked);
        f.Input.SetMouseButton(MouseButton.Left, true); // clicks in the menu fire nothing
        f.Step(3);
        // The button is released before the game resumes; if it were still held, the shot could
        // come after the pause and the ammunition check would no longer be about the menu.
        f.Input.SetMouseButton(MouseButton.Left, false);
        Assert.Equal(f.Weapon(1).bulletsPerClip, f.Weapon(1).bulletsLeft);
        f.Tap(Key.Escape);
        Assert.Equal(1f, f.R.Clock.TimeScale);
        Assert.True(f.R.Cursor.Locked);
    }

    [Fact]
    public void Death_fades_to_black_over_its_length_then_hands_over_to_the_game()
    {
        using var f = new KitFixture(targetDistance: 0);
        var canvas = UiBuild.Canvas(Runtime.Current, "Fade");
        var fade = canvas.AddComponent<global::Kit.Fade.LevelFade>();
        // The panel starts white so that the black found after the death must have been set by the
        // fade.
        var obj = UiBuild.Panel(canvas, "FadeObj", Colour.White);
        obj.SetActive(false);
        fade.fadeObj = obj;
        fade.fadeImage = obj.GetComponent<Image>();
        float finishedAt = -1;
        fade.FadeOutFinished = () => finishedAt = f.R.Clock.Time;
        f.Rig.FPSPlayer.levelFade = fade;
        f.Step(2);

        float diedAt = f.R.Clock.Time;
        // 150 is more than the player's 100 hit points, so a single call is fatal and the fade
        // starts at once, before another frame runs.
        f.Rig.FPSPlayer.ApplyDamage(150f, new Vector3(0, 1, -5));
        Assert.True(f.Rig.FPSPlayer.dead);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(Colour.Black, fade.fadeImage!.Color);
        f.Step();
        Assert.False(f.R.Cursor.Locked); // the dead player's mouse is free for the menus
        // One frame has already been stepped since the death, so its length is taken off to arrive
        // at 0.6 seconds, half of the roughly 1.2 second fade. An alpha near 0.5 is expected
        // there.
        f.Seconds(0.6f - HeadlessHost.Step);
        Assert.InRange(fade.fadeImage.Alpha, 0.4f, 0.6f);
        // This brings the total to 1.3 seconds, past the end of the fade, so the screen is fully
        // black and the callback has noted its time.
        f.Seconds(0.7f);
        Assert.Equal(1f, fade.fadeImage.Alpha);
        Assert.InRange(finishedAt - diedAt, 1.18f, 1.25f);
        f.Seconds(1.1f);
        // About 2.4 seconds after the death the fade object has been switched off again.
        Assert.False(obj.ActiveSelf);
        float left = f.Rig.FPSPlayer.hitPoints;
        f.Rig.FPSPlayer.ApplyDamage(10f, Vector3.Zero); // the dead take no more
        Assert.Equal(left, f.Rig.FPSPlayer.hitPoints);
    }

    /// <summary>
    /// Rows give the starting health, the amount, the food flag and the result: 40 + 30 = 70, while
    /// 90 + 100 is cut to 100 with or without the flag. A NaN amount leaves the health as it was.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, false, 70f)]
    [InlineData(90f, 100f, false, 100f)]
    [InlineData(90f, 100f, true, 100f)]
    [InlineData(50f, float.NaN, false, 50f)]
    public void Healing_tops_up_to_the_maximum(float start, float amount, bool food, float expected)
    {
        using var f = new KitFixture(targetDistance: 0);
        f.Step();
        f.Rig.FPSPlayer.hitPoints = start;
        f.Rig.FPSPlayer.HealPlayer(amount, food);
        Assert.Equal(expected, f.Rig.FPSPlayer.hitPoints);
    }

    [Fact]
    public void A_player_spawned_inside_a_wall_is_moved_out_and_the_camera_follows()
    {
        using var f = new KitFixture(targetDistance: 0, spawn: new Vector3(0, 0, 0),
            extraWorld: r => KitFixture.Box(r, "Pillar", new Vector3(0, 1.5f, 0), new Vector3(1.2f, 3, 1.2f)));
        f.Step(30);
        var p = f.Rig.Player.Transform.Position;
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("player spawned inside 'Pillar'"));
        // The pillar reaches 0.6 to each side and 3 up. Being clear of it means more than 0.9 from
        // its middle on X or Z, which leaves 0.3 for the body, or standing higher than its top.
        Assert.True(MathF.Abs(p.X) > 0.9f || MathF.Abs(p.Z) > 0.9f || p.Y > 3f, $"still in the pillar at {p}");
        var eye = p + new Vector3(0, f.Rig.Walker.midPos, 0);
        // The camera is compared with the eye position computed from the moved body, so a camera
        // left behind at the spawn point is caught.
        Assert.True((f.Rig.Camera.Transform.Position - eye).Length() < 0.2f, "the camera is with the player");
    }

    [Fact]
    public void Health_pack_key_heals_when_the_game_has_not_taken_it_over()
    {
        using var f = new KitFixture(targetDistance: 0);
        f.Step();
        f.Rig.FPSPlayer.hitPoints = 20;
        f.Tap(Key.H);
        Assert.Equal(100f, f.Rig.FPSPlayer.hitPoints);
        int asked = 0;
        // Once a handler is set, the key calls it and leaves the health alone, so the game decides
        // whether to heal: 20 stays 20, where it went to 100 before.
        f.Rig.FPSPlayer.HealthPackRequested = () => asked++;
        f.Rig.FPSPlayer.hitPoints = 20;
        f.Tap(Key.H);
        Assert.Equal(1, asked);
        Assert.Equal(20f, f.Rig.FPSPlayer.hitPoints);
    }
}

/*
 * Drives the player's camera with simulated keys, mouse and wheel in a KitFixture world, and
 * checks the switch between first and third person, zoom, orbit, pitch limits, wall avoidance,
 * landing dip and roll. A second class checks the gun shown in the hands of the third-person body.
 * Tests usually start from Open, which steps past the start-up phase, then set input and step
 * frames, since input has no effect until a step. Many assertions read two values as a pair:
 * zoomDistance is the distance asked for, and smoothedDistance is the one easing towards it.
 */
using System.Numerics;
using Engine;
using Game.Cameras;
using GameTests.Kit;
using Kit.Player;

namespace GameTests.Cameras;

public class CameraControlTests
{
    /// <summary>
    /// Gives a settled first-person view, with weapon 1 unless others are asked for. A test that
    /// studies the first second has to build its own fixture, because that second is gone on
    /// return.
    /// </summary>
    static KitFixture Open(Action<Runtime>? world = null, int[]? weapons = null)
    {
        var f = new KitFixture(weapons: weapons ?? [1], targetDistance: 0, extraWorld: world);
        f.Step(70); // past the first second and the first landing
        return f;
    }

    [Fact]
    public void A_tap_in_first_person_switches_at_the_press_and_its_release_does_not_switch_back()
    {
        using var f = Open();
        var cam = f.Camera;
        // Press and release are stepped apart here to show which of them switches. The 60 frames
        // after the release leave time for a late switch back to appear.
        f.Input.SetKey(Key.V, true);
        f.Step();
        Assert.True(cam.thirdPersonActive);
        f.Input.SetKey(Key.V, false);
        f.Step(60);
        Assert.True(cam.thirdPersonActive);
        Assert.False(cam.tpSwitching);
    }

    [Fact]
    public void Entering_third_person_starts_just_inside_the_switch_distance_and_eases_out()
    {
        using var f = Open();
        var cam = f.Camera;
        f.Input.SetKey(Key.V, true);
        f.Step();
        f.Input.SetKey(Key.V, false);
        // Set to 0.65 - 0.2 on entering, then one easing step of 9 x frame time towards 6.5.
        float start = cam.tpModeSwitchZoomDist - 0.2f;
        // Exactly one step has run since the press, so one easing step is expected. With a frame
        // of 1/60 s that is 0.45 + 6.05 * 0.15, about 1.36. The last argument is the number of
        // decimals compared.
        Assert.Equal(start + (6.5f - start) * 9f * HeadlessHost.Step, cam.smoothedDistance, 3);
        Assert.Equal(cam.maxZoom * 0.65f, cam.zoomDistance);
        f.Seconds(2f);
        Assert.Equal(6.5f, cam.smoothedDistance, 1);
        // The distance is measured from the raised point the camera orbits, not from the player's
        // position.
        var pivot = cam.camPos + Vector3.UnitY * cam.offsetAmt.Y;
        float away = (f.Rig.Camera.Transform.Position - pivot).Length();
        Assert.InRange(away, 6.4f, 6.7f);
        Assert.True(f.Rig.Character.body!.ActiveSelf, "the body shows in third person");
        Assert.False(f.Weapon(1).model!.ActiveSelf);
        Assert.False(f.Rig.GunSway.Enabled);
    }

    [Fact]
    public void A_tap_in_third_person_switches_back_smoothly_keeping_the_view()
    {
        using var f = Open();
        var cam = f.Camera;
        f.Tap(Key.V);
        f.Seconds(1.5f);
        // Turns the view away from its starting angles, so that keeping yaw and pitch through the
        // switch means something.
        f.Input.MouseDelta = new Vector2(-200, 60);
        f.Step();
        float yaw = f.Rig.Look.yaw, pitch = f.Rig.Look.pitch;
        f.Tap(Key.V);
        // Both flags are true for a while: the camera is already on its way in, but third person
        // ends only when it arrives.
        Assert.True(cam.tpSwitching);
        Assert.True(cam.thirdPersonActive);
        // The limit of 120 stops the loop if the switch never ends. The range below also rules out
        // an instant jump.
        int frames = 0;
        while (cam.thirdPersonActive && frames++ < 120) f.Step();
        Assert.False(cam.thirdPersonActive);
        Assert.InRange(frames, 5, 90);
        // One more step is needed before tpState is checked, as it may clear a frame after
        // thirdPersonActive.
        f.Step();
        Assert.False(cam.tpState);
        Assert.Equal(yaw, f.Rig.Look.yaw, 2);
        Assert.Equal(pitch, f.Rig.Look.pitch, 2);
        Assert.True(f.Rig.GunSway.Enabled);
        var eye = f.Rig.Player.Transform.Position + new Vector3(0, f.Rig.Walker.midPos, 0);
        Assert.True((f.Rig.Camera.Transform.Position - eye).Length() < 0.05f);
        Assert.True(f.Rig.Character.fpSwitchTime > 0);
    }

    [Fact]
    public void Switching_back_is_refused_when_first_person_is_not_allowed()
    {
        using var f = Open();
        // Only the way back is barred: the first tap still enters third person and the second must
        // change nothing.
        f.Camera.allowFirstPerson = false;
        f.Tap(Key.V);
        f.Seconds(0.5f);
        f.Tap(Key.V);
        f.Seconds(1f);
        Assert.True(f.Camera.thirdPersonActive);
    }

    // wheel notches while orbiting -> zoom distance (starts at 6.5)
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(-0.5f, 9f)]
    [InlineData(-3f, 10f)]
    [InlineData(3f, 1.45f)]
    public void Holding_the_toggle_orbits_and_the_wheel_zooms_within_limits(float wheel, float expected)
    {
        using var f = Open();
        var cam = f.Camera;
        f.Tap(Key.V);
        f.Seconds(0.6f);
        // Held for 0.3 s, the key counts as orbiting and not as a tap, which is why its release
        // further down leaves third person on.
        f.Input.SetKey(Key.V, true);
        f.Seconds(0.3f);
        Assert.True(cam.rotating);
        f.Input.MouseWheel = wheel;
        f.Step();
        // One wheel unit moves the zoom by 5 from 6.5: 1 gives 1.5 and -0.5 gives 9. A value of -3
        // would give 21.5 and stops at 10, while 3 would give -8.5 and stops at 1.45.
        Assert.Equal(expected, cam.zoomDistance, 3);
        Assert.Equal(0, f.Rig.PlayerWeapons.currentWeapon); // the wheel did not switch weapons
        f.Input.SetKey(Key.V, false);
        f.Step();
        Assert.False(cam.rotating);
        Assert.True(cam.thirdPersonActive);
    }

    [Fact]
    public void Aiming_in_third_person_pulls_in_to_the_nearest_zoom_and_releasing_restores()
    {
        using var f = Open();
        var cam = f.Camera;
        f.Tap(Key.V);
        f.Seconds(1f);
        f.Input.SetMouseButton(MouseButton.Right, true);
        f.Step(2);
        Assert.True(cam.zoomState);
        Assert.Equal(cam.minZoom, cam.zoomDistance);
        f.Seconds(1f);
        Assert.Equal(cam.minZoom, cam.smoothedDistance, 1);
        f.Input.SetMouseButton(MouseButton.Right, false);
        f.Step();
        // One frame is enough because this is the requested distance. The eased one takes longer
        // to follow.
        Assert.Equal(6.5f, cam.zoomDistance);
        Assert.False(cam.zoomState);
    }

    [Fact]
    public void A_scoped_weapon_aims_in_first_person_and_returns_to_third_person()
    {
        using var f = Open(weapons: [5]);
        var cam = f.Camera;
        f.Tap(Key.V);
        f.Seconds(1f);
        f.Input.SetMouseButton(MouseButton.Right, true);
        f.Step(2);
        Assert.False(cam.thirdPersonActive);
        // tpScopeState marks that first person was entered only for the scope, so letting go of
        // aim leads back to third person.
        Assert.True(cam.tpScopeState);
        f.Input.SetMouseButton(MouseButton.Right, false);
        f.Step(2);
        Assert.True(cam.thirdPersonActive);
        Assert.False(cam.tpScopeState);
    }

    [Theory]
    [InlineData(3000f, 85f)]
    [InlineData(-3000f, -25f)]
    public void Pitch_in_third_person_stays_within_its_limits(float mouseY, float limit)
    {
        using var f = Open();
        f.Tap(Key.V);
        // The movement is split over ten frames so that the range is checked on the way as well as
        // at the end, where the angle must sit exactly on the limit.
        for (int i = 0; i < 10; i++)
        {
            f.Input.MouseDelta = new Vector2(0, mouseY / 10);
            f.Step();
            Assert.InRange(f.Camera.vertical, -25f, 85f);
        }
        Assert.Equal(limit, f.Camera.vertical);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(PlayerCasts.UsableTag, false)]
    [InlineData(PlayerCasts.NoHitMarkTag, false)]
    public void A_wall_behind_the_player_pulls_the_camera_in_unless_tagged(string? tag, bool pulled)
    {
        // 3 m behind the player (+Z), across the whole view.
        using var f = Open(world: r => KitFixture.Box(r, "BackWall", new Vector3(0, 2, 3f), new Vector3(20, 6, 0.4f), tag));
        f.Tap(Key.V);
        f.Seconds(2f);
        var cam = f.Camera;
        var camera = f.Rig.Camera.Transform.Position;
        float distance = (camera - (cam.camPos + Vector3.UnitY * cam.offsetAmt.Y)).Length();
        if (pulled)
        {
            // The correction is negative, being added to the wanted distance. From 6.5 m, more
            // than 3 m has to go to stay in front of the wall.
            Assert.True(cam.targetDistance < -3f, $"correction {cam.targetDistance}");
            // The wall is centred at z = 3 and 0.4 m thick, so its near face is at 2.8.
            Assert.True(camera.Z < 2.8f, $"camera at {camera} is behind the wall");
            Assert.True(distance < 3f);
        }
        else
        {
            // A tagged wall is ignored altogether, so the correction is exactly zero and the
            // camera keeps its full distance.
            Assert.Equal(0f, cam.targetDistance);
            Assert.True(distance > 6f);
        }
    }

    [Fact]
    public void After_the_player_is_moved_the_camera_follows_at_once_and_the_weapon_does_not_dip()
    {
        using var f = Open();
        var cam = f.Camera;
        f.Rig.Walker.Teleport(new Vector3(10, 1, 0));
        f.Step();
        // At zero the camera sits on the eye without lagging behind. Smoothing must be back 0.9 s
        // after the move, as checked at the end.
        Assert.Equal(0f, cam.lerpSpeedAmt);
        var eye = f.Rig.Player.Transform.Position + new Vector3(0, f.Rig.Walker.midPos, 0);
        Assert.True((f.Rig.Camera.Transform.Position - eye).Length() < 0.05f, "no smoothing right after a move");
        f.Seconds(0.5f);
        Assert.Equal(0f, f.Rig.Ironsights.gunDown);
        f.Seconds(0.4f);
        Assert.True(cam.lerpSpeedAmt > 0);
    }

    [Fact]
    public void A_landing_dips_down_then_back_over_the_landing_time()
    {
        using var f = Open();
        var cam = f.Camera;
        f.Tap(Key.Space);
        while (f.Rig.Walker.jumping) f.Step();
        // Starting from 0, min stays 0 if landValue never goes negative, and the dip assertion
        // then fails.
        float min = 0;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            min = MathF.Min(min, cam.landValue);
        }
        Assert.True(min < -0.05f, $"dip {min}");
        Assert.Equal(0f, cam.landValue);
    }

    [Fact]
    public void The_roll_returns_fast_in_the_first_second_after_a_load()
    {
        // Open is not used, since its 70 steps would already have passed the fast phase.
        using var f = new KitFixture(weapons: [1], targetDistance: 0);
        f.Step(5);
        Assert.Equal(32f, f.Camera.returnSpeedAmt);
        f.Seconds(1f);
        Assert.Equal(f.Rig.Ironsights.rollReturnSpeed, f.Camera.returnSpeedAmt);
    }

    [Fact]
    public void While_paused_the_camera_stays_put()
    {
        using var f = Open();
        f.Tap(Key.V);
        f.Seconds(0.5f);
        var where = f.Rig.Camera.Transform.Position;
        // Time stands still but frames still run, so mouse movement does reach the camera and must
        // not move it.
        f.R.Clock.TimeScale = 0;
        f.Input.MouseDelta = new Vector2(300, 0);
        f.Step(10);
        Assert.Equal(where, f.Rig.Camera.Transform.Position);
    }

    [Fact]
    public void The_main_camera_gives_others_the_player_and_weapon_objects()
    {
        using var f = Open();
        var cam = CameraControl.Main(f.R);
        Assert.NotNull(cam);
        Assert.Same(f.Rig.Player, cam!.playerObj);
        Assert.Same(f.Rig.Weapons, cam.weaponObj);
    }

    /// <summary>
    /// The remainder by 360 is taken first and keeps its sign: 400 becomes 40, -725 becomes -5, and
    /// -400 becomes -40, which is then clamped to -25.
    /// </summary>
    [Theory]
    [InlineData(400f, -25f, 85f, 40f)]
    [InlineData(-400f, -25f, 85f, -25f)]
    [InlineData(90f, -25f, 85f, 85f)]
    [InlineData(-725f, -360f, 360f, -5f)]
    public void ClampAngle_keeps_the_remainder_sign_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 3);
}

/// <summary>
/// Compares the gun model on the third-person body with the player's current weapon, before and
/// after a change.
/// </summary>
public class HeldWeaponTests
{
    [Fact]
    public void In_third_person_the_body_holds_the_gun_in_hand_and_changes_it_with_the_player()
    {
        using var f = new KitFixture(weapons: [1, 2], targetDistance: 0);
        f.Step(70);
        f.Input.SetKey(Key.V, true);
        f.Step();
        f.Input.SetKey(Key.V, false);
        f.Step(10);
        var held = f.Rig.Player.GetComponentInChildren<HeldWeapon>()!;
        Assert.True(held.Object.ActiveInHierarchy, "the body is not shown");
        Assert.Equal(f.Rig.PlayerWeapons.CurrentWeaponBehavior!.gunModel, held.HeldModel);
        // The mesh must be the very instance WeaponModels returns for this model and aim position,
        // not just an equal one.
        Assert.Same(global::Kit.Weapons.WeaponModels.For(held.HeldModel!.Value, f.Rig.PlayerWeapons.CurrentWeaponBehavior!.aimPosition), held.gun!.GetComponent<MeshRenderer>()!.Mesh);
        // Select takes a position counted from 0, while weaponNumber counts from 1. Weapon 1 in
        // hand therefore leads to position 1, the other gun.
        var other = f.Rig.PlayerWeapons.CurrentWeaponBehavior!.weaponNumber == 1 ? 1 : 0;
        f.Rig.PlayerWeapons.Select(other);
        f.Step(2);
        Assert.Equal(f.Rig.PlayerWeapons.CurrentWeaponBehavior!.gunModel, held.HeldModel);
    }
}

using System.Numerics;
using Engine;
using Kit.Combat;
using Kit.Player;
using Kit.Weapons;
using Fx = Engine.Effects;

namespace GameTests.Combat;

/// <summary>A firefight with every effect at its cap makes no garbage once warmed up: the pools are made with the game.</summary>
public class EffectsAllocationTests
{
    // On the range, shooting into the ground before the firing line (nothing there falls and stands up
    // again, which is the range's own business). The HUD is stopped: it writes the ammunition count, a new
    // text on every shot, which is the HUD's cost, not the effects'.
    [Fact]
    public void Firing_an_automatic_with_blasts_going_off_allocates_nothing_frame_after_frame()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("Range");
        host.StepFrames(30);
        var gun = host.Runtime.FindComponent<PlayerWeapons>()!.CurrentWeaponBehavior!;
        // Endless rounds with no reloads, automatic, so every third frame shoots.
        gun.bulletsPerClip = gun.bulletsLeft = 1_000_000;
        gun.automatic = true;
        gun.fireInterval = 0.05f;
        var look = host.Runtime.FindComponent<SmoothMouseLook>()!;
        look.pitch = 50; // down at the ground
        host.Runtime.FindComponent<Game.Hud.Hud>()!.Enabled = false;
        var fx = host.Runtime.Service<Fx>();
        var at = gun.Transform.Position + new Vector3(4, 0, 0);
        host.Input.SetMouseButton(MouseButton.Left, true);
        void Fight(int rounds)
        {
            for (int i = 0; i < rounds; i++)
            {
                CombatEffects.Blast(host.Runtime, at, 7f);
                CameraShake.Blast(host.Runtime, at);
                host.StepFrames(3);
            }
        }
        Fight(200);
        Assert.Equal(Fx.ParticleCap, fx.Particles.Length); // the ring is full: every new one takes an old one's place
        Assert.Equal(Fx.HoleCap, fx.LiveHoles);
        Assert.True(fx.Streaks.Length > 0 && fx.Flashes.Length > 0, "no tracers or flashes");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(100);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames of fire and blasts");
    }
}

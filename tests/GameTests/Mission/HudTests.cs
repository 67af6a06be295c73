/*
 * Checks what the HUD tells the player during a mission: item counts, reasons for a refused
 * action, low health, who is shooting, and ammunition picked up. A test sets the state through
 * fields, damage or input, steps frames so that the HUD can react, and then reads the HUD's own
 * properties or its texts. Messages are mostly compared by key, which keeps those checks apart
 * from the wording on screen.
 */
using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Hud;
using Game.Mission;
using Game.Npc;
using Game.Profile;
using Kit.Player;

namespace GameTests.Mission;

public class HudTests
{
    [Fact]
    public void Packs_and_grenades_are_counted_on_the_first_frame_and_stay_right_after_the_hand_over()
    {
        using var host = Game.GameInstall.Headless(1);
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        Variables.totalGernades = 6;
        Variables.totalHealthPacks = 3;
        // Until this call the counts exist just in the static fields; saving them lets them
        // survive a load of the stored profile.
        SavedVariables.SaveVariables();
        Assert.True(host.LoadScene("Mission 1"));
        // Read with no frame stepped in between. The grenade weapon is still empty until the
        // hand-over, so a figure taken from its reserve would show 0 here.
        Assert.Equal("G 6", host.ReadText("GrenadeText"));
        Assert.Equal("3", host.ReadText("HealthPackText"));
        host.StepSeconds(Gernade_Script.HandOverDelay + 0.2f);
        // Still 6 once the weapon has received its grenades: neither dropped nor counted twice.
        Assert.Equal("G 6", host.ReadText("GrenadeText"));
    }

    [Theory]
    [InlineData(0, 50f, Hud.NoPacksMessage)]
    [InlineData(2, 100f, Hud.FullHealthMessage)]
    [InlineData(2, 50f, "")]
    public void H_that_cannot_heal_says_why(int packs, float hitPoints, string message)
    {
        using var f = new MissionFixture(beforeLoad: MissionFixture.Saved(() => Variables.totalHealthPacks = packs));
        var hud = f.R.FindComponent<Hud>()!;
        f.Player.hitPoints = hitPoints;
        f.Tap(Key.H);
        // No packs and full health each have their own message, while the third case heals and so
        // stays silent.
        Assert.Equal(message, hud.ShownMessageKey);
        f.Host.StepSeconds(Hud.MessageSeconds + 0.1f);
        Assert.Equal("", hud.ShownMessage);
    }

    [Theory]
    [InlineData(0, Hud.EmptyWeaponMessage)]
    [InlineData(30, "")] // a reload is coming, nothing to say
    public void A_trigger_pulled_on_an_empty_gun_says_so_when_nothing_is_left_to_reload(int reserve, string message)
    {
        using var f = new MissionFixture();
        var hud = f.R.FindComponent<Hud>()!;
        var gun = CameraControl.Main(f.R)!.PlayerWeaponsComponent!.CurrentWeaponBehavior!;
        // A fresh weapon ignores the trigger during its ready time, so the test waits before
        // pulling it.
        f.Host.StepSeconds(1f);
        gun.bulletsLeft = 0;
        // The reserve decides the outcome: 0 leaves nothing to load and brings the message, 30
        // starts a reload and brings none.
        gun.ammo = reserve;
        f.Host.Input.SetMouseButton(MouseButton.Left, true);
        f.Host.StepFrames(2);
        f.Host.Input.SetMouseButton(MouseButton.Left, false);
        f.Host.StepFrames(1);
        Assert.Equal(message, hud.ShownMessageKey);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(30f, false)]
    [InlineData(0f, false)] // dead: no heartbeat over the fade
    public void Under_thirty_hit_points_the_edges_pulse_red_with_a_heartbeat(float hitPoints, bool cue)
    {
        using var f = new MissionFixture();
        var hud = f.R.FindComponent<Hud>()!;
        f.Player.hitPoints = hitPoints;
        // Writing hitPoints goes round ApplyDamage, so the dead flag has to be set by hand.
        if (hitPoints <= 0) f.Player.dead = true;
        var audio = f.R.Service<AudioSystem>();
        // Cleared so that a heartbeat found later comes from the sixty frames below and not from
        // the start of the mission.
        audio.ClearCommands();
        var alphas = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.StepFrames(1);
            // A frame with the vignette off counts as 0. The gap between the highest and lowest of
            // the sixty samples is what shows the pulse.
            alphas.Add(hud.LowHealthVignette!.Enabled ? hud.LowHealthVignette.Alpha : 0);
        }
        // The limit is strict: 29 pulses, 30 does not, and 0 does not either because the player is
        // dead.
        Assert.Equal(cue, hud.LowHealthVignette!.Enabled);
        Assert.Equal(cue, f.R.Service<AudioSystem>().Commands.Any(c => c.Clip == HudSounds.Of(f.R).Heartbeat));
        if (cue) Assert.True(alphas.Max() - alphas.Min() > 0.3f, "the vignette does not pulse");
    }

    [Fact]
    public void A_soldier_that_shot_at_the_player_is_marked_on_his_side_of_the_view()
    {
        using var f = new MissionFixture();
        ArrivalGrace.Of(f.R)!.End();
        var at = f.Player.Transform.Position;
        // 12 m to the right of a player looking north (-Z); he shoots the player's way.
        var soldier = EnemySoldier.Build(f.R, new Vector3(at.X + 12, 0, at.Z), MathX.Euler(0, 90, 0), name: "Flanker");
        soldier.standWatch = true;
        var hud = f.R.FindComponent<Hud>()!;
        Assert.True(f.Until(() => hud.ShownThreats.Contains(soldier), 6f), "never marked");
        // ThreatMarkers and ShownThreats run in parallel, so a soldier's place in one list finds
        // his marker in the other.
        var marker = hud.ThreatMarkers[hud.ShownThreats.ToList().IndexOf(soldier)];
        var dot = marker.GetComponentsInChildren<Image>()[0].Rect!.Offset;
        // An enemy straight to the right belongs at three o'clock: more than 100 units right of
        // the centre and less than 40 above or below it.
        Assert.True(dot.X > UiBuild.Centre.X + 100 && MathF.Abs(dot.Y - UiBuild.Centre.Y) < 40, $"marker at {dot}");
        soldier.GetComponent<global::Kit.Damage.CharacterDamage>()!.ApplyDamage(MissionFixture.Shot(1000));
        f.Host.StepFrames(2);
        // The marker has to go when its soldier dies, not merely when it would have timed out.
        Assert.DoesNotContain(soldier, hud.ShownThreats);
    }

    [Fact]
    public void A_fallen_soldier_leaves_rounds_that_the_player_takes_by_walking_over_them()
    {
        using var f = new MissionFixture();
        var gun = CameraControl.Main(f.R)!.PlayerWeaponsComponent!.CurrentWeaponBehavior!;
        // Starting from an empty reserve makes the later figure exactly what the box gave: one
        // magazine.
        gun.ammo = 0;
        var enemy = f.Enemies().First();
        // The place is noted before the kill, so the box is compared with where the enemy stood.
        var at = enemy.Transform.Position;
        enemy.ApplyDamage(MissionFixture.Shot(1000));
        f.Host.StepFrames(2);
        var box = f.R.FindComponent<AmmoPickup>();
        Assert.NotNull(box);
        Assert.True(Vector3.Distance(box!.Transform.Position, at) < 1f);
        // Carried over to the box: the player's body is moved as the kit moves it.
        var walker = f.Player.GetComponent<FPSWalker>()!;
        walker.Teleport(box.Transform.Position + MathX.Up * 1f);
        // The pick-up happens while frames run, so the teleport alone would not yet have filled
        // the reserve.
        f.Host.StepFrames(3);
        Assert.Equal(gun.bulletsPerClip, gun.ammo);
        Assert.Equal(AmmoPickup.PickedUpMessage, f.R.FindComponent<Hud>()!.ShownMessageKey);
        // The text ends in an amount that depends on the gun, so just its fixed beginning is
        // compared.
        Assert.StartsWith("弹药 AMMO +", f.R.FindComponent<Hud>()!.ShownMessage);
        // The box is gone once taken, so it cannot pay out again.
        Assert.Null(f.R.FindComponent<AmmoPickup>());
    }
}

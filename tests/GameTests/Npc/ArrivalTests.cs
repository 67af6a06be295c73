/*
 * Checks that a player who has just arrived in a mission gets a fair start. One test measures
 * lines of sight from the placed soldiers to the spawn and then leaves the player idle for eight
 * seconds. The others place an extra soldier in plain view and watch ArrivalGrace, which holds
 * back fire for a set time but ends early when the player fires at a soldier. Time has to be
 * stepped before shots are compared, since soldiers need a moment to notice the player.
 */
using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Npc;
using GameTests.Mission;
using Kit.Npc;
using Kit.Player;

namespace GameTests.Npc;

public class ArrivalTests
{
    [Theory]
    [InlineData("Mission 1")]
    [InlineData("Mission 7")]
    [InlineData("Mission 50")]
    [InlineData("Mission 51")]
    [InlineData("Mission 61")]
    [InlineData("Mission 94")]
    [InlineData("Mission 99")]
    [InlineData("Mission 100")]
    public void No_soldier_sees_the_spawn_at_the_start_and_an_idle_player_is_not_hit_for_eight_seconds(string mission)
    {
        using var f = new MissionFixture(mission, seed: 4);
        var player = f.Player;
        var eye = player.Transform.Position + MathX.Up * (FPSWalker.StandingHeight * 0.25f);
        var soldiers = NPCRegistry.Find(f.R)!.Npcs.OfType<AI>().ToList();
        // Without soldiers the loop below would pass while checking nothing.
        Assert.NotEmpty(soldiers);
        foreach (var s in soldiers)
        {
            var from = s.Transform.Position + MathX.Up * EnemySoldier.EyeHeight;
            float d = Vector3.Distance(from, eye);
            // A soldier at or beyond its attack range is ruled out by distance and needs no cover
            // in between.
            if (d >= s.attackRange) continue;
            var hits = new List<RaycastHit>();
            // Dividing by d gives a unit direction, and passing d as the length keeps anything
            // beyond the player from counting as cover.
            PlayerCasts.Physics(f.R).RaycastAll(from, (eye - from) / d, hits, d, AI.SightMask);
            // The ray can also strike soldiers or the player. Neither counts as cover, so at least
            // one hit must belong to something else.
            Assert.True(hits.Any(h => h.Object.GetComponentInParent<AI>() == null && h.Object.GetComponentInParent<FPSWalker>() == null),
                $"{s.Name} at {s.Transform.Position} sees the spawn {player.Transform.Position} from {d:F1} m");
        }
        f.Host.StepSeconds(8f);
        Assert.Equal(FPSPlayer.MaximumHitPoints, player.hitPoints);
    }

    // A soldier put right in front of the player, in view and in range, on the first map's north street.
    static AI Probe(MissionFixture f)
    {
        var at = f.Player.Transform.Position;
        // Stands 12 m towards -Z from the player and is turned by 180 degrees, which makes it face
        // him.
        var ai = EnemySoldier.Build(f.R, new Vector3(at.X, 0, at.Z - 12), MathX.Euler(0, 180, 0), name: "Probe");
        ai.standWatch = true;
        return ai;
    }

    [Fact]
    public void Soldiers_hold_fire_through_the_grace_and_then_fight()
    {
        using var f = new MissionFixture("Mission 1");
        var probe = Probe(f);
        f.Host.StepSeconds(ArrivalGrace.GraceSeconds - 1.2f);
        // Proves that the silence comes from the grace: the soldier sees the player and still has
        // not fired.
        Assert.True(probe.targetVisible, "the probe should see the player");
        Assert.Equal(0, probe.NPCAttackComponent!.shotsFired);
        // 1.2 s of grace remain, which leaves 1.8 s of the wait for the first shot.
        Assert.True(f.Until(() => probe.NPCAttackComponent.shotsFired > 0, 3f), "never fired once the grace ended");
    }

    [Fact]
    public void The_grace_ends_at_once_when_the_player_fires_at_a_soldier()
    {
        using var f = new MissionFixture("Mission 1");
        var probe = Probe(f);
        var grace = ArrivalGrace.Of(f.R)!;
        f.Host.StepSeconds(1.5f);
        var gun = CameraControl.Main(f.R)!.PlayerWeaponsComponent!.CurrentWeaponBehavior!;
        gun.Fire();
        // Checked with no time stepped, so the shot itself ends the grace and not its timer.
        Assert.False(grace.Holds);
        Assert.True(grace.endedByPlayer);
        float fired = f.R.Clock.Time;
        Assert.True(f.Until(() => probe.NPCAttackComponent!.shotsFired > 0, 1.5f), "the soldier shot at did not fight back");
        Assert.True(f.R.Clock.Time < fired + 1.5f);
    }

    [Fact]
    public void A_shot_away_from_every_soldier_keeps_the_grace()
    {
        using var f = new MissionFixture("Mission 1");
        // Gives the shot a soldier it could have been aimed at.
        Probe(f);
        var grace = ArrivalGrace.Of(f.R)!;
        f.Host.StepSeconds(1f);
        var look = f.R.FindComponent<SmoothMouseLook>()!;
        look.pitch = -80; // at the sky
        // Lets the new pitch reach the view before the shot is fired along it.
        f.Host.StepFrames(2);
        CameraControl.Main(f.R)!.PlayerWeaponsComponent!.CurrentWeaponBehavior!.Fire();
        Assert.True(grace.Holds, "a shot at the sky ended the grace");
    }
}

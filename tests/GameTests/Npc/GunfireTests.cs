/*
 * Runs one soldier against a player 12 m in front of him, a frame at a time, and checks each new
 * round for its flash and tracer. The soldier's own shot counter drives the loop, so the checks
 * run just on frames where it has moved.
 */
using System.Numerics;
using Engine;

namespace GameTests.Npc;

public class GunfireTests
{
    [Fact]
    public void Every_round_flashes_in_its_own_frame_and_leaves_a_tracer_to_where_it_hit()
    {
        using var f = new NpcFixture(new Vector3(0, 1, -12), (r, list) => list.Add(NpcFixture.Soldier(r, Vector3.Zero)));
        var gun = f.Npc.NPCAttackComponent!;
        int seen = 0, flashed = 0;
        for (int i = 0; i < 60 * 10 && seen < 6; i++)
        {
            f.Host.StepFrames(1);
            // Nothing new was fired in this frame. Had two rounds gone off in one frame, seen
            // would rise by 2 and flashed by 1 at most, and the equality after the loop would
            // fail.
            if (gun.shotsFired == seen) continue;
            seen = gun.shotsFired;
            if (gun.muzzleFlash!.ActiveSelf) flashed++;
            var streaks = f.R.Service<Effects>().Streaks;
            Assert.True(streaks.Length == seen, $"{streaks.Length} tracers for {seen} rounds");
            var t = streaks[^1];
            var muzzle = f.Npc.Transform.Position + MathX.Up * f.Npc.eyeHeight;
            float far = Vector3.Distance(muzzle, t.From + t.Direction * t.PathLength);
            float player = Vector3.Distance(muzzle, f.Rig!.Player.Transform.Position);
            // Ends at the player when it hits him, or at the back wall of the yard when it misses; never short.
            Assert.True(far > player - 1.5f, $"tracer ends {far:F1} m out, the player is {player:F1} m away");
        }
        Assert.True(seen >= 6, $"only {seen} rounds fired");
        Assert.Equal(seen, flashed);
        f.Seconds(1.5f);
        // Checked just when no round followed in the 1.5 s, since a fresh one could rightly still
        // show its flash and tracer.
        if (gun.shotsFired == seen)
        {
            Assert.False(gun.muzzleFlash!.ActiveSelf, "flash left on");
            foreach (var t in f.R.Service<Effects>().Streaks) Assert.False(t.Alive, "a tracer still running 1.5 s on");
        }
    }
}

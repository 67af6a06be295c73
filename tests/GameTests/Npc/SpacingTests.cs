using System.Numerics;
using Engine;
using Game.Npc;
using Kit.Player;

namespace GameTests.Npc;

// Soldiers among the player and one another: they stop short of him, hit him from point blank, and give way.
public class SpacingTests
{
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_soldier_that_heard_the_player_chases_him_but_stops_short()
    {
        // The player, hidden from sight by a screen the navigation mesh does not know, fires: the soldier
        // runs to where he heard him and keeps searching there.
        using var f = new NpcFixture(new Vector3(0, 1, 12), (r, list) => list.Add(NpcFixture.Soldier(r, Vector3.Zero)));
        f.Seconds(2f);
        NpcFixture.Box(f.R, "Screen", new Vector3(0, 1.5f, 10.8f), new Vector3(3, 3, 0.2f));
        f.Gun.shootStartTime = f.R.Clock.Time;
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            if (i % 60 == 0) f.Gun.shootStartTime = f.R.Clock.Time; // he keeps firing
            f.Host.StepFrames(1);
            closest = MathF.Min(closest, Flat(f.Npc.Transform.Position, f.Rig!.Player.Transform.Position));
        }
        Assert.True(f.Npc.heardPlayer, "never heard the shots");
        Assert.True(closest >= AI.StopDistance - 0.4f, $"came within {closest:F2} m");
    }

    [Theory]
    [InlineData(0f)]    // the soldier's muzzle inside the player's body
    [InlineData(0.35f)] // just inside its skin
    [InlineData(3f)]    // an ordinary close shot, through the cast
    public void A_shot_from_inside_or_touching_the_players_capsule_still_hits_him(float apart)
    {
        using var f = new NpcFixture(new Vector3(-6, 1, 0), (r, list) => list.Add(NpcFixture.Soldier(r, Vector3.Zero, yaw: 90)));
        f.Seconds(0.5f);
        var npc = f.Npc;
        var walker = f.Player.GetComponent<FPSWalker>()!;
        walker.Teleport(npc.Transform.Position + new Vector3(-apart, 1, 0));
        npc.target = f.Rig!.Player.Transform;
        // Aimed at the player's body at the muzzle's own height, where a point-blank shot starts.
        npc.lastVisibleTargetPosition = npc.Transform.Position + MathX.Up * npc.eyeHeight + new Vector3(-apart - 0.01f, 0, 0);
        var muzzle = npc.Transform.Position + MathX.Up * npc.eyeHeight;
        if (apart < 1f) Assert.True(walker.mover!.Shape.SignedDistance(muzzle) <= 0.05f, "the fixture's muzzle is not in the body");
        float before = f.Player.hitPoints;
        npc.NPCAttackComponent!.Fire();
        f.Seconds(0.6f);
        Assert.True(f.Player.hitPoints < before, $"{npc.NPCAttackComponent.shotsFired} rounds, no damage");
    }

    [Fact]
    public void Patrols_meeting_head_on_and_a_post_on_the_route_give_way_and_walk_on()
    {
        var west = new Vector3(-12, 0, 0);
        var east = new Vector3(12, 0, 0);
        using var f = new NpcFixture(null, (r, list) =>
        {
            var route = NpcFixture.Route(r, west, east);
            list.Add(NpcFixture.Soldier(r, west, route: route));
            var other = NpcFixture.Soldier(r, east, route: route);
            other.firstWaypoint = 2;
            list.Add(other);
            var post = NpcFixture.Soldier(r, Vector3.Zero); // stands watch on the route
            list.Add(post);
        });
        var ends = new List<HashSet<string>> { new(), new() };
        for (int i = 0; i < 60 * 60; i++)
        {
            f.Host.StepFrames(1);
            for (int k = 0; k < 2; k++)
            {
                var p = f.Npcs[k].Transform.Position;
                if (Flat(p, west) < 2.5f) ends[k].Add("west");
                if (Flat(p, east) < 2.5f) ends[k].Add("east");
            }
        }
        Assert.All(ends, e => Assert.Equal(2, e.Count));
        Assert.True(Flat(f.Npcs[2].Transform.Position, Vector3.Zero) <= f.Npcs[2].pickNextDestDist + 0.5f, "the post was pushed away for good");
    }
}

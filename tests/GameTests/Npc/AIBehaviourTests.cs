/*
 * Puts soldiers into small built scenes, steps simulated time and checks what they decide: where
 * they walk, whom they see or hear, when they shoot and which orders they obey. A test hands the
 * fixture a callback that builds the soldiers, lets time pass with Seconds or Until, and then
 * reads the public state of the AI, its attack and its damage component. Until stops as soon as
 * its condition holds, so a true result marks the moment something happened, while an expected
 * false costs the whole waiting time. Checks that something does not happen are paired with one
 * showing that it could have. The last test uses a whole mission instead, to tie soldiers to the
 * spawner that owns them.
 */
using System.Numerics;
using Engine;
using Game.Npc;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;

namespace GameTests.Npc;

public class AIBehaviourTests
{
    static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// Joins the texts of the error entries, so comparing with "" both demands an error-free run
    /// and shows the messages when it fails.
    /// </summary>
    static string Errors(NpcFixture f) =>
        string.Join("\n", f.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_soldier_settles_on_the_mesh_and_registers_or_says_why_not(bool bake)
    {
        // The same soldier is built with and without a baked navigation mesh. Registration and the
        // search mask must not depend on the mesh, while the agent's placement, the log message
        // and the step interval must.
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, new Vector3(3, 0, 4))), bake: bake);
        f.Seconds(1f);
        Assert.Contains(f.Npc, f.Registry.Npcs);
        Assert.Equal(bake, f.Npc.agent!.IsOnNavMesh);
        Assert.Equal(!bake, f.Host.Logged(LogLevel.Info, AI.NoNavMeshMessage));
        Assert.Equal(bake ? -1f : 0f, f.Npc.stepInterval); // inert without a mesh: no footsteps started
        Assert.Equal(AI.SightMask, f.Npc.searchMask);
    }

    [Fact]
    public void Without_a_route_a_soldier_stands_watch_at_its_post_and_idles()
    {
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, new Vector3(5, 0, 5))));
        f.Seconds(8f);
        // The soldier may come to rest anywhere within pickNextDestDist of its post, so the exact
        // spot is not demanded.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), f.Npc.Transform.Position) <= f.Npc.pickNextDestDist);
        Assert.Equal(0, f.Npc.AnimatorComponent!.GetInteger("AnimState"));
        Assert.Null(f.Npc.target);
    }

    [Fact]
    public void A_patrol_walks_its_route_there_and_back()
    {
        var a = new Vector3(-8, 0, 0);
        var b = new Vector3(8, 0, 0);
        // Placed off the route: it goes to the first point, then back and forth.
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, new Vector3(-12, 0, 6), route: NpcFixture.Route(r, a, b))));
        // Holds the waypoints in the order they became current, with repeats collapsed.
        var visited = new List<string>();
        // Stepping one frame at a time, 2400 in all, samples the current waypoint often enough
        // that a short-lived one is not missed.
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Host.StepFrames(1);
            string? at = f.Npc.curWayPoint?.Object.Name;
            // Many frames in a row see the same waypoint, so a name is added only when it differs
            // from the last one. Frames before a waypoint is chosen give null and are skipped.
            if (at != null && (visited.Count == 0 || visited[^1] != at)) visited.Add(at);
        }
        Assert.True(visited.Count >= 4, string.Join(",", visited));
        // Four entries are the least that show a full return: out to the second point, back to the
        // first, and out again.
        Assert.Equal(["Waypoint0", "Waypoint1", "Waypoint0", "Waypoint1"], visited.Take(4));
        Assert.Equal(1, f.Npc.AnimatorComponent!.GetInteger("AnimState")); // walking between the points
    }

    // points, how many picks -> the indexes visited after the first
    [Theory]
    [InlineData(2, 5, "1,0,1,0,1")]
    [InlineData(3, 6, "1,2,1,0,1,2")]
    [InlineData(1, 3, "0,0,0")]
    public void Waypoints_are_picked_there_and_back(int count, int picks, string expected)
    {
        // Points lie 3 m apart along x, so three of them stand at x = 0, 3 and 6.
        var points = Enumerable.Range(0, count).Select(i => new Vector3(i * 3, 0, 0)).ToArray();
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, Origin, route: NpcFixture.Route(r, points))));
        var group = f.Npc.waypointGroup!;
        var current = group.wayPoints[0];
        var seen = new List<int>();
        // No time is stepped between picks, so the soldier's own patrol cannot advance the route
        // as well.
        for (int i = 0; i < picks; i++)
        {
            // Each pick starts from the result of the one before. With three points the walk is 0,
            // 1, 2, then it turns: 1, 0, then 1, 2. Index 1 leads once to 2 and once to 0, so the
            // direction has to be remembered between calls. With a single point the pick returns
            // that same point, not null.
            current = f.Npc.PickNextWaypoint(current, group.wayPoints.IndexOf(current))!;
            seen.Add(group.wayPoints.IndexOf(current));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    // A soldier at the origin looks north (-Z); the player stands 15 m north, with or without a wall between.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_player_is_seen_in_the_open_but_not_through_a_wall(bool wall, bool seen)
    {
        // The wall at z = -7 lies between the soldier at the origin and the player at z = -15.
        using var f = new NpcFixture(new Vector3(0, 0, -15), (r, list) => list.Add(NpcFixture.Soldier(r, Origin)),
            r => { if (wall) NpcFixture.Box(r, "Wall", new Vector3(0, 1.5f, -7), new Vector3(8, 3, 0.5f)); });
        // In the walled case the full 5 s must pass without a sighting; in the open the wait ends
        // at the first one.
        bool sawIt = f.Until(() => f.Npc.targetVisible, 5f);
        Assert.Equal(seen, sawIt);
        Assert.Same(f.Rig!.Player.Transform, f.Npc.target); // chosen either way; only sight differs
        Assert.Equal(wall, f.Npc.sightBlocked);
    }

    [Fact]
    public void An_unalerted_soldier_does_not_see_the_player_behind_it()
    {
        // Looking towards -Z, the soldier has a player at z = +12 straight behind it, near enough
        // that distance is not what hides him.
        using var f = new NpcFixture(new Vector3(0, 0, 12), (r, list) => list.Add(NpcFixture.Soldier(r, Origin)));
        Assert.False(f.Until(() => f.Npc.targetVisible, 4f));
        // Shows why he went unseen: the soldier did place the player behind it.
        Assert.True(f.Npc.playerIsBehind);
        Assert.Equal(100f, f.Player.hitPoints);
    }

    // The player stands behind a wall, so only hearing can find him. distance, silenced, heard
    [Theory]
    [InlineData(12f, false, true)]
    [InlineData(12f, true, false)]
    [InlineData(34f, false, false)] // beyond the listening range of 30 m
    public void A_shot_is_heard_within_range_unless_silenced(float distance, bool silenced, bool heard)
    {
        // The wall at z = -5 stands in front of the player at both distances, 12 m and 34 m.
        using var f = new NpcFixture(new Vector3(0, 0, -distance), (r, list) => list.Add(NpcFixture.Soldier(r, Origin)),
            r => NpcFixture.Box(r, "Wall", new Vector3(0, 1.5f, -5), new Vector3(8, 3, 0.5f)));
        f.Seconds(2f);
        // Must start out false, otherwise the last check could pass without any shot.
        Assert.False(f.Npc.heardPlayer);
        f.Gun.silentShots = silenced;
        // No round is fired. Stamping the gun with the current clock time is enough to pass for a
        // fresh shot, and silentShots has to be set before time moves on, because hearing is
        // judged while stepping.
        f.Gun.shootStartTime = f.R.Clock.Time;
        Assert.Equal(heard, f.Until(() => f.Npc.heardPlayer, 1.5f));
    }

    [Fact]
    public void A_soldier_chases_a_player_out_of_shooting_range_and_wounds_him()
    {
        var start = new Vector3(0, 0, -30); // seen at 30 m, shoots within 20 m
        using var f = new NpcFixture(start, (r, list) => list.Add(NpcFixture.Soldier(r, Origin)));
        Assert.True(f.Until(() => f.Player.hitPoints < FPSPlayerMaximum, 20f), "never hurt the player");
        // The player has not moved and the wait ends with the first wound, so this is close to the
        // distance the shot came from. Starting at 30 m, the soldier must have closed in to pass.
        float left = Vector3.Distance(f.Npc.Transform.Position, f.Rig!.Player.Transform.Position);
        Assert.True(left <= f.Npc.shootRange + 0.5f, $"fired from {left} m");
        Assert.True(f.Npc.NPCAttackComponent!.shotsFired > 0);
        // The last attack must be recent on the game clock, at most about 2.1 s old, which fits a
        // wound that has only just happened.
        Assert.True(f.Npc.attackTime > f.R.Clock.Time - 2.1f);
        Assert.Equal("", Errors(f));
    }

    /// <summary>
    /// Tests compare against this with a strict less-than, so the smallest loss of hit points
    /// counts as a wound.
    /// </summary>
    const float FPSPlayerMaximum = FPSPlayer.MaximumHitPoints;

    [Fact]
    public void A_dead_soldier_stops_fighting_and_leaves_the_registry()
    {
        using var f = new NpcFixture(new Vector3(0, 0, -10), (r, list) => list.Add(NpcFixture.Soldier(r, Origin)));
        // The soldier has to be fighting before it dies. Unchanged shots and hit points would
        // otherwise prove nothing about its death.
        Assert.True(f.Until(() => f.Npc.NPCAttackComponent!.shotsFired > 0, 10f));
        var body = f.Npc.CharacterDamageComponent!;
        // 1000 points is far beyond the soldier's 100, so one hit kills.
        body.ApplyDamage(new DamageHit(1000f, -Vector3.UnitZ, f.Rig!.Player.Transform.Position, f.Rig.Player.Transform, true, false));
        // Lets the death take effect before the baseline for hit points and shots is read; the 4 s
        // that follow must not change either.
        f.Seconds(0.3f);
        float hitPoints = f.Player.hitPoints;
        int shots = f.Npc.NPCAttackComponent!.shotsFired;
        f.Seconds(4f);
        Assert.False(f.Npc.Enabled);
        Assert.DoesNotContain(f.Npc, f.Registry.Npcs);
        Assert.Equal(hitPoints, f.Player.hitPoints);
        Assert.Equal(shots, f.Npc.NPCAttackComponent.shotsFired);
        // A path left on the agent is accepted as long as the agent is stopped. Only a path still
        // being walked fails.
        Assert.False(f.Npc.agent!.HasPath && !f.Npc.agent.IsStopped);
    }

    [Fact]
    public void A_hurt_soldier_of_the_players_side_turns_on_him()
    {
        using var f = new NpcFixture(new Vector3(0, 0, -10), (r, list) =>
        {
            var ai = NpcFixture.Soldier(r, Origin);
            // Set while the scene is being built, before time is stepped, so the soldier never
            // spends a moment hostile to the player.
            ai.factionNum = 1;
            list.Add(ai);
        });
        f.Seconds(3f);
        Assert.Null(f.Npc.target); // the player's side ignores him
        var hit = new DamageHit(40f, -Vector3.UnitZ, f.Rig!.Player.Transform.Position, f.Rig.Player.Transform, true, false);
        var body = f.Npc.CharacterDamageComponent!;
        body.ApplyDamage(hit); // 100 -> 60: above 65 % before the hit, not yet retargeted
        Assert.False(f.Npc.playerAttacked);
        // This hit finds the soldier at 60 of 100, under the 65 % mark, so it is the one that
        // turns it against the player.
        body.ApplyDamage(hit); // 60 -> 20
        Assert.True(f.Npc.playerAttacked);
        Assert.True(f.Npc.damaged);
        // No time has passed since the hit, so ApplyDamage itself sets the new target rather than
        // a later search.
        Assert.Same(f.Rig.Player.Transform, f.Npc.target);
        Assert.True(f.Until(() => f.Player.hitPoints < FPSPlayerMaximum, 10f));
    }

    [Fact]
    public void Follow_and_stay_orders_toggle_at_most_twice_a_second()
    {
        using var f = new NpcFixture(new Vector3(0, 0, -14), (r, list) =>
        {
            var ai = NpcFixture.Soldier(r, Origin);
            ai.factionNum = 1;
            ai.followOnUse = true;
            list.Add(ai);
        });
        f.Seconds(1.5f);
        f.Npc.CommandNPC();
        Assert.True(f.Npc.followPlayer);
        // The clock has not moved since the previous order, so this one falls inside the
        // half-second limit.
        f.Npc.CommandNPC(); // too soon: no toggle
        Assert.True(f.Npc.followPlayer);
        // Closing from 14 m to under 3.5 m also lets the half second lapse, so the next order
        // toggles again.
        Assert.True(f.Until(() => Vector3.Distance(f.Npc.Transform.Position, f.Rig!.Player.Transform.Position) < 3.5f, 10f),
            "the follower never reached the player");
        f.Npc.CommandNPC();
        Assert.False(f.Npc.followPlayer);
        // Staying makes the spot where the follower stands its new post, at once and without a
        // time step. The 3 s below check that it does not wander back to where it was built.
        var post = f.Npc.startPosition;
        Assert.True(Vector3.Distance(post, f.Npc.Transform.Position) < 0.01f);
        f.Seconds(3f);
        Assert.True(Vector3.Distance(post, f.Npc.Transform.Position) <= f.Npc.pickNextDestDist);
        Assert.Equal(100f, f.Player.hitPoints);
    }

    [Fact]
    public void Soldiers_get_on_without_a_player_and_when_he_is_destroyed_mid_fight()
    {
        // The first scene has its own block so that it is disposed before the second one is
        // created.
        using (var alone = new NpcFixture(null, (r, list) =>
               list.Add(NpcFixture.Soldier(r, Origin, route: NpcFixture.Route(r, Origin, new Vector3(6, 0, 0))))))
        {
            alone.Seconds(6f);
            Assert.Equal("", Errors(alone));
            Assert.NotNull(alone.Npc.curWayPoint);
        }
        using var f = new NpcFixture(new Vector3(0, 0, -10), (r, list) => list.Add(NpcFixture.Soldier(r, Origin)));
        Assert.True(f.Until(() => f.Npc.NPCAttackComponent!.shotsFired > 0, 10f));
        // Both the player and the camera root go while the soldier is shooting, so that whatever
        // it still refers to on either is gone in mid-attack.
        f.Rig!.Player.Destroy();
        f.Rig.CameraRoot.Destroy();
        f.Seconds(4f);
        Assert.Null(f.Npc.target);
        // An attack cut short by the loss of its target must still end, not stay marked as
        // running.
        Assert.True(f.Npc.attackFinished);
        Assert.Equal("", Errors(f));
    }

    // A player straight along the soldier's x or z line: one offset axis is exactly 0, the heading is still clear.
    [Theory]
    [InlineData(0f, -12f, 90f)]
    [InlineData(12f, 0f, 0f)]
    [InlineData(-12f, 0f, 180f)]
    public void A_soldier_turns_to_and_fires_at_a_player_exactly_on_its_axis_line(float x, float z, float yaw)
    {
        // Each row starts the soldier a quarter turn away from the player, so it has to turn
        // before firing. For example, yaw 0 looks along -Z while the player stands at x = 12.
        using var f = new NpcFixture(new Vector3(x, 0, z), (r, list) => list.Add(NpcFixture.Soldier(r, Origin, yaw)));
        Assert.True(f.Until(() => f.Npc.NPCAttackComponent!.shotsFired > 0, 10f), "never fired");
        var facing = f.Npc.Transform.Forward;
        // The "with" applies to the soldier's position alone, taking its height out so that both
        // directions lie flat. A dot product above 0.99 allows an error of about 8 degrees.
        var toPlayer = Vector3.Normalize(new Vector3(x, 0, z) - f.Npc.Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(Vector3.Normalize(facing with { Y = 0 }), toPlayer) > 0.99f);
    }

    [Fact]
    public void Order_and_joke_lines_each_draw_a_new_voice_pitch()
    {
        using var f = new NpcFixture(new Vector3(0, 0, -6), (r, list) =>
        {
            var ai = NpcFixture.Soldier(r, Origin);
            ai.factionNum = 1;
            ai.followOnUse = true;
            var line = Game.Npc.NpcSounds.Of(r).Taunts;
            (ai.followFx1, ai.followFx2, ai.stayFx1, ai.stayFx2) = (line[0], line[1], line[2], line[0]);
            ai.jokeFx = line[1];
            // Matches the quick loop further down, where three uses follow an accepted order too
            // soon to toggle it.
            ai.jokeActivate = 3;
            list.Add(ai);
        });
        f.Seconds(1.5f);
        var pitches = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            f.Npc.CommandNPC(); // follow, stay, follow, stay
            // Read straight after the order, before time steps, so it is the pitch drawn for that
            // line.
            pitches.Add(f.Npc.vocalFx!.Pitch);
            // 0.6 s is just over the half-second limit, so all four calls toggle.
            f.Seconds(0.6f);
        }
        // The first use comes 0.6 s after the last order and toggles as usual; the other three
        // follow 0.1 s apart and bring the count to jokeActivate.
        for (int i = 0; i < 4; i++) // quick uses: the fourth within half a second of the last tells the joke
        {
            f.Npc.CommandNPC();
            f.Seconds(0.1f);
        }
        pitches.Add(f.Npc.vocalFx!.Pitch);
        // Telling the joke puts the count back to zero, so the next one needs a new run of quick
        // uses.
        Assert.Equal(0, f.Npc.jokeCount);
        Assert.All(pitches, p => Assert.InRange(p, 0.94f, 1f));
        // Compares neighbours for exact inequality: a line that kept the previous pitch would
        // repeat the same number. The list holds four orders and then the joke.
        for (int i = 1; i < pitches.Count; i++) Assert.NotEqual(pitches[i - 1], pitches[i]);
    }

    /// <summary>
    /// Builds a soldier on the player's side that takes orders. The caller must add it to the
    /// fixture's list, and that position is the index used in the checks. The two move lines come
    /// from the alert sounds, so a test can recognise them by clip.
    /// </summary>
    static AI Ally(Runtime r, Vector3 at, bool following, bool leads = false)
    {
        var ai = NpcFixture.Soldier(r, at);
        ai.factionNum = 1;
        ai.followOnUse = true;
        ai.followPlayer = following;
        ai.leadPlayer = leads;
        var lines = Game.Npc.NpcSounds.Of(r).Alerts;
        (ai.moveToFx1, ai.moveToFx2) = (lines[0], lines[1]);
        return ai;
    }

    [Fact]
    public void The_move_order_sends_followers_running_to_the_point_and_one_of_them_says_so()
    {
        var point = new Vector3(12, 0, 8);
        using var f = new NpcFixture(new Vector3(0, 0, -6), (r, list) =>
        {
            list.Add(Ally(r, Origin, following: true));
            list.Add(Ally(r, new Vector3(3, 0, 0), following: true));
            list.Add(Ally(r, new Vector3(-3, 0, 0), following: true, leads: true)); // a leader is never sent
            list.Add(Ally(r, new Vector3(0, 0, 3), following: false));              // nor one standing at its post
        });
        f.Seconds(1.5f);
        var audio = f.R.Service<AudioSystem>();
        // Drops the sounds made while settling, so that what is left was caused by the order
        // alone.
        audio.ClearCommands();
        Assert.Equal(2, f.Registry.MoveOrder(point));
        var spoken = audio.Commands.Where(c => c.Kind == AudioCommandKind.PlayOneShot).ToList();
        // Two soldiers are sent but only one may speak; which of the two lines it picks is left
        // open.
        Assert.Single(spoken);
        Assert.Contains(spoken[0].Clip, new[] { f.Npcs[0].moveToFx1, f.Npcs[0].moveToFx2 });
        Assert.Equal([true, true, false, false], f.Npcs.Select(n => n.orderedMove));
        // Being sent ends the following. The leader keeps following because the order passed it
        // over, and the fourth never followed.
        Assert.Equal([false, false, true, false], f.Npcs.Select(n => n.followPlayer));
        Assert.True(f.Until(() => Vector3.Distance(f.Npcs[0].Transform.Position, point) <= f.Npcs[0].pickNextDestDist + 0.1f, 10f),
            "the first follower never reached the point");
        // The order moves the post itself, so a soldier settles at the point instead of returning
        // to where it started.
        Assert.Equal(point, f.Npcs[1].startPosition);
        // Height is left out, since settling on the ground may change it.
        Assert.Equal(new Vector3(0, 0, 3), f.Npcs[3].startPosition with { Y = 0 });
    }

    [Fact]
    public void The_move_trigger_sends_its_npcs_to_its_post_when_the_player_walks_in()
    {
        var post = new Vector3(-10, 0, 10);
        MoveTrigger? trigger = null;
        using var f = new NpcFixture(new Vector3(0, 0, -12), (r, list) =>
        {
            var ally = Ally(r, Origin, following: false);
            list.Add(ally);
            var o = new SceneObject(r, "MoveTrigger");
            // The player starts at z = -12, 6 m from the trigger, so nothing fires until he is
            // moved.
            o.Transform.Position = new Vector3(0, 0, -6);
            trigger = o.AddComponent<MoveTrigger>();
            trigger.movePosition = new SceneObject(r, "Post").Transform;
            trigger.movePosition.Position = post;
            trigger.npcsToMove.Add(ally);
        });
        f.Seconds(2f);
        // Two seconds without an order show that the trigger does not act on its own.
        Assert.False(f.Npc.orderedMove);
        // The player is set down about 0.7 m from the trigger's centre, measured flat, rather than
        // walked there. The short step after it gives the trigger time to notice him.
        f.Rig!.Player.Transform.Position = new Vector3(0.5f, 1f, -6.5f);
        f.Seconds(0.1f);
        Assert.True(f.Npc.orderedMove);
        Assert.Equal(post, f.Npc.startPosition);
        Assert.True(f.Until(() => Vector3.Distance(f.Npc.Transform.Position, post) <= f.Npc.pickNextDestDist + 0.1f, 10f),
            "the NPC never reached the trigger's post");
    }

    [Fact]
    public void A_missions_soldiers_come_from_their_groups_spawner_which_hears_of_each_death()
    {
        using var m = new GameTests.Mission.MissionFixture("Mission 2"); // a group that starts with a patrol out of sight of the spawn
        var spawner = m.Host.Find("EnemyGroup1")!.GetComponent<NPCSpawner>()!;
        // Searches the scene's objects instead of the registry, so a soldier that failed to
        // register would still be counted. OfType drops the nulls from objects without an AI.
        var soldiers = m.R.Objects().Select(o => o.GetComponent<AI>()).OfType<AI>().ToList();
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, ai => Assert.True(ai.spawned && ai.NPCSpawnerComponent == spawner && !ai.standWatch));
        Assert.Equal(soldiers.Count, spawner.spawnedNpcs.Count);
        var patroller = soldiers.First(ai => ai.waypointGroup != null);
        Assert.False(patroller.walkOnPatrol); // runs to its first point, walks from there on
        foreach (var ai in soldiers) ai.factionNum = 1; // on the player's side for a while, so nobody fights
        // Waits at most 1800 frames and stops once the patroller has reached its first point.
        for (int i = 0; i < 30 * 60 && !patroller.walkOnPatrol; i++) m.Host.StepFrames(1);
        Assert.True(patroller.walkOnPatrol);
        foreach (var ai in soldiers) ai.factionNum = Game.Npc.EnemySoldier.EnemyFaction;
        Assert.True(soldiers.All(ai => ai.spawnTime > 0)); // the spawner started each, once settled

        var dead = soldiers[0];
        dead.CharacterDamageComponent!.ApplyDamage(GameTests.Mission.MissionFixture.Shot(1000));
        // Checked without stepping time: the spawner must drop the dead soldier during the damage
        // call itself.
        Assert.DoesNotContain(dead, spawner.spawnedNpcs);
        m.Host.StepSeconds(7f); // the group's replacement is the spawner's too
        // The soldiers list is a snapshot from the start, so its count still includes the dead
        // one. Equality therefore means that exactly the loss was made good.
        Assert.Equal(soldiers.Count, spawner.spawnedNpcs.Count);
        Assert.All(spawner.spawnedNpcs.OfType<AI>(), ai => Assert.True(ai.spawned));
    }
}

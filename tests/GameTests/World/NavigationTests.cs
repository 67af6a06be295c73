/*
 * Tests the baked navigation mesh and the agents that walk on it. Walls lays out a floor with one
 * of four obstacle sets, and the world must then be settled before Bake reads it; agents are added
 * after that and settled once more before they get orders. The mesh tests ask for paths and cells
 * directly, while the agent tests give a destination, step time and look at positions. The crowd
 * and path cache tests compare a quicker way of working with the plain one.
 */
using System.Numerics;
using Engine;

namespace GameTests.World;

public class NavigationTests
{
    /// <summary>
    /// Both ends lie on z 0, 12 m apart on either side of x 0, so the wall layouts stand across the
    /// straight line between them.
    /// </summary>
    static readonly Vector3 West = new(-6, 0, 0), East = new(6, 0, 0);

    /// <summary>
    /// Boxes are 2 m high and centred at y 1, so they stand on the floor. A layout name not listed
    /// here gives the bare floor, just as "open" does.
    /// </summary>
    static void Walls(WorldFixture w, string layout)
    {
        w.Floor();
        switch (layout)
        {
            case "open": break;
            case "wall":         // a wall across the middle with room to go round either end
                w.Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 12));
                break;
            case "gap":          // two walls with a doorway from z = 6 to 8
                // WallA covers z -10 to 6 and WallB z 8 to 10, so the doorway is the only way
                // through.
                w.Box("WallA", new Vector3(0, 1, -2), new Vector3(1, 2, 16));
                w.Box("WallB", new Vector3(0, 1, 9), new Vector3(1, 2, 2));
                break;
            case "sealed":       // East is walled in on all sides
                // The four boxes overlap at the corners, which leaves no slit for a path to slip
                // through.
                w.Box("N", new Vector3(6, 1, -3), new Vector3(6, 2, 1));
                w.Box("S", new Vector3(6, 1, 3), new Vector3(6, 2, 1));
                w.Box("E", new Vector3(9, 1, 0), new Vector3(1, 2, 7));
                w.Box("W", new Vector3(3, 1, 0), new Vector3(1, 2, 7));
                break;
        }
    }

    /// <summary>
    /// In the open the way is the straight 12 m. Round a wall end at z 6 it is at least 2 *
    /// sqrt(5.5² + 6²) + 1, about 17.3 m, and the clearance from the corners adds to that.
    /// </summary>
    [Theory]
    [InlineData("open", true, 12.0f, 12.1f)]
    [InlineData("wall", true, 16f, 19.5f)] // round an end with a body's clearance off its corners
    [InlineData("gap", true, 17f, 21f)]
    [InlineData("sealed", false, 0f, 0f)]
    public void Paths_go_round_walls_and_every_leg_is_walkable(string layout, bool found, float minLength, float maxLength)
    {
        using var w = new WorldFixture();
        Walls(w, layout);
        w.Settle();
        var mesh = w.Bake();
        var corners = new List<Vector3>();

        Assert.Equal(found, mesh.FindPath(West, East, corners));
        // A failed search must also leave the list empty, so a caller cannot walk on a partial
        // path.
        if (!found) { Assert.Empty(corners); return; }

        float length = 0;
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(mesh.StraightWalk(corners[i - 1], corners[i]), $"leg {i} crosses a wall");
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }
        Assert.InRange(length, minLength, maxLength);
        Assert.Equal(West, corners[0]);
        Assert.Equal(East, corners[^1]);
        // Smoothing leaves only turning points, not a corner per cell.
        Assert.True(corners.Count <= 6, $"{corners.Count} corners");
    }

    [Theory]
    // on the floor; beside a wall closer than the agent radius; inside a wall; high above; outside the baked area
    [InlineData(2, 0, 2, true)]
    [InlineData(0.75f, 0, 3, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(4, 5, 4, false)]
    [InlineData(30, 0, 0, false)]
    public void The_on_mesh_test_knows_floor_from_walls_and_air(float x, float y, float z, bool onMesh)
    {
        // The wall's face is at x 0.5, so the row with x 0.75 stands only 0.25 m from it: clear of
        // the box, but too close for a body.
        using var w = new WorldFixture();
        Walls(w, "wall");
        w.Settle();
        var mesh = w.Bake();
        Assert.Equal(onMesh, mesh.IsOnMesh(new Vector3(x, y, z)));
    }

    /// <summary>
    /// At 20 m/s² the full 3 m/s is reached in 0.15 s, so the tests can reckon about 3 m for each
    /// second walked. The caller must have baked the mesh, and settles the world before giving
    /// orders.
    /// </summary>
    static NavAgent Agent(WorldFixture w, string name, Vector3 at)
    {
        var o = new SceneObject(w.R, name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = 3;
        a.Acceleration = 20;
        return a;
    }

    [Fact]
    public void An_agent_walks_round_the_wall_reaches_its_destination_and_stops()
    {
        using var w = new WorldFixture();
        Walls(w, "wall");
        w.Settle();
        w.Bake();
        var agent = Agent(w, "Soldier", West);
        w.Settle();

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(East));
        Assert.True(agent.HasPath);
        w.StepSeconds(1);
        Assert.True(agent.Velocity.Length() > 2.5f);
        var facing = agent.Transform.Forward;
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(agent.Velocity)) > 0.9f, "turned towards where it walks");
        // With the first second this makes 10 s, while a way of at most 19.5 m takes about 6.5 s
        // at 3 m/s.
        w.StepSeconds(9);

        Assert.Equal(0, Vector3.Distance(agent.Transform.Position, East), 1);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Taken after arrival and compared exactly, so even a slight drift at the destination
        // fails.
        var rest = agent.Transform.Position;
        w.StepSeconds(1);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Theory]
    // where the target goes after the agent set off for East; whether the path in hand still serves
    [InlineData("nudged in the open", 5.2f, 0.8f, false, true)]
    [InlineData("same spot", 6f, 0f, false, true)]
    [InlineData("behind a post, near", 6f, 1.8f, true, false)]
    [InlineData("far off", 6f, -4f, false, false)]
    public void A_chaser_reaiming_at_a_target_that_barely_moved_keeps_its_path_and_still_arrives(
        string move, float x, float z, bool post, bool kept)
    {
        using var w = new WorldFixture();
        Walls(w, "open");
        if (post) w.Box("Post", new Vector3(4.5f, 1, 2.4f), new Vector3(1f, 2, 3.2f)); // from z 0.8 to 4, between the agent and the new target
        w.Settle();
        w.Bake();
        var agent = Agent(w, "Soldier", West);
        w.Settle();
        Assert.True(agent.SetDestination(East));
        // Remembered to tell a kept path from a new one: a fresh search starts its corners where
        // the agent stands by then, no longer at this point.
        var start = agent.Corners[0];
        var target = new Vector3(x, 0, z);

        // Re-aimed every 0.3 s, as soldiers do.
        for (int pass = 0; pass < 40; pass++)
        {
            w.StepSeconds(0.3f);
            Assert.True(agent.SetDestination(pass == 0 ? target : target + new Vector3(0, 0, 0.01f * (pass % 3))), move);
            // Only the first re-aim decides. The target at (5.2, 0.8) is 1.13 m from East and
            // keeps the path; the one at (6, 1.8) is 1.8 m away with the post in between, so a new
            // path is needed. Later passes shift the target by at most 0.02 m.
            if (pass == 0) Assert.True(kept == (agent.Corners[0] == start), $"{move}: path kept {!kept}");
            // Without a path the agent has finished; another order would only set it off again.
            if (!agent.HasPath) break;
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.6f, $"{move}: stands at {agent.Transform.Position}");
    }

    [Fact]
    public void A_stopped_agent_halts_and_resumes_on_the_same_path()
    {
        using var w = new WorldFixture();
        Walls(w, "open");
        w.Settle();
        w.Bake();
        var agent = Agent(w, "Soldier", West);
        w.Settle();
        agent.SetDestination(East);
        w.StepSeconds(1);
        agent.Stop();
        // Leaves time to brake before the position is taken, or the last bit of slowing down would
        // count as movement.
        w.StepSeconds(0.5f);
        var halted = agent.Transform.Position;
        w.StepSeconds(1);
        Assert.Equal(halted, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // No new destination is given, so the agent can only arrive by the path it kept while
        // stopped. About 9 m are left, some 3 s of the 5.
        agent.Resume();
        w.StepSeconds(5);
        Assert.Equal(0, Vector3.Distance(agent.Transform.Position, East), 1);
    }

    [Fact]
    public void An_agent_placed_off_the_mesh_refuses_orders_once_in_the_log_until_warped_on()
    {
        using var w = new WorldFixture();
        Walls(w, "open");
        w.Settle();
        w.Bake();
        var agent = Agent(w, "Lost", new Vector3(40, 0, 0));
        w.Settle();

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(East));
        Assert.False(agent.SetDestination(West));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Two orders were refused above but only one warning may stand in the log, so an agent
        // re-aimed several times a second does not flood it.
        Assert.Equal(1, w.R.Log.Count(LogLevel.Warning, "SetDestination on 'Lost' ignored: the agent is not on a navigation mesh"));
        // Warping to a point 8 m up is refused, since there is no mesh there; only the warp to
        // West puts the agent back in order.
        Assert.False(agent.Warp(new Vector3(0, 8, 0)));
        Assert.True(agent.Warp(West));
        Assert.True(agent.SetDestination(East));
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_their_radii_apart()
    {
        using var w = new WorldFixture();
        Walls(w, "open");
        w.Settle();
        w.Bake();
        var agents = new[] { Agent(w, "A", West), Agent(w, "B", new Vector3(-6, 0, 3)), Agent(w, "C", new Vector3(-6, 0, -3)) };
        w.Settle();
        foreach (var a in agents) a.SetDestination(East);

        float closest = float.PositiveInfinity;
        // Looks at every pair after each step, because agents could overlap on the way and be
        // apart again by the end.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            w.Settle();
            for (int i = 0; i < agents.Length; i++)
                for (int j = i + 1; j < agents.Length; j++)
                    closest = MathF.Min(closest, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        }

        // 0.8 m is two radii of 0.4 m, less 2 cm of tolerance. As they cannot share the spot, each
        // has only to end within 2 m of it.
        Assert.True(closest >= 0.8f - 0.02f, $"agents came within {closest}");
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, East) < 2f));
    }

    [Fact]
    public void A_crowd_kept_apart_through_the_grid_moves_exactly_as_when_every_pair_is_tested()
    {
        (WorldFixture, NavAgent[]) Crowd(bool grid)
        {
            // Not disposed here, as the world goes back to the caller, who steps it and disposes
            // of it.
            var w = new WorldFixture();
            Walls(w, "wall");
            w.Settle();
            w.Bake();
            // The only difference between the two worlds. The block that follows has six rows of
            // eight, 1 m apart in x and 1.7 m in z, close enough for the agents to push each
            // other.
            w.Nav.UseCrowdGrid = grid;
            // 48 agents in a block west of the wall, all sent round it to one spot
            var agents = Enumerable.Range(0, 48).Select(k => Agent(w, $"A{k}", new Vector3(-9.5f + k % 8, 0, -5 + k / 8 * 1.7f))).ToArray();
            w.Settle();
            foreach (var a in agents) a.SetDestination(East);
            return (w, agents);
        }
        var (gw, grid) = Crowd(true);
        var (pw, pairs) = Crowd(false);
        using var _ = gw;
        using var __ = pw;

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            gw.Settle();
            pw.Settle();
            // Positions are compared bit for bit, not within a tolerance. Float sums depend on
            // their order, so the grid has to give neighbours in an order that leads to the same
            // result as testing every pair.
            for (int i = 0; i < grid.Length; i++)
                if (grid[i].Transform.Position != pairs[i].Transform.Position)
                    Assert.Fail($"frame {frame}: {grid[i].Name} at {grid[i].Transform.Position}, every pair tested {pairs[i].Transform.Position}");
        }
        // Without this, two crowds that never moved would pass as equal.
        Assert.Contains(grid, a => a.Transform.Position.X > 1); // on their way round, jostling
    }

    [Theory]
    // the same start; beside it; on the far side of the path; too far off to join
    [InlineData(-6f, 0f, true)]
    [InlineData(-6f, 1f, true)]
    [InlineData(-5f, 2.5f, true)]
    [InlineData(-6f, -5f, false)]
    public void A_start_near_a_kept_path_joins_it_and_the_walk_is_as_short_as_a_fresh_search(float x, float z, bool joins)
    {
        using var w = new WorldFixture();
        Walls(w, "gap");
        w.Settle();
        var mesh = w.Bake();
        mesh.PathCacheMinExpanded = 0;
        var start = new Vector3(x, 0, z);
        var corners = new List<Vector3>();
        // The cache is off for the yardstick, so this search neither uses a kept path nor counts
        // as a hit. The West to East search below then supplies the path to join.
        mesh.UsePathCache = false;
        Assert.True(mesh.FindPath(start, East, corners));
        float fresh = Length(corners);
        mesh.UsePathCache = true;
        Assert.True(mesh.FindPath(West, East, corners));

        Assert.True(mesh.FindPath(start, East, corners));

        // Two searches ran with the cache on; the first had nothing to join, so a single hit can
        // only come from the second.
        Assert.Equal(joins ? 1 : 0, mesh.PathCacheHits);
        Assert.Equal(start, corners[0]);
        Assert.Equal(East, corners[^1]);
        for (int i = 1; i < corners.Count; i++) Assert.True(mesh.StraightWalk(corners[i - 1], corners[i]), $"leg {i} crosses a wall");
        // Joining a kept path may cost a small detour, but no more than 0.3 m over the fresh
        // search.
        Assert.InRange(Length(corners), fresh - 0.01f, fresh + 0.3f);
    }

    /// <summary>
    /// An empty list or a single corner gives 0, as there is no leg to add.
    /// </summary>
    static float Length(List<Vector3> corners)
    {
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }
    // The grid finds a solid thing by the cells' centres. A corner that pokes into a cell without covering
    // its centre, or a post thinner than a cell, left the cell walkable with the thing inside it, and a
    // soldier walking there stood half inside a house or a pine.
    [Theory]
    [InlineData("corner")]
    [InlineData("post")]
    public void A_body_anywhere_in_a_walkable_cell_is_clear_of_every_solid_thing(string layout)
    {
        // The house reaches from -6 to 0.1, so it pokes 0.1 m into the cell from 0 to 0.5 and
        // misses its centre at 0.25. The post covers 2.9 to 3.1 round the cell edge at 3, between
        // the centres at 2.75 and 3.25.
        using var w = new WorldFixture();
        w.Floor();
        // Cells are half a metre from -10: their centres lie at .25 and .75, their edges on the halves.
        if (layout == "corner") w.Box("House", new Vector3(-2.95f, 1.5f, -2.95f), new Vector3(6.1f, 3, 6.1f)); // corner at (0.1, 0.1)
        else w.Box("Post", new Vector3(3f, 1f, 3f), new Vector3(0.2f, 2, 0.2f));                                   // between four centres
        w.Settle();
        var mesh = w.Bake();
        int walkable = 0;
        for (int z = 0; z < mesh.CountZ; z++)
            for (int x = 0; x < mesh.CountX; x++)
            {
                if (!mesh.IsWalkable(x, z) || mesh.HeightAt(x, z) > 0.5f) continue; // the house's roof is its own ground
                walkable++;
                var c = mesh.CellCentre(x, z);
                // Half a cell less 1 mm, so the four outer samples stay inside this cell and off
                // the edge it shares with the next, which may be blocked.
                float h = mesh.CellSize * 0.5f - 1e-3f;
                foreach (var (dx, dz) in new[] { (0f, 0f), (-h, -h), (-h, h), (h, -h), (h, h) })
                {
                    // The cell centre is a flat pair, so its Y is the world's Z.
                    var feet = new Vector3(c.X + dx, 0, c.Y + dz);
                    var solid = Game.Scenes.World.PlaceCheck.Inside(w.Physics, mesh, feet, NavMeshData.BodyClearance);
                    Assert.True(solid == null, $"{layout}: a body at {feet} in cell ({x}, {z}) is inside '{solid?.Object.Name}'");
                }
            }
        // Guards the loop itself: with hardly any walkable cells it would pass without having
        // tested much.
        Assert.True(walkable > 1000, $"{layout}: only {walkable} walkable cells");
    }
}

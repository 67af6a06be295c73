/*
 * Compares cast results between two worlds that differ only in whether the bodies carry a
 * ColliderGroup. Body builds a grouped body, Casts makes a repeatable set of queries, and Results
 * writes the hits as text so that the two worlds can be compared as strings. Further tests move a
 * collider out of its group and back, and send a whole group to extreme distances. The last one
 * runs a real soldier and measures whether its hit zones stay inside the group's sphere, which the
 * skipping of whole groups depends on.
 */
using System.Numerics;
using Engine;
using GameTests.Npc;
using Kit.Damage;

namespace GameTests.World;

/// <summary>
/// Moving colliders behind their group's sphere must be found exactly as if every collider were tested:
/// the same hits, in the same order, wherever the group stands, moves or is re-parented.
/// </summary>
public class ColliderGroupTests
{
    // A body of three parts around its root, like a soldier's hit zones.
    static ColliderGroup Body(WorldFixture w, string name, Vector3 at, Transform? parent = null)
    {
        var root = new SceneObject(w.R, name, parent);
        root.Transform.Position = at;
        var group = root.AddComponent<ColliderGroup>();
        // The sphere covers y -0.5 to 2.5 over the root, while the parts reach from 0 (legs) to
        // 1.9 (top of the head). Parts that are moved must stay inside it.
        group.Center = new Vector3(0, 1, 0);
        group.Radius = 1.5f;
        var head = new SceneObject(w.R, name + "Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        var torso = new SceneObject(w.R, name + "Torso", root.Transform);
        torso.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.7f, 0.3f);
        var legs = new SceneObject(w.R, name + "Legs", root.Transform);
        legs.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        legs.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.9f, 0.3f);
        return group;
    }

    /// <summary>
    /// The fixed seed makes the set repeatable. The order of the F calls is part of that: adding or
    /// moving one changes the casts that follow.
    /// </summary>
    static (Vector3, Vector3, float, float)[] Casts(int count, Vector3 around, int seed)
    {
        var random = new System.Random(seed);
        float F(double a, double b) => (float)(a + random.NextDouble() * (b - a));
        var casts = new (Vector3, Vector3, float, float)[count];
        for (int i = 0; i < count; i++)
        {
            var o = around + new Vector3(F(-20, 20), F(0, 3), F(-20, 20));
            var target = around + new Vector3(F(-6, 6), F(0, 2), F(-6, 6));
            // rays, thin and fat sphere casts (past the grid's margin), some too short to arrive
            float radius = (i % 3) switch { 0 => 0, 1 => 0.3f, _ => 1.6f };
            // The direction is the unnormalised difference to the target, while the maximum length
            // is in world units; each fifth cast gets only 5.
            casts[i] = (o, target - o, i % 5 == 0 ? 5f : 60f, radius);
        }
        return casts;
    }

    /// <summary>
    /// Writes one line per cast: the ray's hits in the order returned, then the nearest sphere-cast
    /// hit or "-". A changed order, a missing hit or a distance that differs in the fourth decimal
    /// makes the strings differ.
    /// </summary>
    static string Results(PhysicsWorld p, (Vector3 O, Vector3 D, float Max, float Radius)[] casts)
    {
        var all = new List<RaycastHit>();
        var lines = new List<string>();
        foreach (var (o, d, max, radius) in casts)
        {
            p.RaycastAll(o, d, all, max);
            string near = p.SphereCast(o, radius, d, out var h, max) ? $"{h.Collider.Name}@{h.Distance:0.0000}" : "-";
            lines.Add(string.Join(",", all.Select(x => $"{x.Collider.Name}@{x.Distance:0.0000}")) + " | " + near);
        }
        return string.Join("\n", lines);
    }

    public static TheoryData<string> Places => new() { "inside the grid", "off the grid's edge", "a hundred km away", "under a moving parent" };

    [Theory]
    [MemberData(nameof(Places))]
    public void Casts_find_grouped_colliders_exactly_as_without_the_groups(string place)
    {
        // Two identical worlds, one with the bodies grouped, moved alike.
        using var grouped = new WorldFixture();
        using var plain = new WorldFixture();
        // Only two of the places shift the bodies and casts. "under a moving parent" stays at the
        // origin and differs by its carrier.
        var around = place switch
        {
            "off the grid's edge" => new Vector3(30, 0, 0),
            "a hundred km away" => new Vector3(1e5f, 0, -1e5f),
            _ => Vector3.Zero,
        };
        (List<Transform> Bodies, Transform? Carrier) Make(WorldFixture w, bool group)
        {
            w.Floor(30);
            w.Box("Wall", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 6));
            var carrier = place == "under a moving parent" ? new SceneObject(w.R, "Carrier").Transform : null;
            var bodies = Enumerable.Range(0, 6).Select(i => Body(w, $"B{i}", around + new Vector3(i * 2 - 5, 0, (i % 3) * 2 - 2), carrier)).ToList();
            // Destroys the group component only; the object and its three colliders stay. Building
            // the bodies the same way first keeps names and creation order alike in both worlds,
            // which the order of tied hits depends on.
            if (!group) foreach (var b in bodies) b.Destroy();
            w.Settle();
            return (bodies.Select(b => b.Transform).ToList(), carrier);
        }
        var a = Make(grouped, true);
        var b = Make(plain, false);
        Assert.NotNull(a.Bodies[0].Object.GetComponent<ColliderGroup>());
        Assert.Null(b.Bodies[0].Object.GetComponent<ColliderGroup>());
        var casts = Casts(300, around, 7);

        void Same(string when)
        {
            // The ungrouped world supplies the expected text, so no distances need to be known in
            // advance.
            string expected = Results(plain.Physics, casts);
            Assert.Contains("Head", expected); // the casts do reach the bodies
            Assert.True(expected == Results(grouped.Physics, casts), $"{when}: grouped casts differ");
        }

        Same("standing");
        // Bodies walk, turn and bend between casts, as soldiers do within one frame.
        for (int step = 0; step < 4; step++)
            foreach (var (bodies, carrier) in new[] { a, b })
            {
                if (carrier != null) carrier.Position += new Vector3(1.5f, 0, 0.5f);
                for (int i = 0; i < bodies.Count; i++)
                {
                    var t = bodies[i];
                    t.Position += new Vector3(2.5f * MathF.Sin(i + step), 0, 3.5f * MathF.Cos(i * step));
                    t.Rotation = MathX.Euler(0, 40 * step + i * 25, 0);
                    // Child 0 is the head, which Body creates first. At step 3 it sits at (1.2,
                    // 0.8, 0), about 1.22 from the sphere's centre; with its radius of 0.2 it
                    // reaches 1.42, still within 1.5.
                    t.Children[0].LocalPosition = new Vector3(0.4f * step, 1.7f - 0.3f * step, 0);
                }
                // Compares list references: the check waits until the second world has made the
                // same move, because before that the two differ by a step.
                if (bodies == b.Bodies) Same($"after move {step + 1}");
            }
    }

    [Fact]
    public void A_collider_moved_out_of_its_group_is_still_found_where_it_went()
    {
        using var w = new WorldFixture();
        w.Floor(30);
        var body = Body(w, "B", Vector3.Zero);
        var stray = new SceneObject(w.R, "Stray").Transform;
        stray.Position = new Vector3(0, 0, 15);
        w.Settle();
        var head = body.Transform.Children[0];

        // With keepWorld false the local position counts from the new parent, so the head ends up
        // at (0, 1, 15), far outside its old group's sphere. No Settle follows, so the cast has to
        // notice the change of parent itself.
        head.SetParent(stray, keepWorld: false);
        head.LocalPosition = new Vector3(0, 1, 0);

        Assert.True(w.Physics.Raycast(new Vector3(-5, 1, 15), Vector3.UnitX, out var hit, 10));
        Assert.Equal("BHead", hit.Collider.Name);
        // Looks where the head used to be; a hit there would come from a stale position.
        Assert.DoesNotContain(w.Physics.RaycastAll(new Vector3(-5, 1.7f, 0), Vector3.UnitX, 10), h => h.Collider.Name == "BHead");
        // and back in: the group's sphere covers it again
        head.SetParent(body.Transform, keepWorld: false);
        head.LocalPosition = new Vector3(0, 1.7f, 0);
        body.Transform.Position = new Vector3(4, 0, 4);
        Assert.True(w.Physics.Raycast(new Vector3(-1, 1.7f, 4), Vector3.UnitX, out hit, 10));
        Assert.Equal("BHead", hit.Collider.Name);
    }

    /// <summary>
    /// At 1e7 neighbouring floats are 1 apart, so the cast can still be aimed. At -3e38, close to
    /// the float limit, squared distances overflow to infinity.
    /// </summary>
    [Theory]
    [InlineData(1e7f)]
    [InlineData(-3e38f)]
    public void Groups_far_away_never_throw_and_stay_castable(float far)
    {
        using var w = new WorldFixture();
        w.Floor(10);
        var body = Body(w, "B", Vector3.Zero);
        w.Settle();
        body.Transform.Position = new Vector3(far, 0, far);
        var from = new Vector3(far, 1.1f, far) - new Vector3(0, 0, 5);

        var hits = w.Physics.RaycastAll(from, Vector3.UnitZ, 10);
        w.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out _, 10);
        w.Settle();

        // At the larger distance the 5 subtracted for the ray's start is lost in rounding, so
        // there only the absence of an exception is tested.
        if (MathF.Abs(far) < 1e8f) Assert.Contains(hits, h => h.Collider.Name == "BTorso");
        // Coming back must restore normal results: no infinite or invalid bounds may linger from
        // the far position.
        body.Transform.Position = Vector3.Zero;
        Assert.True(w.Physics.Raycast(new Vector3(-5, 1.1f, 0), Vector3.UnitX, out var back, 10));
        Assert.Equal("BTorso", back.Collider.Name);
    }

    [Fact]
    public void A_soldier_hit_zones_stay_inside_its_group_standing_running_and_fallen()
    {
        using var f = new NpcFixture(new Vector3(0, 0, -25), (r, list) => list.Add(NpcFixture.Soldier(r, Vector3.Zero)));
        var group = f.Npc.Object.GetComponent<ColliderGroup>()!;
        var zones = f.Npc.Object.GetComponentsInChildren<Collider>(includeHidden: true);
        Assert.Equal(3, zones.Count);
        // worst is the largest corner distance in metres over the whole run; worstShare is the
        // largest ratio of that distance to the sphere's radius.
        float worst = 0, worstShare = 0;
        void Check()
        {
            // worst is reset so that this frame's distance is divided by this frame's radius; the
            // earlier maximum is merged back in only after that.
            float before = worst;
            worst = 0;
            var centre = group.Transform.TransformPoint(group.Center);
            foreach (var c in zones)
            {
                var b = c.WorldBounds;
                for (int k = 0; k < 8; k++)
                {
                    // The three bits of k pick Max or Min per axis: k = 5 gives Max X, Min Y, Max
                    // Z. The bounds enclose the zone, so their corners lie at least as far out as
                    // the zone itself, which makes the check strict.
                    var corner = new Vector3((k & 1) != 0 ? b.Max.X : b.Min.X, (k & 2) != 0 ? b.Max.Y : b.Min.Y, (k & 4) != 0 ? b.Max.Z : b.Min.Z);
                    worst = MathF.Max(worst, Vector3.Distance(corner, centre));
                }
            }
            worstShare = MathF.Max(worstShare, worst / group.Radius);
            worst = MathF.Max(worst, before);
        }
        // It sees the player, runs at him and fires; then it is shot and tips over.
        for (int i = 0; i < 600 && f.Npc.NPCAttackComponent!.shotsFired == 0; i++) { f.Host.StepFrames(1); Check(); }
        // Shows that the loop ended because he fired and not at its limit of 600 frames, so the
        // running and firing poses were measured.
        Assert.True(f.Npc.NPCAttackComponent!.shotsFired > 0);
        f.Npc.CharacterDamageComponent!.ApplyDamage(new DamageHit(1000f, Vector3.UnitX, f.Rig!.Player.Transform.Position, f.Rig.Player.Transform, true, false));
        for (int i = 0; i < 120; i++) { f.Host.StepFrames(1); Check(); }
        Assert.True(worstShare <= 1, $"a hit zone reached {worstShare:0.00} of the sphere's radius");
        // Guards against a run in which he never tipped over and the sphere check passed on
        // upright poses alone.
        Assert.True(worst > 1.2f, $"the fall was not seen ({worst:0.00} m)"); // bounds corners of the lying body
    }
}

/*
 * Loads whole scenes headless with fixed seeds and checks how enemy groups are filled, refilled
 * and drawn. The registry is the common measure: its count gives the living strength, and its
 * members' positions are compared with the player's and with one another's. The tests cover the
 * first filling, replacement after a death, the safe distance at mission start, and the perception
 * overlay. Every test steps the host after loading, before it reads any soldier.
 */
using Engine;
using Game.Npc;
using Game.Scenes;
using Kit.Npc;

namespace GameTests.Npc;

public class SkirmishSceneTests
{
    [Fact]
    public void The_woken_group_holds_one_soldier_per_place_on_the_mesh_and_registered()
    {
        using var host = Game.GameInstall.Headless(seed: 2);
        host.LoadScene(SkirmishScene.Name);
        host.StepSeconds(2f);
        var group = host.Find($"EnemyGroup{SkirmishScene.Group}")!;
        var soldiers = group.GetComponentsInChildren<AI>();
        // Each child of the group is one place, so the count of children is the number of soldiers
        // expected.
        Assert.Equal(group.Transform.ChildCount, soldiers.Count);
        Assert.All(soldiers, s => Assert.True(s.agent is { IsOnNavMesh: true }, s.Name));
        var registry = NPCRegistry.Find(host.Runtime)!;
        Assert.All(soldiers, s => Assert.Contains(s, registry.Npcs));
        Assert.Equal(soldiers.Count, registry.Npcs.Count); // sleeping groups built nobody
        // At least one soldier has a waypoint, so the group does not consist of standing guards
        // alone.
        Assert.Contains(soldiers, s => s.curWayPoint != null);
        Assert.False(host.Log.Entries.Any(e => e.Level == LogLevel.Error), string.Join("\n", host.Log.Entries));
    }

    [Fact]
    public void Fallen_soldiers_are_replaced_after_the_delay_at_free_far_places_not_always_the_same()
    {
        // The fixed seed makes the choice of places repeatable, so the check for different places
        // at the end cannot pass or fail by chance.
        using var host = Game.GameInstall.Headless(seed: 2);
        host.LoadScene(SkirmishScene.Name);
        host.StepSeconds(2f);
        var group = host.Find($"EnemyGroup{SkirmishScene.Group}")!.GetComponent<EnemyGroup>()!;
        var registry = NPCRegistry.Find(host.Runtime)!;
        int strength = registry.Npcs.Count;
        var player = Game.Cameras.CameraControl.Main(host.Runtime)!.playerObj!.Transform.Position;
        // Distance over the ground only; a difference in height must not make a place count as
        // farther away.
        static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();
        var arrivals = new List<System.Numerics.Vector3>();
        for (int round = 0; round < 6; round++)
        {
            // The first in the list falls and the replacement is looked for at the end of it, so
            // the group's list has to drop the dead and append newcomers for the next round to
            // work.
            var victim = group.soldiers[0];
            victim.GetComponent<global::Kit.Damage.CharacterDamage>()!.ApplyDamage(
                new global::Kit.Damage.DamageHit(1000, -System.Numerics.Vector3.UnitZ, victim.Transform.Position, null, true, false));
            // Stops half a second before the delay runs out; the further second below ends half a
            // second after it. The replacement must therefore arrive within that window.
            host.StepSeconds(group.reinforceDelay - 0.5f);
            Assert.Equal(strength - 1, registry.Npcs.Count); // must not come back early
            // Taken before the newcomer exists, so he is not compared with himself, and after the
            // victim has left the registry.
            var living = registry.Npcs.Cast<AI>().Select(a => a.Transform.Position).ToList();
            host.StepSeconds(1f);
            Assert.Equal(strength, registry.Npcs.Count);
            var newcomer = group.soldiers[^1];
            Assert.NotSame(victim, newcomer);
            var at = newcomer.Transform.Position;
            Assert.True(Flat(at, player) >= EnemyGroup.SafeDistance, $"replacement {Flat(at, player):F1} m from the player");
            Assert.All(living, s => Assert.True(Flat(s, at) >= EnemyGroup.FreePlaceMetres, $"replacement at {at} beside a soldier at {s}"));
            arrivals.Add(at);
        }
        // Six arrivals need at least two different positions; repeats are allowed.
        Assert.True(arrivals.Distinct().Count() > 1, "every replacement came at the same place");
    }

    [Theory]
    // missions whose group stands next to (or on) the player's spawn location
    [InlineData("Mission 1")]
    [InlineData("Mission 61")]
    [InlineData("Mission 94")]
    [InlineData("Mission 99")]
    // one whose group is far anyway
    [InlineData("Mission 2")]
    public void No_soldier_starts_within_the_safe_distance_of_the_player(string mission)
    {
        using var host = Game.GameInstall.Headless(seed: 3);
        host.LoadScene(mission);
        host.StepSeconds(0.5f);
        var player = Game.Cameras.CameraControl.Main(host.Runtime)!.playerObj!.Transform.Position;
        var soldiers = NPCRegistry.Find(host.Runtime)!.Npcs.Cast<AI>().ToList();
        Assert.NotEmpty(soldiers);
        // The limit is a metre looser than the safe distance, because half a second has been
        // stepped since the load and a soldier may have moved.
        Assert.All(soldiers, s =>
        {
            var d = new System.Numerics.Vector2(s.Transform.Position.X - player.X, s.Transform.Position.Z - player.Z).Length();
            Assert.True(d >= EnemyGroup.SafeDistance - 1f, $"{s.Name} at {s.Transform.Position} is {d:F1} m from the player");
        });
        // No two soldiers share a position: duplicates would make the distinct count smaller.
        Assert.Equal(soldiers.Count, soldiers.Select(s => s.Transform.Position).Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F4_in_a_developer_run_draws_each_soldiers_perception_in_the_world_and_F4_again_clears_it(bool dev)
    {
        using var host = Game.GameInstall.Headless(seed: 2);
        host.Runtime.DevMode = dev;
        host.LoadScene(SkirmishScene.Name);
        host.StepSeconds(2f);
        var shapes = host.Runtime.Service<DebugShapes>();
        host.Tap(PerceptionOverlay.ToggleKey);
        // Outside a developer run the same key press must draw nothing, and there is then nothing
        // to clear.
        if (!dev)
        {
            Assert.Empty(shapes.Lines);
            return;
        }
        var soldiers = NPCRegistry.Find(host.Runtime)!.Npcs.OfType<AI>().ToList();
        Assert.NotEmpty(soldiers);
        foreach (var ai in soldiers)
        {
            // the hearing circle lies at the listening range round the soldier's feet
            var feet = ai.Transform.Position with { Y = 0 };
            // It is enough that one line starts on the circle: its start, with height ignored,
            // must lie within 5 cm of the listening range from the feet.
            Assert.Contains(shapes.Lines, l => MathF.Abs(System.Numerics.Vector3.Distance(l.From with { Y = 0 }, feet) - ai.listenRange) < 0.05f);
            Assert.Contains(shapes.Spheres, s => System.Numerics.Vector3.Distance(s.Centre, ai.Transform.Position) < 1e-3f);
        }
        // A target is not certain at this moment, so the sight line is checked only when some
        // soldier has one. It must run from his eye to the target's eye height.
        var watcher = soldiers.FirstOrDefault(ai => ai.target != null);
        if (watcher != null)
        {
            var eye = watcher.Transform.Position + MathX.Up * watcher.eyeHeight;
            Assert.Contains(shapes.Lines, l => System.Numerics.Vector3.Distance(l.From, eye) < 1e-3f &&
                System.Numerics.Vector3.Distance(l.To, watcher.target!.Position + MathX.Up * watcher.targetEyeHeight) < 1e-3f);
        }
        // The second press has to remove both lines and spheres, from the same service that was
        // read above.
        host.Tap(PerceptionOverlay.ToggleKey);
        Assert.Empty(shapes.Lines);
        Assert.Empty(shapes.Spheres);
    }

}

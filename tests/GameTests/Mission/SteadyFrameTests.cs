using System.Numerics;
using Engine;
using Game.Npc;
using Kit.Npc;

namespace GameTests.Mission;

/// <summary>A mission's frames, once warmed up, make no garbage: nothing for the collector to stop the game for.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData("Mission 1")]
    [InlineData("Mission 60")]
    public void A_mission_under_fire_allocates_nothing_frame_after_frame(string mission)
    {
        using var f = new MissionFixture(mission);
        // He cannot die, so the soldiers keep hunting and shooting him the whole time.
        f.Player.hitPoints = f.Player.maximumHitPoints = float.MaxValue;
        ArrivalGrace.Of(f.R)!.End(); // fired at from the start
        // The mission's own soldiers may not find him in time: three more in the open round him.
        var places = OpenPlacesAround(f, Shooters).ToList();
        Assert.True(places.Count == Shooters, $"{mission}: only {places.Count} open places round {f.Player.Transform.Position}");
        foreach (var (place, yaw) in places)
            EnemySoldier.Build(f.R, place, MathX.Euler(0, yaw, 0), name: "Shooter").standWatch = true;
        f.Host.StepSeconds(15); // spawned, on their way, the first shots, every list at its size
        Assert.NotEmpty(NPCRegistry.Find(f.R)!.Npcs);

        var hud = f.R.FindComponent<Game.Hud.Hud>()!;
        int mostThreats = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            f.Host.StepFrames(1);
            mostThreats = Math.Max(mostThreats, hud.ShownThreats.Count);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{mission}: {bytes} bytes over 300 frames");
        // Two or more shooters on the HUD at once, so their markers were sorted.
        Assert.True(mostThreats >= 2, $"{mission}: at most {mostThreats} soldiers shot at the player at once");
    }

    // The player's side of a fight: bursts emptying the magazine, reloads, the HUD's counts changing on every
    // shot, the view turning all the time.
    [Fact]
    public void The_player_firing_reloading_and_turning_allocates_nothing_frame_after_frame()
    {
        using var f = new MissionFixture("Mission 1");
        f.Player.hitPoints = f.Player.maximumHitPoints = float.MaxValue;
        // The player alone: soldiers coming into a fight are the test above's business.
        foreach (var group in f.R.FindComponents<EnemyGroup>(includeHidden: true)) group.Object.SetActive(false);
        foreach (var npc in NPCRegistry.Find(f.R)!.Npcs.ToList()) npc.Object.Destroy();
        var input = f.Host.Input;
        var gun = f.R.FindComponent<global::Kit.Weapons.PlayerWeapons>()!;
        int reloads = 0;
        bool wasReloading = false;
        void Fight(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                input.MouseDelta = new Vector2(9f, MathF.Sin(i * 0.02f) * 2f);
                input.SetMouseButton(MouseButton.Left, i % 150 < 40);
                f.Host.StepFrames(1);
                bool reloading = gun.CurrentWeaponBehavior?.reloading ?? false;
                if (reloading && !wasReloading) reloads++;
                wasReloading = reloading;
            }
        }
        Fight(1200); // every count the HUD shows and every reload made once
        reloads = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(900);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} bytes over 900 frames");
        Assert.True(reloads >= 1, "no reload among the measured frames");
    }

    // A soldier starts an attack at every engagement and the HUD shows, then hides, his threat marker: the
    // first engagements make what they need, later ones reuse it.
    [Fact]
    public void A_soldier_starting_stopping_and_restarting_attacks_allocates_nothing()
    {
        using var f = new MissionFixture("Mission 1");
        f.Player.hitPoints = f.Player.maximumHitPoints = float.MaxValue;
        ArrivalGrace.Of(f.R)!.End();
        foreach (var group in f.R.FindComponents<EnemyGroup>(includeHidden: true)) group.Object.SetActive(false);
        foreach (var npc in NPCRegistry.Find(f.R)!.Npcs.ToList()) npc.Object.Destroy();
        var (place, yaw) = OpenPlacesAround(f, 1).Single();
        var soldier = EnemySoldier.Build(f.R, place, MathX.Euler(0, yaw, 0), name: "Shooter");
        soldier.standWatch = true;
        const float Reach = 30f, OutOfReach = 0.5f;
        int engagements = 0;
        // In reach he attacks and fires; out of it his attack ends and his watch finds nobody.
        void Engage(int times)
        {
            for (int i = 0; i < times; i++)
            {
                soldier.attackRange = soldier.attackRangeAmt = Reach;
                float shotBefore = soldier.LastShotTime;
                f.Host.StepSeconds(5);
                soldier.attackRange = soldier.attackRangeAmt = OutOfReach;
                f.Host.StepSeconds(3);
                if (soldier.LastShotTime > shotBefore && soldier.target == null) engagements++;
            }
        }
        Engage(2); // his attack, his turn and every list at its size
        engagements = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engage(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} bytes over three engagements");
        Assert.True(engagements == 3, $"{engagements} of 3 engagements fired and ended");
    }

    const int Shooters = 3;
    const float ShooterMetres = 12f;

    /// <summary>Places on the walkable ground at a shooter's distance with a clear line to the player's chest.</summary>
    static IEnumerable<(Vector3, float)> OpenPlacesAround(MissionFixture f, int count)
    {
        var at = f.Player.Transform.Position;
        var nav = f.R.Service<NavMesh>();
        var physics = f.R.Service<PhysicsWorld>();
        int found = 0;
        for (int step = 0; step < 16 && found < count; step++)
        {
            float yaw = step * 22.5f;
            var dir = new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));
            if (!nav.SamplePosition(at + dir * ShooterMetres, out var ground, 2f)) continue;
            if (physics.Linecast(ground + MathX.Up * 1.5f, at + MathX.Up * 1.2f + dir, AI.SightMask)) continue; // short of his own body
            found++;
            yield return (ground, yaw); // facing him: a yaw turns -Z, the forward, to -dir
        }
    }
}

using System.Numerics;
using Engine;
using Game.Scenes.World;
using Kit.Npc;
using Kit.Player;

namespace Game.Bot;

/// <summary>
/// The game faults the bot reports: a hit through a wall, the player fallen out of the map, and about the
/// soldiers, checked for every living one, seen or not, since a soldier nobody can see or reach is exactly
/// the one a player never finds.
/// </summary>
sealed class BotFaultChecks(Runtime runtime, FPSPlayer player, BotStats stats, Vector3 spawn)
{
    const float SoldierCheckSeconds = 1f;
    /// <summary>A body this far into a wall is a fault; walking along one brushes it by less (the mesh keeps agents about this clear).</summary>
    const float InsideRadius = 0.15f;

    float nextSoldierCheckAt;
    bool fellReported;
    readonly Dictionary<INpcBehaviour, float> unreachableSince = new();
    readonly HashSet<(INpcBehaviour Npc, string Kind)> soldierFaults = new();
    readonly List<Vector3> reachPath = new();
    readonly List<Collider> overlaps = new();

    static string Fmt(Vector3 v) => BotPlayer.Fmt(v);

    // A shot that hit the player although walls stand on every line from the shooter's gun to the
    // player's body: the outline of the body is tried, not only its middle.
    public void HitThroughWall()
    {
        var from = player.lastDamageFrom;
        var body = player.Transform.Position;
        if (Vector3.DistanceSquared(from, body) < 4f) return; // melee, fall, grenade at the feet
        var physics = runtime.Service<PhysicsWorld>();
        var toBody = BotPlayer.Flat(body - from);
        // Out to the edge of the body a shot can hit: one that grazes it past a corner is no shot through the wall.
        float radius = (player.Object.GetComponentInChildren<CharacterMover>()?.Radius ?? FPSWalker.CapsuleRadius) - 0.01f;
        var side = toBody.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(toBody, MathX.Up)) * radius : Vector3.Zero;
        // A grid over the body's outline: a round through a gap between two things is no fault either.
        foreach (float up in (ReadOnlySpan<float>)[-0.8f, -0.4f, 0f, 0.4f, 0.8f])
            foreach (float s in (ReadOnlySpan<float>)[-1f, -0.5f, 0f, 0.5f, 1f])
                if (!physics.Linecast(from, body + MathX.Up * up + side * s, BotPlayer.SightMask)) return;
        stats.Fault($"hit through a wall from {Fmt(from)} to {Fmt(body)}");
    }

    // The player below every floor of the map: fallen through the ground.
    public void InWorld()
    {
        var mesh = runtime.Service<NavMesh>().Data;
        if (fellReported || mesh == null) return;
        var p = player.Transform.Position;
        if (p.Y > spawn.Y - 30f) return;
        fellReported = true;
        stats.Fault($"the player fell out of the map at {Fmt(p)}");
    }

    public void Soldiers(float now)
    {
        if (now < nextSoldierCheckAt) return;
        nextSoldierCheckAt = now + SoldierCheckSeconds;
        var mesh = runtime.Service<NavMesh>().Data;
        var registry = NPCRegistry.Find(runtime);
        if (mesh == null || registry == null) return;
        var physics = runtime.Service<PhysicsWorld>();
        var from = player.Transform.Position;
        foreach (var npc in registry.Npcs)
        {
            if (!npc.IsActiveAndEnabled || npc.CharacterDamageComponent is not { IsDead: false }) continue;
            var feet = npc.Object.Transform.Position;
            string name = npc.Object.Name;
            if (!mesh.IsOnMesh(feet, 2f) && !mesh.SamplePosition(feet, out _, 1.5f))
                SoldierFault(npc, "off mesh", $"soldier '{name}' off the navigation mesh at {Fmt(feet)}");
            if (PlaceCheck.Inside(physics, mesh, feet, InsideRadius, overlaps) is { } solid)
                SoldierFault(npc, "inside", $"soldier '{name}' inside '{solid.Object.Name}' at {Fmt(feet)}");
            if (mesh.FindPath(from, feet, reachPath)) unreachableSince.Remove(npc);
            else if (!unreachableSince.TryAdd(npc, now) && now - unreachableSince[npc] >= BotPlayer.UnreachableSeconds)
                SoldierFault(npc, "unreachable", $"soldier '{name}' at {Fmt(feet)} could not be walked to from the player for {BotPlayer.UnreachableSeconds:0} s");
        }
    }

    /// <summary>What was noted of soldiers now dead goes, or a long run would keep every one.</summary>
    public void ForgetTheDead(int registered)
    {
        if (soldierFaults.Count > 0) soldierFaults.RemoveWhere(f => BotPlayer.IsGone(f.Npc));
        if (unreachableSince.Count > registered)
            foreach (var npc in unreachableSince.Keys)
                if (BotPlayer.IsGone(npc)) unreachableSince.Remove(npc);
    }

    void SoldierFault(INpcBehaviour npc, string kind, string text)
    {
        if (soldierFaults.Add((npc, kind))) stats.Fault(text);
    }
}

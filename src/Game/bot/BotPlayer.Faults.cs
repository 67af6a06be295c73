using System.Numerics;
using Engine;
using Game.Scenes.World;
using Kit.Npc;

namespace Game.Bot;

// The game faults the bot reports about the soldiers: checked for every living soldier, seen or not,
// since a soldier nobody can see or reach is exactly the one a player never finds.
public sealed partial class BotPlayer
{
    const float SoldierCheckSeconds = 1f;
    /// <summary>A body this far into a wall is a fault; walking along one brushes it by less (the mesh keeps agents about this clear).</summary>
    const float InsideRadius = 0.15f;
    /// <summary>No walk from the player to a soldier for this long: a mission of 120 s cannot afford to wait on him.</summary>
    public const float UnreachableSeconds = 30f;

    float nextSoldierCheckAt;
    readonly Dictionary<INpcBehaviour, float> unreachableSince = new();
    readonly HashSet<(INpcBehaviour Npc, string Kind)> soldierFaults = new();
    readonly List<Vector3> reachPath = new();
    readonly List<Collider> overlaps = new();

    void CheckSoldiers()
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
            else if (!unreachableSince.TryAdd(npc, now) && now - unreachableSince[npc] >= UnreachableSeconds)
                SoldierFault(npc, "unreachable", $"soldier '{name}' at {Fmt(feet)} could not be walked to from the player for {UnreachableSeconds:0} s");
        }
    }

    void SoldierFault(INpcBehaviour npc, string kind, string text)
    {
        if (soldierFaults.Add((npc, kind))) stats.Fault(text);
    }
}

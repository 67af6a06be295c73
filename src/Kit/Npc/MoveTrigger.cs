using System.Numerics;
using Engine;
using Kit.Player;

namespace Kit.Npc;

/// <summary>
/// Sends NPCs to a post when the player walks into its area: each listed NPC (or, with none listed,
/// every NPC that takes move orders) turns towards <see cref="movePosition"/> and goes there.
/// </summary>
public sealed class MoveTrigger : Component
{
    /// <summary>Where the NPCs go; the trigger's own position when unset.</summary>
    public Transform? movePosition;
    public float radius = 2f;
    public bool runToPosition = true;
    /// <summary>Acts on the first entry only; otherwise on every entry.</summary>
    public bool once = true;
    public readonly List<INpcBehaviour> npcsToMove = new();

    FPSPlayer? player;
    bool inside, fired;

    protected override void OnUpdate()
    {
        if (fired && once) return;
        if (player is null or { IsDestroyed: true }) player = Runtime.FindComponent<FPSPlayer>();
        if (player == null) return;
        bool now = Vector3.DistanceSquared(player.Transform.Position with { Y = 0 }, Transform.Position with { Y = 0 }) <= radius * radius;
        if (now && !inside) Send();
        inside = now;
    }

    /// <summary>Sends the NPCs at once; returns how many went.</summary>
    public int Send()
    {
        fired = true;
        var to = (movePosition ?? Transform).Position;
        IEnumerable<INpcBehaviour> npcs = npcsToMove.Count > 0 ? npcsToMove : NPCRegistry.Find(Runtime)?.Npcs.ToArray() ?? [];
        int sent = 0;
        foreach (var npc in npcs)
        {
            if (npc is not IMoveOrders orders || !npc.IsActiveAndEnabled) continue;
            if (npcsToMove.Count == 0 && !orders.TakesMoveOrders) continue;
            orders.GoToPosition(to, runToPosition);
            orders.FaceTowards(to);
            sent++;
        }
        return sent;
    }
}

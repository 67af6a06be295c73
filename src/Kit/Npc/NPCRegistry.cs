using Engine;

namespace Kit.Npc;

/// <summary>The list of living NPCs of a scene, on the object "NPC Manager".</summary>
public sealed class NPCRegistry : Component
{
    public const string ObjectName = "NPC Manager";

    public readonly List<INpcBehaviour> Npcs = new();

    public void Register(INpcBehaviour npc)
    {
        if (!Npcs.Contains(npc)) Npcs.Add(npc);
    }

    public void Unregister(INpcBehaviour npc) => Npcs.Remove(npc);

    /// <summary>
    /// Sends every NPC that takes move orders running to <paramref name="point"/>; they stop following,
    /// and the first of them says so. Returns how many went.
    /// </summary>
    public int MoveOrder(System.Numerics.Vector3 point)
    {
        int sent = 0;
        foreach (var npc in Npcs.ToArray())
        {
            if (npc is not IMoveOrders orders || !npc.IsActiveAndEnabled || !orders.TakesMoveOrders) continue;
            orders.GoToPosition(point, true);
            orders.StopFollowing();
            if (sent++ == 0) orders.SpeakMoveOrder();
        }
        return sent;
    }

    /// <summary>The registry on "NPC Manager", or null when the scene has none.</summary>
    public static NPCRegistry? Find(Runtime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<NPCRegistry>();
}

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

    /// <summary>The registry on "NPC Manager", or null when the scene has none.</summary>
    public static NPCRegistry? Find(Runtime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<NPCRegistry>();
}

using System.Collections;
using System.Numerics;
using Engine;

namespace Kit.Npc;

/// <summary>
/// Keeps a number of NPCs alive at its position: builds them at start and, after one dies, builds a
/// new one once <see cref="respawnDelay"/> seconds of game time have passed.
/// </summary>
public sealed class NPCSpawner : Component
{
    /// <summary>Builds one NPC at a pose and returns its behaviour; set by the scene.</summary>
    public Func<Runtime, Vector3, Quaternion, INpcBehaviour?>? build;
    public int maxNpcs = 1;
    public float respawnDelay = 3f;
    public bool respawn = true;

    public readonly List<INpcBehaviour> spawnedNpcs = new();

    protected override void OnStart()
    {
        for (int i = 0; i < maxNpcs; i++) SpawnOne();
    }

    /// <summary>
    /// Takes an NPC built elsewhere (at a place of the caller's choosing) as one of this spawner's own:
    /// it is told who made it, and its death is reported back here.
    /// </summary>
    public T Take<T>(T npc) where T : INpcBehaviour
    {
        spawnedNpcs.Add(npc);
        if (npc is ISpawnable spawnable) spawnable.SpawnedBy(this);
        return npc;
    }

    /// <summary>Called by the dying NPC's damage component.</summary>
    public void Unregister(INpcBehaviour npc)
    {
        if (!spawnedNpcs.Remove(npc)) return;
        if (respawn && IsActiveAndEnabled) StartSequence(SpawnLater());
    }

    IEnumerator SpawnLater()
    {
        yield return Wait.Seconds(respawnDelay);
        SpawnOne();
    }

    void SpawnOne()
    {
        if (build == null)
        {
            Runtime.Log.Warning($"NPC spawner '{Name}' has nothing to build");
            return;
        }
        var npc = build(Runtime, Transform.Position, Transform.Rotation);
        if (npc != null) Take(npc);
    }
}

using Engine;
using Kit.Damage;

namespace Kit.Npc;

/// <summary>
/// What the kit's damage, registry and spawner components need of an NPC's behaviour component.
/// The game's NPC behaviour implements it; the practice target is the kit's own small one.
/// </summary>
public interface INpcBehaviour
{
    SceneObject Object { get; }
    bool IsActiveAndEnabled { get; }
    CharacterDamage? CharacterDamageComponent { get; }
    NPCSpawner? NPCSpawnerComponent { get; }
    /// <summary>Created by a spawner, which must hear of its death.</summary>
    bool Spawned { get; }
    /// <summary>The player may give it follow and stay orders with the use control.</summary>
    bool AcceptsOrders { get; }

    /// <summary>The player's order from the use control.</summary>
    void CommandNPC();

    /// <summary>A hit on the living NPC, before its hit points drop; <paramref name="hitPointsBefore"/> is the value before.</summary>
    void OnDamaged(in DamageHit hit, float hitPointsBefore, float initialHitPoints);

    /// <summary>Death: stop moving, stop every sequence, silence the voice; <paramref name="ragdoll"/> when the body falls.</summary>
    void OnDeath(bool ragdoll);
}

/// <summary>An NPC that a spawner can make its own: it then waits for the spawner to start it.</summary>
public interface ISpawnable
{
    /// <summary>Marks the NPC as the spawner's and starts its spawn sequence.</summary>
    void SpawnedBy(NPCSpawner spawner);
}

using System.Numerics;
using Engine;
using Kit.Characters;
using Kit.Damage;
using Kit.Player;
using Kit.Weapons;

namespace Kit.Npc;

/// <summary>
/// A practice soldier: the kit's soldier in its idle pose. It stands, takes hits on its head, body and legs like an enemy, falls when its
/// hit points run out, and gives no orders or fights back.
/// </summary>
public sealed class PracticeTarget : Component, INpcBehaviour
{
    public const float HeadMultiplier = SoldierHitZones.HeadMultiplier, BodyMultiplier = SoldierHitZones.BodyMultiplier,
        LegMultiplier = SoldierHitZones.LegMultiplier;

    public CharacterDamage? CharacterDamageComponent { get; set; }
    public NPCSpawner? NPCSpawnerComponent { get; set; }
    public bool Spawned { get; set; }
    public bool AcceptsOrders => false;
    public float attackedTime = -16f;
    public int hits;

    public void CommandNPC() { }

    public void OnDamaged(in DamageHit hit, float hitPointsBefore, float initialHitPoints)
    {
        attackedTime = Runtime.Clock.Time;
        hits++;
    }

    public void OnDeath(bool ragdoll)
    {
        StopAllSequences();
        Enabled = false;
    }

    protected override void OnStart() => NPCRegistry.Find(Runtime)?.Register(this);

    /// <summary>Builds a target standing with its feet at <paramref name="position"/>, facing <paramref name="rotation"/>.</summary>
    public static PracticeTarget Build(Runtime runtime, Vector3 position, Quaternion rotation, string name = "PracticeTarget",
        float hitPoints = 100f)
    {
        var root = new SceneObject(runtime, name) { Layer = KitLayers.Npc };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var target = root.AddComponent<PracticeTarget>();
        var damage = root.AddComponent<CharacterDamage>();
        damage.hitPoints = hitPoints;
        damage.AIComponent = target;
        damage.bodyStayTime = 2.5f;
        target.CharacterDamageComponent = damage;

        var pose = SoldierModel.Build(root.Transform, SoldierLook.Desert);
        damage.bodyModel = pose.Transform;
        SoldierHitZones.Add(pose, target, WeaponSounds.Of(runtime).HeadShot);
        return target;
    }
}

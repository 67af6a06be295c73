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
    public const float HeadMultiplier = 2.5f, BodyMultiplier = 1f, LegMultiplier = 0.7f;

    public CharacterDamage? CharacterDamageComponent { get; set; }
    public NPCSpawner? NPCSpawnerComponent { get; set; }
    public bool Spawned { get; set; }
    public bool AcceptsOrders => false;
    public float attackedTime = -16f;
    public int hits;

    // The hit volumes on the soldier's joints, so they follow its idle sway: head round the face and helmet,
    // torso from belt to collar, legs from hip to boots.
    const float HeadRadius = 0.15f;
    static readonly Vector3 HeadCentre = new(0, 0.15f, 0);
    static readonly Vector3 TorsoSize = new(0.46f, 0.64f, 0.32f), TorsoCentre = new(0, 0.22f, 0);
    static readonly Vector3 LegsSize = new(0.42f, 0.92f, 0.28f), LegsCentre = new(0, -0.49f, 0);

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
        var sounds = WeaponSounds.Of(runtime);
        var head = pose.Neck!.Find("Head")!.Object;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = HeadRadius;
        headCollider.Center = HeadCentre;
        HitLocation(head, HeadMultiplier, target, sounds.HeadShot);
        var torso = pose.Spine!.Find("Torso")!.Object;
        var torsoCollider = torso.AddComponent<BoxCollider>();
        torsoCollider.Size = TorsoSize;
        torsoCollider.Center = TorsoCentre;
        HitLocation(torso, BodyMultiplier, target, null);
        var legs = new SceneObject(runtime, "Legs", pose.Hips) { Layer = KitLayers.Npc };
        var legsCollider = legs.AddComponent<BoxCollider>();
        legsCollider.Size = LegsSize;
        legsCollider.Center = LegsCentre;
        HitLocation(legs, LegMultiplier, target, null);
        return target;
    }

    static void HitLocation(SceneObject o, float multiplier, PracticeTarget target, AudioClip? headShotSound)
    {
        var part = o.AddComponent<LocationDamage>();
        part.damageMultiplier = multiplier;
        part.headShotSound = headShotSound;
        part.AIComponent = target;
    }
}

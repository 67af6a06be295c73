using System.Numerics;
using Engine;
using Kit.Damage;
using Kit.Player;
using Kit.Weapons;

namespace Kit.Npc;

/// <summary>
/// A practice soldier: it stands, takes hits on its head, body and legs like an enemy, falls when its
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

    static readonly Material legs = new("TargetLegs", new Colour(0.2f, 0.22f, 0.2f));
    static readonly Material torso = new("TargetTorso", new Colour(0.55f, 0.35f, 0.18f));
    static readonly Material head = new("TargetHead", new Colour(0.85f, 0.7f, 0.55f));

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

        var model = new SceneObject(runtime, "Model", root.Transform) { Layer = KitLayers.Npc };
        damage.bodyModel = model.Transform;
        var sounds = WeaponSounds.Of(runtime);
        Part(model, "Legs", Mesh.Box, new Vector3(0.42f, 0.9f, 0.26f), new Vector3(0, 0.45f, 0), legs, LegMultiplier, target, null);
        Part(model, "Torso", Mesh.Box, new Vector3(0.55f, 0.65f, 0.3f), new Vector3(0, 1.22f, 0), torso, BodyMultiplier, target, null);
        Part(model, "Head", Mesh.Sphere, new Vector3(0.28f, 0.3f, 0.28f), new Vector3(0, 1.7f, 0), head, HeadMultiplier, target, sounds.HeadShot);
        return target;
    }

    static void Part(SceneObject model, string name, Mesh mesh, Vector3 size, Vector3 at, Material material, float multiplier,
        PracticeTarget target, AudioClip? headShotSound)
    {
        var o = new SceneObject(model.Runtime, name, model.Transform) { Layer = KitLayers.Npc };
        o.Transform.LocalPosition = at;
        var look = new SceneObject(model.Runtime, name + "Look", o.Transform) { Layer = KitLayers.Npc };
        look.Transform.LocalScale = size;
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        if (mesh == Mesh.Sphere)
        {
            var s = o.AddComponent<SphereCollider>();
            s.Radius = size.Y / 2;
        }
        else o.AddComponent<BoxCollider>().Size = size;
        var part = o.AddComponent<LocationDamage>();
        part.damageMultiplier = multiplier;
        part.headShotSound = headShotSound;
        part.AIComponent = target;
    }
}

using System.Numerics;
using Engine;
using Kit.Characters;
using Kit.Damage;
using Kit.Player;

namespace Kit.Npc;

/// <summary>
/// The hit volumes of a soldier model: head, torso and legs, each a body part passing hits, multiplied,
/// to the NPC's body. They sit on the model's joints, so they follow its pose.
/// </summary>
public static class SoldierHitZones
{
    public const float HeadMultiplier = 2.5f, BodyMultiplier = 1f, LegMultiplier = 0.7f;

    // Head round the face and helmet, torso from belt to collar, legs from hip to boots.
    const float HeadRadius = 0.15f;
    static readonly Vector3 HeadCentre = new(0, 0.15f, 0);
    static readonly Vector3 TorsoSize = new(0.46f, 0.64f, 0.32f), TorsoCentre = new(0, 0.22f, 0);
    static readonly Vector3 LegsSize = new(0.42f, 0.92f, 0.28f), LegsCentre = new(0, -0.49f, 0);

    /// <summary>Around the hips: past the head and boots of a standing or running body.</summary>
    public const float StandingRadius = 1.3f;
    /// <summary>Past the head of a body tipped over on its feet, in any direction.</summary>
    public const float FallenRadius = 2.4f;

    public static void Add(SoldierPose pose, INpcBehaviour npc, AudioClip? headShotSound)
    {
        var runtime = pose.Runtime;
        // On the soldier's root, which the navigation moves, so casts find the body through one sphere.
        var body = pose.Transform.Parent ?? pose.Transform;
        var group = body.Object.AddComponent<ColliderGroup>();
        group.Center = (body == pose.Transform ? Vector3.Zero : pose.Transform.LocalPosition) + new Vector3(0, SoldierModel.HipHeight, 0);
        // The smaller the sphere, the fewer casts look inside; it grows when the body falls.
        var damage = body.Object.GetComponent<CharacterDamage>();
        group.Radius = damage != null ? StandingRadius : FallenRadius;
        if (damage != null) damage.Died += _ => group.Radius = FallenRadius;
        var head = pose.Neck!.Find("Head")!.Object;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = HeadRadius;
        headCollider.Center = HeadCentre;
        Part(head, HeadMultiplier, npc, headShotSound);
        var torso = pose.Spine!.Find("Torso")!.Object;
        var torsoCollider = torso.AddComponent<BoxCollider>();
        torsoCollider.Size = TorsoSize;
        torsoCollider.Center = TorsoCentre;
        Part(torso, BodyMultiplier, npc, null);
        var legs = new SceneObject(runtime, "Legs", pose.Hips) { Layer = KitLayers.Npc };
        var legsCollider = legs.AddComponent<BoxCollider>();
        legsCollider.Size = LegsSize;
        legsCollider.Center = LegsCentre;
        Part(legs, LegMultiplier, npc, null);
    }

    static void Part(SceneObject o, float multiplier, INpcBehaviour npc, AudioClip? headShotSound)
    {
        var part = o.AddComponent<LocationDamage>();
        part.damageMultiplier = multiplier;
        part.headShotSound = headShotSound;
        part.AIComponent = npc;
    }
}

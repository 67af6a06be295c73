using Engine;
using Kit.Npc;

namespace Kit.Damage;

/// <summary>
/// A body part of an NPC: it receives hits on that part and passes them, multiplied, to the NPC's
/// character-damage component. Head parts carry a head-shot sound; a killing player hit on such a part
/// counts one head shot, once per part.
/// </summary>
public sealed class LocationDamage : Component, IDamageable
{
    /// <summary>Hits from farther than this never count as head shots.</summary>
    public const float HeadShotRange = 10000f;

    public float damageMultiplier = 1f;
    public AudioClip? headShotSound;
    /// <summary>This part has already counted a head shot.</summary>
    public bool headShot;
    public INpcBehaviour? AIComponent;

    protected override void OnStart() => AIComponent ??= GetComponentInParent<INpcBehaviour>();

    public void ApplyDamage(in DamageHit hit)
    {
        AIComponent ??= GetComponentInParent<INpcBehaviour>();
        var body = AIComponent?.CharacterDamageComponent;
        if (AIComponent == null || body == null)
        {
            Runtime.Log.Error($"LocationDamage on '{Name}' has no NPC behaviour or character damage component");
            return;
        }
        if (!hit.IsValid)
        {
            Runtime.Log.Warning($"damage {hit.Damage} to '{Name}' is not a usable number; ignored");
            return;
        }
        if (!hit.IsPlayer)
        {
            body.ApplyDamage(hit with { HitBody = Object });
            return;
        }
        body.ApplyDamage(hit with { Damage = hit.Damage * damageMultiplier, HitBody = Object });
        if (IsHeadShot(hit, body)) CountHeadShot();
    }

    // Looks at the hit points after the hit, not at whether this hit killed: a shot at a body that is
    // already down still counts once on a head not counted before.
    bool IsHeadShot(in DamageHit hit, CharacterDamage body) =>
        headShotSound != null && !headShot && body.hitPoints <= 0 &&
        (Transform.Position - hit.AttackerPosition).Length() < HeadShotRange && !hit.IsExplosion;

    void CountHeadShot()
    {
        OneShot.At(Runtime, headShotSound!, Transform.Position);
        headShot = true;
        DamageHooks.Of(Runtime).HeadShot?.Invoke(this);
    }
}

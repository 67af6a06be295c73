/*
 * Hands a hit to the struck object's enabled body part, else to a character or other damageable
 * found through its parents, and judges the outcome from state around the call.
 */
using Engine;

namespace Kit.Damage;

public enum HitResult { None, Hurt, Killed, HeadShot }

/// <summary>Finds what a hit object takes damage through: a body part first, then a body, then anything damageable.</summary>
public static class DamageRouting
{
    public static HitResult Apply(SceneObject target, in DamageHit hit)
    {
        var part = target.GetComponent<LocationDamage>();
        if (part != null && part.Enabled)
        {
            // Read before the hit, because ApplyDamage may set the flag; only a change to true
            // returns HeadShot, which outranks Killed.
            bool counted = part.headShot;
            var body = part.AIComponent?.CharacterDamageComponent ?? target.GetComponentInParent<CharacterDamage>();
            bool wasDead = body is { IsDead: true };
            part.ApplyDamage(hit);
            if (!counted && part.headShot) return HitResult.HeadShot;
            // A body going from 10 to -5 hit points gives Killed; one already dead gives None.
            return body != null && !wasDead && body.IsDead ? HitResult.Killed : body is { IsDead: false } ? HitResult.Hurt : HitResult.None;
        }
        var character = target.GetComponentInParent<CharacterDamage>();
        if (character != null)
        {
            // Death disables the body's parts, so later hits on them end here.
            if (character.IsDead) return HitResult.None;
            character.ApplyDamage(hit with { HitBody = target });
            return character.IsDead ? HitResult.Killed : HitResult.Hurt;
        }
        var other = target.GetComponentInParent<IDamageable>();
        if (other == null) return HitResult.None;
        other.ApplyDamage(hit);
        return HitResult.Hurt;
    }
}

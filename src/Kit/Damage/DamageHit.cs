using System.Numerics;
using Engine;

namespace Kit.Damage;

/// <summary>
/// One hit as the damage routines receive it: amount, attack direction, attacker position, attacker,
/// whether the player caused it, whether it is an explosion, the body part hit and the push force.
/// </summary>
public readonly record struct DamageHit(
    float Damage,
    Vector3 Direction,
    Vector3 AttackerPosition,
    Transform? Attacker,
    bool IsPlayer,
    bool IsExplosion,
    SceneObject? HitBody = null,
    float Force = 0f)
{
    public DamageHit WithDamage(float damage) => this with { Damage = damage };

    /// <summary>Damage that is not a finite, non-negative number cannot be applied.</summary>
    public bool IsValid => float.IsFinite(Damage) && Damage >= 0;
}

/// <summary>Anything the player's weapons and explosions can hurt that is not a body part or an NPC.</summary>
public interface IDamageable
{
    void ApplyDamage(in DamageHit hit);
}

/*
 * Carries a thrown grenade from release to removal. Spawn builds the scene object, copies damage,
 * radius and force from the throwing weapon and stops it colliding with the thrower's own
 * colliders. OnStart then runs the Fuse sequence, which waits, calls Explode and destroys the
 * object once the flash has shown. Explode gathers the colliders in the radius, drops those behind
 * cover and passes each remaining target one DamageHit. The exploded flag lets the blast happen
 * only once, whoever calls Explode.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kit.Combat;
using Kit.Damage;
using Kit.Player;

namespace Kit.Weapons;

/// <summary>
/// A thrown grenade: it flies, bounces and rolls, and after its fuse explodes, hurting everything in
/// its radius that it can see, less with distance, as an explosion hit.
/// </summary>
public sealed class GrenadeProjectile : Component
{
    public const float Radius = 0.09f;
    public const float FlashSeconds = 0.45f;

    public float fuseTime = 2.5f;
    public float blastRadius = 7f;
    public float blastDamage = 180f;
    public float blastForce = 12f;
    /// <summary>The player who threw it, so the hit counts as the player's.</summary>
    public Transform? thrower;
    public AudioClip? explodeSound;
    public bool exploded;

    readonly List<Collider> inRange = new();
    readonly HashSet<object> hurt = new();

    /// <summary>Builds a live grenade at <paramref name="position"/> flying at <paramref name="velocity"/>.</summary>
    public static GrenadeProjectile Spawn(Runtime runtime, Vector3 position, Vector3 velocity, WeaponBehavior from)
    {
        var o = new SceneObject(runtime, "Grenade (live)") { Layer = KitLayers.Objects };
        o.Transform.Position = position;
        var col = o.AddComponent<SphereCollider>();
        col.Radius = Radius;
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        body.Bounciness = 0.45f;
        body.Friction = 0.35f;
        body.AngularVelocity = new Vector3(360, 90, 0);
        WeaponModels.AddGrenadeLook(o);
        var g = o.AddComponent<GrenadeProjectile>();
        // The weapon's range serves as the blast radius here; fuseTime keeps its default.
        g.blastDamage = from.damage;
        g.blastRadius = from.range;
        g.blastForce = from.force;
        g.thrower = from.player?.Transform;
        g.explodeSound = WeaponSounds.Of(runtime).Explosion;
        var walker = from.walker;
        var physics = PlayerCasts.Physics(runtime);
        if (walker?.mover != null) physics.IgnoreCollision(col, walker.mover);
        if (walker?.leanCollider != null) physics.IgnoreCollision(col, walker.leanCollider);
        return g;
    }

    protected override void OnStart() => StartSequence(Fuse());

    IEnumerator Fuse()
    {
        yield return Wait.Seconds(fuseTime);
        Explode();
        yield return Wait.Seconds(FlashSeconds);
        Object.Destroy();
    }

    /// <summary>Hurts what the blast reaches; each body, player or damageable once.</summary>
    public void Explode()
    {
        if (exploded) return;
        // Set before any damage is dealt, so a call made while the blast is still being applied
        // returns at once.
        exploded = true;
        var centre = Transform.Position;
        var physics = PlayerCasts.Physics(Runtime);
        physics.OverlapSphere(centre, blastRadius, inRange, KitLayers.PlayerShots | 1 << KitLayers.Player);
        hurt.Clear();
        foreach (var c in inRange)
        {
            if (c.Object == Object) continue;
            var closest = c.ClosestPoint(centre);
            float dist = (closest - centre).Length();
            // Cover shields a target only if it stops the line more than 5 cm short of the closest
            // point: with dist 4, a wall at 3.9 shields and one at 3.97 does not.
            if (physics.Linecast(centre, closest, out var block, KitLayers.CameraClip) && block.Collider != c &&
                block.Distance < dist - 0.05f) continue;
            // Colliders of one character share this key, so the first to pass the cover test sets
            // the damage; a shielded one leaves the key free for the next.
            object? key = (object?)c.Object.GetComponentInParent<CharacterDamage>() ?? c.Object.GetComponentInParent<IDamageable>();
            if (key == null || !hurt.Add(key)) continue;
            // Linear falloff: 180 damage with a 7 m radius gives 90 at 3.5 m.
            float falloff = Math.Clamp(1f - dist / blastRadius, 0f, 1f);
            // With the centre on or inside the collider there is no direction to normalise, so the
            // push goes straight up.
            var dir = dist > 1e-4f ? (closest - centre) / dist : MathX.Up;
            var hit = new DamageHit(blastDamage * falloff, dir, centre, thrower, thrower != null, true, c.Object, blastForce * falloff);
            if (key is CharacterDamage body) body.ApplyDamage(hit);
            else ((IDamageable)key).ApplyDamage(hit);
            c.AttachedRigidbody?.AddForce(dir * hit.Force, ForceMode.Impulse);
        }
        if (explodeSound != null) OneShot.At(Runtime, explodeSound, centre, range: SoundRange.Blast);
        var body2 = GetComponent<Rigidbody>();
        if (body2 != null) body2.Enabled = false;
        WeaponModels.ShowExplosion(Object);
        CombatEffects.Blast(Runtime, centre, blastRadius);
        CameraShake.Blast(Runtime, centre);
    }
}

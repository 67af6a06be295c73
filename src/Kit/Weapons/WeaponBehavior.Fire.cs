using System.Collections;
using System.Numerics;
using Engine;
using Kit.Damage;
using Kit.Player;

namespace Kit.Weapons;

public sealed partial class WeaponBehavior
{
    const float MuzzleFlashSeconds = 0.05f;
    /// <summary>Spread grows by this factor while moving and doubles in the air.</summary>
    const float MovingSpreadFactor = 1.6f, AirSpreadFactor = 2f;
    public const float ThrowSpeed = 16f;
    public const float ThrowLift = 3.5f;

    /// <summary>One shot (or one throw): the round is taken, then the game's hook runs.</summary>
    public void Fire()
    {
        shootStartTime = Runtime.Clock.Time;
        if (IsGrenade) Throw();
        else FireHitscan();
        if (usesMagazines) bulletsLeft--;
        else ammo--;
        WeaponHooks.Of(Runtime).ShotFired?.Invoke(this);
    }

    void FireHitscan()
    {
        var aim = aimTransform ?? Transform;
        var origin = ShotOrigin(aim);
        float spread = CurrentSpread();
        for (int i = 0; i < pellets; i++)
        {
            var dir = SpreadDirection(aim, spread);
            if (!PlayerCasts.Ray(Runtime, origin, dir, range, out var hit)) continue;
            var result = DamageRouting.Apply(hit.Object, new DamageHit(damage, dir, origin, player?.Transform, true, false, hit.Object, force));
            playerWeapons?.ReportHit(result, hit);
        }
        look?.AddRecoil(recoilUp, Runtime.Random.Range(-recoilSide, recoilSide));
        if (fireSound != null) audioSource?.PlayVaried(fireSound);
        if (muzzleFlash != null) StartSequence(Flash());
    }

    // From a camera behind the player the shot starts level with the player's eye, so it cannot hit
    // what lies between the camera and the player.
    Vector3 ShotOrigin(Transform aim)
    {
        var origin = aim.Position;
        if (player?.cameraControl is not { thirdPersonActive: true } || walker == null) return origin;
        var eye = walker.Transform.Position + MathX.Up * walker.midPos;
        return origin + aim.Forward * MathF.Max(0, Vector3.Dot(eye - origin, aim.Forward));
    }

    public float CurrentSpread()
    {
        float s = player is { zoomed: true } ? aimSpread : hipSpread;
        if (walker != null)
        {
            if (walker.moving) s *= MovingSpreadFactor;
            if (!walker.grounded) s *= AirSpreadFactor;
            if (walker.crouched || walker.prone) s *= 0.7f;
        }
        return s;
    }

    // A direction inside a cone of half-angle spread around the aim, uniform over the disc.
    Vector3 SpreadDirection(Transform aim, float spreadDegrees)
    {
        if (spreadDegrees <= 0) return aim.Forward;
        float r = MathF.Tan(spreadDegrees * MathX.Deg2Rad) * MathF.Sqrt(Runtime.Random.Value);
        float a = Runtime.Random.Value * MathF.Tau;
        return Vector3.Normalize(aim.Forward + aim.Right * (MathF.Cos(a) * r) + aim.Up * (MathF.Sin(a) * r));
    }

    IEnumerator Flash()
    {
        muzzleFlash!.SetActive(true);
        yield return Wait.Seconds(MuzzleFlashSeconds);
        muzzleFlash.SetActive(false);
    }

    /// <summary>Throws a live grenade from the aim point along the view.</summary>
    public void Throw()
    {
        var aim = aimTransform ?? Transform;
        var start = aim.Position + aim.Forward * 0.6f + aim.Right * 0.15f - aim.Up * 0.1f;
        var velocity = aim.Forward * ThrowSpeed + MathX.Up * ThrowLift;
        if (walker != null) velocity += walker.velocity * 0.5f;
        GrenadeProjectile.Spawn(Runtime, start, velocity, this);
        releaseTime = Runtime.Clock.Time;
        if (fireSound != null) audioSource?.PlayOneShot(fireSound);
    }

    IEnumerator Melee()
    {
        meleeActive = true;
        nextMeleeTime = Runtime.Clock.Time + meleeInterval;
        if (meleeSwingDelay > 0) yield return Wait.Seconds(meleeSwingDelay);
        var aim = aimTransform ?? Transform;
        if (meleeSound != null) audioSource?.PlayOneShot(meleeSound);
        if (PlayerCasts.Ray(Runtime, aim.Position, aim.Forward, meleeRange, out var hit))
        {
            var result = DamageRouting.Apply(hit.Object,
                new DamageHit(meleeDamage, aim.Forward, aim.Position, player?.Transform, true, false, hit.Object, force));
            playerWeapons?.ReportHit(result, hit);
        }
        yield return Wait.Seconds(0.25f);
        meleeActive = false;
    }
}

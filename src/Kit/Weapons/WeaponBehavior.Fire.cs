using System.Collections;
using System.Numerics;
using Engine;
using Kit.Combat;
using Kit.Damage;
using Kit.Player;

namespace Kit.Weapons;

public sealed partial class WeaponBehavior
{
    const float MuzzleFlashSeconds = 0.05f;
    /// <summary>Size of the player's muzzle flash star in metres (kept to a small share of the screen however close).</summary>
    const float FlashSize = 0.22f;
    const int TracerEvery = 3;
    /// <summary>A round that hits nothing shows its tracer this far.</summary>
    const float TracerMissMetres = 120f;
    /// <summary>Where spent cases leave the gun, in the model's frame: right of the action.</summary>
    static readonly Vector3 EjectionPort = new(0.04f, 0.04f, -0.06f);
    float flashOffAt = float.NegativeInfinity;
    int roundsFired;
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
            if (!PlayerCasts.Ray(Runtime, origin, dir, range, out var hit))
            {
                if (i == 0) TracerTo(origin + dir * MathF.Min(range, TracerMissMetres));
                continue;
            }
            if (i == 0) TracerTo(hit.Point);
            CombatEffects.Impact(Runtime, hit.Object, hit.Point, hit.Normal, dir);
            var result = DamageRouting.Apply(hit.Object, new DamageHit(damage, dir, origin, player?.Transform, true, false, hit.Object, force));
            playerWeapons?.ReportHit(result, hit);
        }
        look?.AddRecoil(recoilUp, Runtime.Random.Range(-recoilSide, recoilSide));
        if (fireSound != null) audioSource?.PlayVaried(fireSound);
        ShowFlash();
        EjectCase();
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

    // The flash object marks the muzzle and shows while the flash lasts; the flash itself is a star sprite on it.
    // A timer, not a sequence: an automatic fires ten times a second.
    void ShowFlash()
    {
        if (muzzleFlash == null) return;
        muzzleFlash.SetActive(true);
        flashOffAt = Runtime.Clock.Time + MuzzleFlashSeconds;
        CombatEffects.MuzzleFlash(Runtime, muzzleFlash.Transform, FlashSize);
    }

    // Every third round of an automatic shows its path, drawn from the muzzle rather than the eye.
    void TracerTo(Vector3 end)
    {
        roundsFired++;
        if (!automatic || roundsFired % TracerEvery != 0 || muzzleFlash == null) return;
        CombatEffects.Tracer(Runtime, muzzleFlash.Transform.Position, end);
    }

    void EjectCase()
    {
        if (model == null || gunModel == GunModel.Grenade) return;
        var t = model.Transform;
        var port = t.TransformPoint(EjectionPort);
        var carried = walker?.velocity ?? Vector3.Zero;
        CombatEffects.ShellCase(Runtime, port, t.Right, t.Up, carried, CombatEffects.FloorUnder(Runtime, port), gunModel == GunModel.Shotgun ? 0.016f : 0.01f);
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

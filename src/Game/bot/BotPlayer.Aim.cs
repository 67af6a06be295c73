using System.Numerics;
using Engine;
using Kit.Player;
using Kit.Weapons;

namespace Game.Bot;

public sealed partial class BotPlayer
{
    /// <summary>Share of the remaining angle the hand closes per second, before the turn-rate cap.</summary>
    const float AimGain = 14f;
    /// <summary>Distance beyond which the bot aims down the sights.</summary>
    const float ZoomBeyond = 10f;
    /// <summary>A target closer than this, or fire taken in the last few seconds, sets the bot side-stepping.</summary>
    const float StrafeWithin = 45f;

    float strafeUntil;
    int strafeSide = 1;

    Vector3 aimOffset;
    float offsetUntil;
    float burstUntil, pauseUntil;
    bool lastFireFrame;

    void Engage(float dt, WeaponBehavior? weapon)
    {
        var t = target!;
        if (t.TrackedSince < 0) t.TrackedSince = now;
        bool dry = weapon == null || (!weapon.HasRoundReady && !weapon.CanReload && !weapon.reloading);
        if (dry && OutOfRounds(t, weapon, dt)) return;
        StopWalking();
        Dodge(t);
        float tracked = now - t.TrackedSince;
        float error = MathF.Max(profile.AimErrorFloor, profile.AimErrorStart * MathF.Pow(0.5f, tracked / MathF.Max(0.01f, profile.AimSettleHalfLife)));
        if (now >= offsetUntil)
        {
            offsetUntil = now + 0.2f;
            aimOffset = RandomPerpendicular(t.AimPoint - Eye) * (MathF.Tan(error * MathX.Deg2Rad) * t.Distance * rng.NextSingle());
        }
        var eye = Eye;
        TurnToward(t.AimPoint + aimOffset - eye, dt);

        hands.Aim = t.Distance > ZoomBeyond && weapon is { canZoom: true, IsGrenade: false };
        float off = AngleBetween(Forward, t.AimPoint - eye);
        // The chest is about half a metre wide: fire when the cross-hair is on it.
        float allowed = MathF.Max(0.5f, MathF.Atan2(0.25f, t.Distance) * MathX.Rad2Deg * 1.1f);
        bool onTarget = off <= allowed && weapon is { IsGrenade: false } && weapon.HasRoundReady && !weapon.reloading;
        Trigger(onTarget, weapon);
        // Standing still for the burst: a moving shooter's spread grows.
        if (hands.Fire) StopSideSteps();
    }

    /// <summary>Distances a grenade is thrown over: not at the bot's own feet, not past a throw's reach.</summary>
    const float GrenadeMin = 12f, GrenadeMax = 30f;
    float nextGrenadeAt;

    /// <summary>No gun has a round left: a grenade if one is carried and the soldier is in reach, else close in and strike. True when handled.</summary>
    bool OutOfRounds(Sighting t, WeaponBehavior? weapon, float dt)
    {
        var weapons = player.GetComponent<PlayerWeapons>() ?? runtime.FindComponent<PlayerWeapons>();
        if (weapons != null && BestLoadedSlot(weapons) >= 0) return false; // a change of gun is on its way
        hands.Fire = false;
        hands.Aim = false;
        StopSideSteps();
        var grenade = weapons?.FindWeapon(weapons.grenadeWeaponNumber);
        var eye = Eye;
        // Never inside its own blast, with room for a bounce.
        if (grenade is { HasRoundReady: true } && t.Distance >= MathF.Max(GrenadeMin, grenade.range + 4f) && t.Distance <= GrenadeMax)
        {
            StopWalking();
            // A throw flies in an arc: aim above the soldier, more the farther it is.
            TurnToward(t.AimPoint + MathX.Up * (t.Distance * 0.12f) - eye, dt);
            // Only with open air ahead: a throw into a crate or an awning comes back at the thrower.
            bool open = !runtime.Service<PhysicsWorld>().Linecast(eye, eye + Forward * 10f, SightMask);
            if (open && now >= nextGrenadeAt && AngleBetween(Forward, t.AimPoint + MathX.Up * (t.Distance * 0.12f) - eye) < 3f)
            {
                Tap(BotKeys.For(BotAction.Grenade));
                nextGrenadeAt = now + 2f;
            }
            return true;
        }
        TurnToward(t.AimPoint - eye, dt);
        float reach = weapon?.meleeRange ?? 1.8f;
        hands.Hold(BotKeys.For(BotAction.Forward), t.Distance > reach * 0.8f);
        hands.Melee = t.Distance <= reach + 0.6f && AngleBetween(Forward, t.AimPoint - eye) < 15f && !hands.Melee;
        return true;
    }

    // Side-steps while trading fire, as a person does: a moving player is harder to hit.
    void Dodge(Sighting t)
    {
        var left = BotKeys.For(BotAction.Left);
        var right = BotKeys.For(BotAction.Right);
        bool underFire = now - player.lastDamageTime < 4f;
        if (!profile.Strafes || (t.Distance > StrafeWithin && !underFire))
        {
            hands.Hold(left, false);
            hands.Hold(right, false);
            return;
        }
        if (now >= strafeUntil)
        {
            strafeSide = -strafeSide;
            strafeUntil = now + 0.5f + rng.NextSingle() * 0.8f;
        }
        hands.Hold(left, strafeSide < 0);
        hands.Hold(right, strafeSide > 0);
        // Low on health with no pack left: give ground while shooting.
        hands.Hold(BotKeys.For(BotAction.Back), player.hitPoints < profile.HealthPackBelow && Game.Profile.Variables.totalHealthPacks <= 0);
    }

    void Trigger(bool onTarget, WeaponBehavior? weapon)
    {
        bool want = false;
        if (onTarget && now >= pauseUntil)
        {
            if (burstUntil <= now - 0.001f && burstUntil < pauseUntil) burstUntil = now + profile.BurstSeconds;
            if (now <= burstUntil) want = true;
            else pauseUntil = now + profile.BurstPause;
        }
        // A single-shot gun needs a fresh press for each round.
        if (want && weapon is { automatic: false } && lastFireFrame) want = false;
        hands.Fire = want;
        lastFireFrame = want;
    }

    Vector3 RandomPerpendicular(Vector3 dir)
    {
        var d = Vector3.Normalize(dir);
        var side = Vector3.Normalize(Vector3.Cross(d, MathX.Up));
        if (!float.IsFinite(side.X)) side = Vector3.UnitX;
        var up = Vector3.Cross(side, d);
        float a = rng.NextSingle() * MathF.Tau;
        return side * MathF.Cos(a) + up * MathF.Sin(a);
    }

    /// <summary>Moves the mouse so the view turns toward <paramref name="direction"/>, as a hand would: fast, capped, closing in.</summary>
    void TurnToward(Vector3 direction, float dt)
    {
        var look = player.look;
        if (look == null || direction.LengthSquared() < 1e-6f) return;
        var fwd = Forward;
        float left = SignedYaw(fwd, direction);
        float up = PitchOf(direction) - PitchOf(fwd);
        float step = MathF.Min(1f, AimGain * dt);
        float cap = profile.TurnRate * dt;
        float turnLeft = Math.Clamp(left * step, -cap, cap);
        float turnUp = Math.Clamp(up * step, -cap, cap);
        float perPixel = SmoothMouseLook.DegreesPerPixel * look.sensitivity * look.sensitivityScale;
        if (perPixel <= 0) return;
        // Mouse right turns right (yaw down), mouse down looks down.
        hands.Look += new Vector2(-turnLeft / perPixel, -turnUp / perPixel);
    }

    /// <summary>Degrees to turn left (positive) from <paramref name="from"/> to face <paramref name="to"/>, in the horizontal plane.</summary>
    static float SignedYaw(Vector3 from, Vector3 to)
    {
        var a = Flat(from);
        var b = Flat(to);
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0;
        float cross = a.Z * b.X - a.X * b.Z; // the up component of a x b
        float dot = Vector3.Dot(a, b);
        return MathF.Atan2(cross, dot) * MathX.Rad2Deg;
    }

    static float PitchOf(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * MathX.Rad2Deg;
}

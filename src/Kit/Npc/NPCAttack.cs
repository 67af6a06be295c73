using System.Numerics;
using Engine;
using Kit.Combat;
using Kit.Damage;
using Kit.Player;

namespace Kit.Npc;

/// <summary>What the NPC weapon needs of its NPC's behaviour to aim and cast its shots.</summary>
public interface INpcAim
{
    /// <summary>Last known aim point of the target; shots go at it.</summary>
    Vector3 AimPoint { get; }
    /// <summary>Height of the NPC's eyes (and muzzle) above its position.</summary>
    float EyeHeight { get; }
    int SearchMask { get; }
    Transform? AimTarget { get; }
    /// <summary>The target is still worth a burst: the player, his lean object or an NPC whose behaviour is enabled.</summary>
    bool TargetStillValid { get; }
}

/// <summary>
/// An NPC's weapon: each fire order is a short burst cast from the NPC's eyes at its aim point. Shots
/// spread wider with distance, with the target's speed and while the NPC moves, so a soldier is deadly
/// close up and in the open, and can be outrun and outranged.
/// </summary>
public sealed class NPCAttack : Component
{
    // Three soldiers in the open take a standing player down in about ten seconds: time to find cover.
    public float damage = 3f;
    public float force = 2f;
    public float range = 120f;
    public int burstMin = 2, burstMax = 4;
    public float burstInterval = 0.11f;
    /// <summary>Half-angle of the shot cone in degrees, before distance and movement widen it.</summary>
    public float baseSpread = 1.6f;
    public float spreadPerMetre = 0.07f;
    /// <summary>Degrees added per metre per second the target moves.</summary>
    public float targetSpeedSpread = 0.45f;
    public float movingSpread = 1.5f;
    public float maxSpread = 12f;
    /// <summary>The NPC counts as moving above this speed (metres per second).</summary>
    const float MovingSpeed = 0.5f;
    // Long enough to be seen on four frames at 60 Hz; a burst's rounds come 0.11 s apart, so each flashes alone.
    const float MuzzleFlashSeconds = 0.07f;
    /// <summary>A tracer is drawn at most this far along a round's path.</summary>
    const float TracerMaxMetres = 90f;
    /// <summary>Size of the muzzle flash star in metres: about 7 pixels across at 40 m, kept small up close.</summary>
    const float FlashSize = 0.42f;
    /// <summary>A muzzle this close to the player's capsule counts as touching it.</summary>
    const float TouchMetres = 0.05f;

    public INpcAim? aim;
    public AudioSource? audioSource;
    public AudioClip? fireSound;
    /// <summary>Marks the muzzle, shown while a flash lasts; the flash is a star sprite drawn there.</summary>
    public SceneObject? muzzleFlash;

    public int shotsFired;
    public float lastFireTime = -100f;
    public bool firing;

    // Room for what a shot passes through, so a soldier's first shot in a fight does not grow the list.
    readonly List<RaycastHit> hits = new(HitRoom);
    const int HitRoom = 16;
    NavAgent? agent;
    // The burst and the flash run on timers rather than sequences: a soldier fires many times a minute,
    // and a sequence per burst and per flash would be garbage every time.
    int roundsLeft;
    double nextRoundAt, flashOffAt = double.NegativeInfinity;

    protected override void OnStart()
    {
        aim ??= GetComponent<INpcAim>();
        agent = GetComponent<NavAgent>();
    }

    protected override void OnDisable()
    {
        firing = false;
        roundsLeft = 0;
        flashOffAt = double.NegativeInfinity;
        muzzleFlash?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        double now = Runtime.Clock.TimeExact + TimeEpsilon;
        if (firing && now >= nextRoundAt) NextRound();
        if (flashOffAt <= now)
        {
            flashOffAt = double.NegativeInfinity;
            muzzleFlash?.SetActive(false);
        }
    }

    // As for timed waits: a time that ends within this margin of now has ended.
    const double TimeEpsilon = 1e-6;

    /// <summary>One fire order: a burst of a few rounds. An order during a running burst is ignored.</summary>
    public void Fire()
    {
        if (firing || !IsActiveAndEnabled) return;
        aim ??= GetComponent<INpcAim>();
        if (aim == null)
        {
            Runtime.Log.Warning($"NPC weapon on '{Name}' has no NPC to aim for; not fired");
            return;
        }
        firing = true;
        roundsLeft = Runtime.Random.Range(burstMin, burstMax + 1);
        NextRound();
    }

    void NextRound()
    {
        FireOnce();
        roundsLeft--;
        if (roundsLeft <= 0 || !aim!.TargetStillValid) { firing = false; roundsLeft = 0; return; }
        nextRoundAt = Runtime.Clock.TimeExact + burstInterval;
    }

    void FireOnce()
    {
        var origin = Transform.Position + MathX.Up * aim!.EyeHeight;
        var toAim = aim.AimPoint - origin;
        float distance = toAim.Length();
        if (!float.IsFinite(distance) || distance < 1e-4f) return;
        var dir = SpreadDirection(toAim / distance, Spread(distance));
        shotsFired++;
        lastFireTime = Runtime.Clock.Time;
        if (fireSound != null) audioSource?.PlayVaried(fireSound);
        if (muzzleFlash != null)
        {
            muzzleFlash.SetActive(true);
            flashOffAt = Runtime.Clock.TimeExact + MuzzleFlashSeconds;
            CombatEffects.MuzzleFlash(Runtime, muzzleFlash.Transform, FlashSize);
        }

        // A cast never reports a collider it starts inside, so a muzzle in the player's body hits him outright.
        if (PlayerTouching(origin) is { } touched)
        {
            touched.ApplyDamage(damage, origin);
            return;
        }
        PlayerCasts.Physics(Runtime).RaycastAll(origin, dir, hits, range, aim.SearchMask);
        float reach = MathF.Min(range, TracerMaxMetres);
        foreach (var hit in hits)
            if (!hit.Object.Transform.IsChildOf(Transform)) { reach = MathF.Min(reach, hit.Distance); break; }
        CombatEffects.Tracer(Runtime, origin, origin + dir * reach);
        foreach (var hit in hits)
        {
            if (hit.Object.Transform.IsChildOf(Transform)) continue;
            var player = hit.Object.GetComponentInParent<FPSPlayer>();
            if (player != null) player.ApplyDamage(damage, origin);
            else
            {
                CombatEffects.Impact(Runtime, hit.Object, hit.Point, hit.Normal, dir);
                DamageRouting.Apply(hit.Object, new DamageHit(damage, dir, origin, Transform, false, false, hit.Object, force));
            }
            return;
        }
    }

    /// <summary>Half-angle in degrees of the cone a shot at <paramref name="distance"/> metres leaves in now.</summary>
    public float Spread(float distance)
    {
        float s = baseSpread + spreadPerMetre * distance + targetSpeedSpread * TargetSpeed();
        if (agent != null && Flat(agent.Velocity).Length() > MovingSpeed) s += movingSpread;
        return MathF.Min(s, maxSpread);
    }

    FPSPlayer? PlayerTouching(Vector3 origin)
    {
        var target = aim?.AimTarget;
        if (target == null || target.Object.IsDestroyed) return null;
        var walker = target.Object.GetComponentInParent<FPSWalker>();
        if (walker?.mover is not { } body || body.Shape.SignedDistance(origin) > TouchMetres) return null;
        return walker.Object.GetComponentInParent<FPSPlayer>() ?? walker.Object.GetComponentInChildren<FPSPlayer>();
    }

    float TargetSpeed()
    {
        var target = aim?.AimTarget;
        if (target == null || target.Object.IsDestroyed) return 0;
        var walker = target.Object.GetComponentInParent<FPSWalker>();
        if (walker != null) return Flat(walker.velocity).Length();
        var other = target.Object.GetComponent<NavAgent>();
        return other != null ? Flat(other.Velocity).Length() : 0;
    }

    Vector3 SpreadDirection(Vector3 forward, float spreadDegrees)
    {
        var side = Vector3.Cross(forward, MathX.Up);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, forward);
        float r = MathF.Tan(spreadDegrees * MathX.Deg2Rad) * MathF.Sqrt(Runtime.Random.Value);
        float a = Runtime.Random.Value * MathF.Tau;
        return Vector3.Normalize(forward + side * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

using System.Numerics;
using Engine;
using Kit.Damage;
using Kit.Npc;

namespace Game.Bot;

public sealed partial class BotPlayer
{
    /// <summary>A soldier the bot has in sight: where to aim and when it may react.</summary>
    sealed class Sighting(INpcBehaviour npc, float reactAt)
    {
        public readonly INpcBehaviour Npc = npc;
        public float ReactAt = reactAt;
        public float TrackedSince = -1;
        public Vector3 AimPoint;
        public float Distance;
        public float LastSeen;
    }

    Sighting? target;
    readonly HashSet<INpcBehaviour> seenEver = new();
    /// <summary>Soldiers seen who have died since: counted, not kept, so a long run holds on to no dead soldier.</summary>
    int seenDead;
    /// <summary>Where a soldier was last seen or heard, and when.</summary>
    Vector3? lead;
    float leadAt = -100f;
    /// <summary>A lead the bot could not walk to: left alone for a while.</summary>
    Vector3 ignoredLead;
    float ignoreLeadUntil = -100f;

    void HeardAt(Vector3 p)
    {
        if (now < ignoreLeadUntil && Vector3.DistanceSquared(p, ignoredLead) < 100f) return;
        lead = p;
        leadAt = now;
    }

    void Perceive()
    {
        var registry = NPCRegistry.Find(runtime);
        if (registry == null) { target = null; return; }
        ForgetTheDead(registry);
        var eye = Eye;
        var fwd = Forward;
        Sighting? best = null;
        float bestScore = float.MaxValue;
        foreach (var npc in registry.Npcs)
        {
            if (!npc.IsActiveAndEnabled || npc.CharacterDamageComponent is not { IsDead: false }) continue;
            var feet = npc.Object.Transform.Position;
            float d = Vector3.Distance(eye, feet);
            if (!OnScreen(eye, feet + MathX.Up)) continue;
            if (!VisiblePoint(npc, eye, out var aim)) continue;
            if (seenEver.Add(npc)) stats.FirstContactAt ??= stats.Elapsed;
            // Turning to the one nearest the cross-hair first, and then to the nearest one.
            float off = AngleBetween(fwd, aim - eye);
            float score = d + off * 0.5f + (target?.Npc == npc ? -15f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = target?.Npc == npc ? target : new Sighting(npc, now + Reaction());
                best.AimPoint = aim;
                best.Distance = d;
                best.LastSeen = now;
            }
        }
        if (best != null)
        {
            HeardAt(best.Npc.Object.Transform.Position);
            memory.NoteHotSpot(best.Npc.Object.Transform.Position);
            target = best;
        }
        else if (target != null && (now - target.LastSeen > 0.6f || target.Npc.CharacterDamageComponent is not { IsDead: false }))
            target = null;
    }

    float Reaction() => profile.ReactionMin + rng.NextSingle() * (profile.ReactionMax - profile.ReactionMin);

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Angle between two directions in degrees; 180 for a zero vector.</summary>
    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return 180f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>A point of the soldier's body the bot has a clear line to: chest first, then head, then legs.</summary>
    bool VisiblePoint(INpcBehaviour npc, Vector3 eye, out Vector3 point)
    {
        var physics = runtime.Service<PhysicsWorld>();
        foreach (var p in BodyPoints(npc))
        {
            if (physics.Linecast(eye, p, SightMask)) continue;
            point = p;
            return true;
        }
        point = default;
        return false;
    }

    readonly List<Vector3> points = new(3);
    readonly Dictionary<INpcBehaviour, (Collider? torso, Collider? head, Collider? legs)> bodies = new();

    List<Vector3> BodyPoints(INpcBehaviour npc)
    {
        if (!bodies.TryGetValue(npc, out var b))
        {
            foreach (var part in npc.Object.GetComponentsInChildren<LocationDamage>(includeHidden: true))
            {
                var c = part.GetComponent<Collider>();
                if (part.damageMultiplier > SoldierHitZones.BodyMultiplier) b.head = c;
                else if (part.damageMultiplier < SoldierHitZones.BodyMultiplier) b.legs = c;
                else b.torso = c;
            }
            bodies[npc] = b;
        }
        points.Clear();
        var feet = npc.Object.Transform.Position;
        points.Add(b.torso?.WorldBounds.Center ?? feet + MathX.Up * 1.3f);
        points.Add(b.head?.WorldBounds.Center ?? feet + MathX.Up * 1.7f);
        points.Add(b.legs?.WorldBounds.Center ?? feet + MathX.Up * 0.6f);
        return points;
    }

    // A long run kills thousands: what the bot noted of a soldier goes when he dies, or it would keep every one.
    void ForgetTheDead(NPCRegistry registry)
    {
        if (seenEver.Count > registry.Npcs.Count) seenDead += seenEver.RemoveWhere(IsGone);
        if (bodies.Count > registry.Npcs.Count)
            foreach (var npc in bodies.Keys)
                if (IsGone(npc)) bodies.Remove(npc);
        faultChecks.ForgetTheDead(registry.Npcs.Count);
    }

    internal static readonly Predicate<INpcBehaviour> IsGone = static n => n.CharacterDamageComponent is not { IsDead: false };
}

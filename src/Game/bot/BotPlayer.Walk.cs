using System.Numerics;
using Engine;

namespace Game.Bot;

public sealed partial class BotPlayer
{
    const float CornerReached = 1.2f;
    const float RepathSeconds = 4f;
    /// <summary>A walker that has not moved this far in <see cref="StuckWindow"/> seconds is stuck.</summary>
    const float StuckDistance = 0.6f, StuckWindow = 1.5f;
    /// <summary>How long a place where a soldier was seen or heard stays worth walking to (it is dropped when reached).</summary>
    const float LeadSeconds = 45f;
    /// <summary>Seconds after a hit the bot turns to the hit's bearing before it walks on.</summary>
    const float HitLookSeconds = 1.5f;

    readonly List<Vector3> path = new();
    int corner;
    Vector3? goal;
    float repathAt;
    Vector3 stuckFrom;
    float stuckSince;
    float jumpedAt = -100f;
    float backOffUntil = -100f;
    int backOffSide = 1;

    void StopWalking()
    {
        hands.Hold(BotKeys.For(BotAction.Forward), false);
        hands.Hold(BotKeys.For(BotAction.Sprint), false);
    }

    void StopSideSteps()
    {
        hands.Hold(BotKeys.For(BotAction.Left), false);
        hands.Hold(BotKeys.For(BotAction.Right), false);
        hands.Hold(BotKeys.For(BotAction.Back), false);
    }

    void Roam(float dt)
    {
        StopSideSteps();
        hands.Melee = false;
        var feet = player.Transform.Position;
        memory.MarkVisited(feet, now);
        // Just hit from a bearing the HUD shows: stop and turn to look that way first.
        if (now - hitBearingAt < HitLookSeconds && MathF.Abs(SignedYaw(Forward, hitBearing)) > 20f)
        {
            StopWalking();
            TurnToward(hitBearing, dt);
            return;
        }
        // Back where soldiers were and nobody in sight: they have gone, look elsewhere.
        memory.ForgetHotSpotsNear(feet);
        var wanted = lead is { } l && now - leadAt < LeadSeconds ? l : (Vector3?)null;
        if (wanted is { } w && Vector3.DistanceSquared(Flat(w), Flat(feet)) < 9f)
        {
            // Where the soldier was, and none in sight: look round for it.
            lead = null;
            wanted = null;
        }
        if (wanted is { } want && (goal is not { } g0 || Vector3.DistanceSquared(g0, want) > 16f)) SetGoal(want);
        if (goal == null || now >= repathAt || corner >= path.Count) SetGoal(wanted ?? Explore(feet));
        if (now < backOffUntil)
        {
            // Caught on a corner: back away and to one side, as a person does, then walk on.
            StopWalking();
            hands.Hold(BotKeys.For(BotAction.Back));
            hands.Hold(BotKeys.For(backOffSide < 0 ? BotAction.Left : BotAction.Right));
            WatchStuck(feet, true);
            return;
        }
        if (corner >= path.Count)
        {
            StopWalking();
            TurnToward(Vector3.Transform(Flat(Forward), Quaternion.CreateFromAxisAngle(MathX.Up, 0.5f)), dt); // look round
            return;
        }
        while (corner < path.Count - 1 && Vector3.DistanceSquared(Flat(path[corner]), Flat(feet)) < CornerReached * CornerReached) corner++;
        var next = path[corner];
        if (corner == path.Count - 1 && Vector3.DistanceSquared(Flat(next), Flat(feet)) < CornerReached * CornerReached)
        {
            corner = path.Count;
            StopWalking();
            return;
        }
        var dir = Flat(next - feet);
        // A level gaze along the way, as a person walks.
        TurnToward(dir, dt);
        float off = MathF.Abs(SignedYaw(Forward, dir));
        bool go = off < 35f;
        hands.Hold(BotKeys.For(BotAction.Forward), go);
        hands.Hold(BotKeys.For(BotAction.Sprint), go && off < 12f && dir.Length() > 6f);
        WatchStuck(feet, go);
    }

    void WatchStuck(Vector3 feet, bool walking)
    {
        if (!walking || Vector3.DistanceSquared(feet, stuckFrom) > StuckDistance * StuckDistance)
        {
            stuckFrom = feet;
            stuckSince = now;
            return;
        }
        if (now - stuckSince < StuckWindow) return;
        stats.StuckSeconds += now - stuckSince;
        stuckFrom = feet;
        stuckSince = now;
        if (lead is { } l)
        {
            // Whatever is heard there cannot be walked to from here: search elsewhere for a while.
            ignoredLead = l;
            ignoreLeadUntil = now + 25f;
            lead = null;
        }
        backOffUntil = now + 0.8f;
        backOffSide = rng.Next(2) * 2 - 1;
        if (now - jumpedAt > 3f)
        {
            Tap(BotKeys.For(BotAction.Jump));
            jumpedAt = now;
        }
        SetGoal(Explore(feet));
    }

    void SetGoal(Vector3 to)
    {
        goal = to;
        repathAt = now + RepathSeconds;
        corner = 1;
        if (!runtime.Service<NavMesh>().CalculatePath(player.Transform.Position, to, path))
        {
            path.Clear();
            corner = 0;
            repathAt = now + 0.5f;
        }
    }

    /// <summary>A walkable place some way off, reached from here, for a bot that knows of no soldier.</summary>
    Vector3 Explore(Vector3 feet)
    {
        var mesh = runtime.Service<NavMesh>().Data;
        if (mesh == null) return feet;
        // Soldiers come back where their group holds: places where some were seen are worth a new look.
        var hotSpots = memory.HotSpots;
        if (hotSpots.Count > 0 && rng.NextSingle() < 0.6f)
        {
            var spot = hotSpots[rng.Next(0, hotSpots.Count)];
            if (Vector3.DistanceSquared(Flat(spot), Flat(feet)) > 100f) return spot;
        }
        Vector3? best = null;
        float bestScore = float.MaxValue;
        float? enemyBearing = CompassBearing();
        for (int tries = 0; tries < 60; tries++)
        {
            int x = rng.Next(0, mesh.CountX), z = rng.Next(0, mesh.CountZ);
            if (!mesh.IsWalkable(x, z)) continue;
            var c = mesh.CellCentre(x, z);
            var p = new Vector3(c.X, mesh.HeightAt(x, z), c.Y);
            float d = Vector3.Distance(Flat(p), Flat(feet));
            if (d < 15f || d > 90f) continue;
            // Places not yet walked first, near ones before far ones, and the side the compass names first.
            float score = d + (memory.WalkedRecently(p, now) ? 200f : 0f)
                + (enemyBearing is { } b ? DegreesOff(p - feet, b) * CompassWeight : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = p;
            }
        }
        return best ?? spawn;
    }

    /// <summary>Metres of walk a degree off the compass's bearing of the enemy's area is worth.</summary>
    const float CompassWeight = 0.5f;
    Hud.CompassStrip? compass;

    /// <summary>The bearing of the enemy's area the HUD's compass shows; null when it shows none.</summary>
    float? CompassBearing()
    {
        if (compass == null || compass.IsDestroyed) compass = runtime.FindComponent<Hud.CompassStrip>();
        return compass?.EnemyBearing;
    }

    static float DegreesOff(Vector3 way, float bearing)
    {
        float off = MathF.Abs(Hud.CompassStrip.BearingOf(way) - bearing) % 360f;
        return MathF.Min(off, 360f - off);
    }
}

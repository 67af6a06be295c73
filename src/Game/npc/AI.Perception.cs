using System.Numerics;
using Engine;
using Kit.Player;

namespace Game.Npc;

// Sight and hearing: what the NPC knows of the player and of other NPCs.
public sealed partial class AI
{
    /// <summary>Seconds after spawning during which the NPC perceives nothing new.</summary>
    const float SpawnGraceSeconds = 1f;
    const float ShotHeardSeconds = 2f;
    const float DropQuietSeconds = 2.5f;
    const float SearchSeconds = 6f;
    const float LeanMinDistance = 2f;
    const float LeanThreshold = 0.1f;
    /// <summary>Facing dot below which an unalerted NPC does not see the player (about 117° off).</summary>
    const float BehindDot = -0.45f;
    const float ProneSneakFactor = 0.75f;

    Vector3 Eye => Transform.Position + upVec * eyeHeight;

    /// <summary>Updates the perception fields: whether the target can be seen, heard, or is behind the NPC.</summary>
    public void CanSeeTarget()
    {
        float now = Now;
        if (now < spawnTime + SpawnGraceSeconds) return;
        if (TargetAIComponent is { IsActiveAndEnabled: false } || (target != null && !target.Object.ActiveInHierarchy))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }
        var eye = Eye;
        var capsule = FPSWalker?.mover;
        if ((factionNum != 1 || playerAttacked) && capsule != null && playerTransform != null && !playerTransform.Object.IsDestroyed)
        {
            float capsuleEye = capsule.Height * 0.25f;
            float playerDist = Vector3.Distance(eye, playerTransform.Position + upVec * capsuleEye);
            if (huntPlayer)
            {
                target = playerTransform;
                targetEyeHeight = capsuleEye;
            }
            else if (!heardPlayer && HearsPlayer(playerDist, now))
            {
                if (TargetIsLean)
                {
                    targetEyeHeight = 0;
                    pursueTarget = true;
                }
                else
                {
                    target = playerTransform;
                    targetEyeHeight = capsuleEye;
                }
                timeout = now + SearchSeconds;
                heardPlayer = true;
                return;
            }
            if (playerDist < attackRangeAmt) TrackLean(playerDist, capsuleEye, now);
        }

        if (!(TargetIsPlayerOrLean || (target != null && TargetAIComponent is { IsActiveAndEnabled: true })))
        {
            targetVisible = false;
            return;
        }
        targetPos = target!.Position + target.Up * targetEyeHeight;
        var toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        targetDirection = targetDistance > 1e-5f ? toTarget / targetDistance : Transform.Forward;
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }
        PlayerCasts.Physics(Runtime).RaycastAll(eye, targetDirection, hits, targetDistance, searchMask);
        sightBlocked = false;
        if (!huntPlayer && timeout < now && now > attackedTime + AlertedSeconds && TargetIsPlayerOrLean && !heardPlayer &&
            FPSWalker is not { sprinting: true } && Vector3.Dot(targetDirection, Transform.Forward) < BehindDot)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }
        playerIsBehind = false;
        if (SightBlockedByHits())
        {
            Blocked(now);
            return;
        }
        pursueTarget = TargetIsLean;
        targetVisible = true;
    }

    bool HearsPlayer(float playerDist, float now)
    {
        if (now <= FPSWalker!.dropTime + DropQuietSeconds || playerDist >= listenRange) return false;
        if (target != null && !TargetIsPlayerOrLean) return false;
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehavior;
        return WeaponBehaviorComponent != null && now < WeaponBehaviorComponent.shootStartTime + ShotHeardSeconds &&
               !WeaponBehaviorComponent.silentShots;
    }

    // A player leaning out of cover is aimed at by his head; back at his body once he stops or comes close.
    void TrackLean(float playerDist, float capsuleEye, float now)
    {
        var lean = FPSWalker!.leanObj?.Transform;
        float leanAmount = MathF.Abs(FPSWalker.leanAmt);
        if (lean != null && playerDist > LeanMinDistance && leanAmount > LeanThreshold && TargetIsPlayer &&
            (now < attackedTime + AlertedSeconds || heardPlayer))
        {
            target = lean;
            targetEyeHeight = 0;
        }
        if ((playerDist < LeanMinDistance || leanAmount < LeanThreshold) && TargetIsLean)
        {
            target = playerTransform;
            targetEyeHeight = capsuleEye;
        }
    }

    // Hits come nearest first: the first that is neither ours nor the target's blocks the view.
    bool SightBlockedByHits()
    {
        bool friendly = factionNum == 1 && !playerAttacked;
        foreach (var hit in hits)
        {
            var t = hit.Object.Transform;
            bool onTarget = t.IsChildOf(target!);
            if (!onTarget && !t.IsChildOf(Transform)) return true;
            if (friendly && FPSWalker != null && (hit.Collider == FPSWalker.mover || hit.Collider == FPSWalker.leanCollider)) return true;
            if (onTarget)
            {
                attackHit = hit;
                return false;
            }
        }
        return false;
    }

    void Blocked(float now)
    {
        sightBlocked = true;
        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now &&
            Vector3.Distance(Transform.Position, TargetAIComponent.Transform.Position) < listenRange)
        {
            timeout = now + SearchSeconds;
            heardTarget = true;
        }
        targetVisible = false;
    }

    /// <summary>The perception half of a watch or patrol pass; true when something was seen or heard and the NPC should attack.</summary>
    bool WatchPassPerceives()
    {
        attackRangeAmt = Now < attackedTime + AlertedSeconds ? attackRange * AlertedRangeFactor : attackRange;
        IgnorePlayerCollisions();
        CanSeeTarget();
        if ((target != null && targetVisible) || heardPlayer || heardTarget) return true;
        if (NPCRegistryComponent != null) FindClosestTarget();
        return false;
    }

    void IgnorePlayerCollisions()
    {
        var capsule = FPSWalker?.mover;
        if (collisionState || playerObj is not { ActiveInHierarchy: true } || capsule == null) return;
        var physics = PlayerCasts.Physics(Runtime);
        foreach (var c in colliders) physics.IgnoreCollision(c, capsule);
        collisionState = true;
    }

    /// <summary>Past the farthest a soldier's voice and steps carry (45 m).</summary>
    public const float FarThinkMetres = 50f;
    // A soldier's size round his feet, for the view test: a little more than his body, so one at the edge
    // of the view counts as in it.
    static readonly Vector3 ViewSize = new(1.5f, 2.5f, 1.5f);

    /// <summary>Nothing he could perceive or that could be perceived of him, and nothing on his mind.</summary>
    public bool FarAndQuiet()
    {
        if (huntPlayer || target != null || heardPlayer || heardTarget || damaged || playerAttacked || pursueTarget) return false;
        if (followPlayer || orderedMove) return false;
        float now = Now;
        if (now < attackedTime + AlertedSeconds || now <= attackTime) return false;
        if (playerTransform == null || playerTransform.Object.IsDestroyed) return false;
        var at = Transform.Position;
        float reach = MathF.Max(FarThinkMetres, MathF.Max(listenRange, attackRangeAmt));
        if (Vector3.DistanceSquared(at, playerTransform.Position) < reach * reach) return false;
        var view = Bounds.FromCenter(at + new Vector3(0, ViewSize.Y * 0.5f, 0), ViewSize);
        return !Runtime.Service<RenderWorld>().InMainView(view);
    }

    static bool Hostile(int a, int b) => a switch
    {
        1 => b is 2 or 3,
        2 => b is 1 or 3,
        3 => b is 1 or 2,
        _ => false,
    };

    /// <summary>
    /// The nearest hostile NPC in range, or the player when he is nearer (and the NPC is not on his side);
    /// it becomes the target, to be attacked once a later pass sees or hears it.
    /// </summary>
    void FindClosestTarget()
    {
        var position = Transform.Position;
        float range = attackRangeAmt;
        AI? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        var npcs = NPCRegistryComponent!.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            // The side first: it is the cheap test, and most of a crowd is on one side.
            if (npcs[i] is not AI other || other == this || !Hostile(factionNum, other.factionNum) || !other.IsActiveAndEnabled) continue;
            float d = Vector3.Distance(position, other.Transform.Position);
            if (d <= range && d < nearestDistance) { nearest = other; nearestDistance = d; }
        }
        if (factionNum != 1 && playerTransform != null && playerObj is { ActiveInHierarchy: true })
        {
            float playerRange = range;
            if (!heardPlayer && FPSWalker != null)
            {
                if (FPSWalker.prone) playerRange *= ProneSneakFactor * sneakRangeMod;
                else if (FPSWalker.crouched) playerRange *= sneakRangeMod;
            }
            float d = Vector3.Distance(position, playerTransform.Position);
            if (d <= playerRange && d < nearestDistance)
            {
                target = playerTransform;
                TargetAIComponent = null;
                targetEyeHeight = PlayerEyeHeight;
                return;
            }
        }
        if (nearest == null || huntPlayer) return;
        target = nearest.Transform;
        TargetAIComponent = nearest;
        targetEyeHeight = nearest.eyeHeight;
        lastVisibleTargetPosition = nearest.Transform.Position + nearest.Transform.Up * nearest.eyeHeight;
    }
}

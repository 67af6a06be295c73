using System.Collections;
using System.Numerics;
using Engine;
using Kit.Characters;
using Kit.Npc;

namespace Game.Npc;

// Fighting: the attack passes, the single attack, the chase, and the player's orders.
public sealed partial class AI : IMoveOrders
{
    const float LevelSettleSeconds = 1f;
    /// <summary>After a shot the NPC counts as attacking (and holds its ground) this long.</summary>
    const float AttackHoldSeconds = 2f;
    const float AttackTurnSpeed = 20f, CommandTurnSpeed = 10f, TurnSeconds = 2f;
    const float ShotRecoverRandom = 0.75f;
    /// <summary>A chasing soldier stops this far from his target.</summary>
    public const float StopDistance = 1.5f;

    static readonly WaitSeconds settleLevelWait = Wait.Seconds(LevelSettleSeconds);

    enum AttackPassEnd { Settle, Stop, Shot, Wait }

    // One attack pass up to its first wait; the routine below does the waiting.
    AttackPassEnd AttackPass(bool settled)
    {
        if (!settled && Runtime.Clock.TimeSinceSceneLoad < LevelSettleSeconds) return AttackPassEnd.Settle;
        if (TargetGone || (TargetAIComponent is { IsActiveAndEnabled: false } && !huntPlayer))
        {
            damaged = heardPlayer = heardTarget = false;
            timeout = 0;
            TargetAIComponent = null;
            return AttackPassEnd.Stop;
        }
        float now = Now;
        voice.Taunt(now);
        voice.Alert(now);
        float distance = Vector3.Distance(Transform.Position, target!.Position);
        if (huntPlayer)
        {
            InitializeAnim();
            if (playerTransform != null && playerObj is { ActiveInHierarchy: true }) target = playerTransform;
            speedAmt = runSpeed;
            TravelToPoint(ChasePoint(target));
        }
        else
        {
            if (heardPlayer && TargetIsPlayerOrLean) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(target.Position); }
            if (heardTarget) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(target.Position); }
            if (distance > attackRangeAmt)
            {
                speedAmt = walkSpeed;
                target = null;
                return AttackPassEnd.Stop;
            }
        }
        lastVisibleTargetPosition = pursueTarget && FPSWalker?.leanObj != null
            ? FPSWalker.leanObj.Transform.Position
            : target.Position + target.Up * targetEyeHeight;
        CanSeeTarget();
        if (targetVisible && !TargetGone)
        {
            timeout = now + SearchSeconds;
            if (distance <= shootRange)
            {
                if (!turning) StartTurn(lastVisibleTargetPosition, AttackTurnSpeed, TurnSeconds, true);
                speedAmt = 0;
                SetSpeed(0);
                if (agent is { IsActiveAndEnabled: true }) agent.Speed = 0;
            }
            else if (!huntPlayer) SearchTarget(target.Position);
            InitializeAnim();
            speedAmt = runSpeed;
            var eye = Transform.Position + Transform.Up * eyeHeight;
            var flat = lastVisibleTargetPosition - eye;
            flat.Y = 0;
            float angle = AngleBetween(Transform.Forward, flat);
            if (distance < shootRange && angle < shootAngle)
            {
                if (attackFinished && !HoldingFire)
                {
                    BeginShot();
                    return AttackPassEnd.Shot;
                }
                speedAmt = 0;
                SetSpeed(0);
                StopAgent();
            }
        }
        else if (!targetVisible && !huntPlayer && attackFinished)
        {
            if (timeout <= now)
            {
                heardPlayer = heardTarget = alertTaunt = false;
                speedAmt = 0;
                SetSpeed(0);
                StopAgent();
                target = null;
                return AttackPassEnd.Stop;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            SearchTarget(target?.Position ?? Transform.Position);
        }
        return AttackPassEnd.Wait;
    }

    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float len = a.Length() * b.Length();
        if (len < 1e-9f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / len, -1f, 1f)) * MathX.Rad2Deg;
    }

    bool TargetGone => target == null || target.Object.IsDestroyed;

    // One shot: aim and wind up, fire, recover.
    readonly WaitSeconds shotWait = Wait.Seconds(0);

    void BeginShot()
    {
        attackFinished = false;
        speedAmt = 0;
        SetSpeed(0);
        StopAgent();
        SetAnimState(3);
        AnimatorComponent?.SetTrigger(SoldierModel.AttackTrigger);
    }

    void FireShot()
    {
        NPCAttackComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = Now + AttackHoldSeconds;
    }

    void EndShot()
    {
        attackFinished = true;
        SetAnimState(0);
    }

    /// <summary>Game time of this soldier's last round, or far in the past.</summary>
    public float LastShotTime => NPCAttackComponent?.lastFireTime ?? float.NegativeInfinity;

    /// <summary>Whether this soldier fired at the player (or his lean) in the last <paramref name="seconds"/>.</summary>
    public bool ShotAtPlayerWithin(float seconds) => TargetIsPlayerOrLean && LastShotTime >= Now - seconds;

    /// <summary>Runs to where the target is now; drops an invalid target instead.</summary>
    public void SearchTarget(Vector3 position)
    {
        _ = position; // where the target was last seen; the chase goes to where it is now
        if (!attackFinished) return;
        if (TargetGone || !(TargetIsPlayerOrLean || TargetAIComponent is { IsActiveAndEnabled: true }))
        {
            timeout = 0;
            damaged = false;
            return;
        }
        if (huntPlayer) return;
        speedAmt = runSpeed;
        TravelToPoint(ChasePoint(target!));
    }

    /// <summary>Where a chase ends: <see cref="StopDistance"/> short of the target, so a soldier never walks into him.</summary>
    Vector3 ChasePoint(Transform chased)
    {
        var at = Transform.Position;
        var to = chased.Position - at;
        to.Y = 0;
        float d = to.Length();
        if (d <= StopDistance) return at;
        return chased.Position - to / d * StopDistance;
    }

    /// <summary>The player's use order: follow or stay, and a joke after many quick uses.</summary>
    public void CommandNPC()
    {
        float now = Now;
        if (factionNum == 1 && followOnUse && now > commandedTime + SoldierVoice.OrderInterval)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform != null) StartTurn(playerTransform.Position, CommandTurnSpeed, TurnSeconds, false);
            if (followPlayer)
            {
                voice.SpeakLine(stayFx1, stayFx2, now);
                startPosition = Transform.Position;
                followPlayer = false;
            }
            else
            {
                voice.SpeakLine(followFx1, followFx2, now);
                followPlayer = true;
            }
        }
        if (jokeFx == null || factionNum != 1 || !followOnUse) return;
        voice.CountUse(now);
    }

    // ---- move orders ----

    bool IMoveOrders.TakesMoveOrders => factionNum == 1 && !leadPlayer && (followPlayer || orderedMove);

    void IMoveOrders.StopFollowing() => followPlayer = false;

    void IMoveOrders.SpeakMoveOrder() => voice.SpeakLine(moveToFx1, moveToFx2, Now);

    void IMoveOrders.FaceTowards(Vector3 position)
    {
        if (!attackFinished || turning) return;
        cancelRotate = false;
        StopSequence(nameof(RotateTowards));
        StartSequence(RotateTowards(position, CommandTurnSpeed, TurnSeconds, false), nameof(RotateTowards));
    }

    /// <summary>Joins another side; the current target is dropped.</summary>
    public void ChangeFaction(int faction)
    {
        target = null;
        factionNum = faction;
    }
}

using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Npc;

// Moving about outside a fight: watching a post, walking a route, following the player, going where ordered.
public sealed partial class AI
{
    /// <summary>A follower that had to run keeps running this long after it was last far behind.</summary>
    const float FollowRunHoldSeconds = 2f;
    const float ModelYawSpeed = 180f;

    /// <summary>Sets <see cref="animInit"/> on the first call of the NPC's life, clears it on every later one.</summary>
    public void InitializeAnim()
    {
        if (!animInit && !animInitialized) animInit = animInitialized = true;
        else animInit = false;
    }

    IEnumerator StandWatch()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartSequence(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }
            if (DozesThisPass())
            {
                yield return NextPass();
                continue;
            }
            if (WatchPassPerceives()) yield return StartAttack();
            if (Now > attackTime && !GivingWay()) WatchMove();
            if (animInit) yield return Wait.Frame;
            else yield return NextPass();
        }
    }

    void WatchMove()
    {
        if (!followPlayer || orderedMove)
        {
            if (Vector3.Distance(startPosition, Transform.Position) > pickNextDestDist)
            {
                speedAmt = orderedMove ? runSpeed : walkSpeed;
                InitializeAnim();
                TravelToPoint(startPosition);
            }
            else StopMoving();
            return;
        }
        if (FollowSpeed()) { InitializeAnim(); TravelToPoint(playerTransform!.Position); }
        else StopMoving();
    }

    // True when the follower should move towards the player, with speedAmt chosen.
    bool FollowSpeed()
    {
        if (playerTransform == null || playerTransform.Object.IsDestroyed) return false;
        float d = Vector3.Distance(playerTransform.Position, Transform.Position);
        if (d <= pickNextDestDist) return false;
        if (d > 2 * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Now;
        }
        else if (Now > lastRunTime + FollowRunHoldSeconds) speedAmt = walkSpeed;
        return true;
    }

    void StopMoving()
    {
        speedAmt = 0;
        StopAgent();
        SetSpeed(0);
        if (attackFinished && attackTime < Now) SetAnimState(0);
    }

    void StopAgent()
    {
        if (agent is { IsActiveAndEnabled: true }) agent.Stop();
    }

    IEnumerator Patrol()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartSequence(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }
            if (DozesThisPass())
            {
                yield return NextPass();
                continue;
            }
            if (curWayPoint == null || waypointGroup == null || curWayPoint.Object.IsDestroyed)
            {
                StartSequence(StandWatch(), nameof(StandWatch));
                yield break;
            }
            var wpPos = curWayPoint.Position;
            float d = Vector3.Distance(wpPos, Transform.Position);
            var points = waypointGroup.wayPoints;
            int n = points.IndexOf(curWayPoint);
            bool last = n == points.Count - 1;
            if ((patrolOnce && last) || points.Count == 1)
            {
                if (d < pickNextDestDist)
                {
                    speedAmt = 0;
                    startPosition = wpPos;
                    StartSequence(StandWatch(), nameof(StandWatch));
                    yield break;
                }
            }
            else if (d < pickNextDestDist)
            {
                curWayPoint = PickNextWaypoint(curWayPoint, n);
                if (spawned) walkOnPatrol = true;
            }

            if (WatchPassPerceives())
            {
                yield return StartAttack();
                yield return NextPass();
                continue;
            }
            if (Now > attackTime && !GivingWay() && !PatrolMove(wpPos))
            {
                StartSequence(StandWatch(), nameof(StandWatch));
                yield break;
            }
            yield return NextPass();
        }
    }

    // False when an ordered move has reached its post and the NPC should stand watch there.
    bool PatrolMove(Vector3 wpPos)
    {
        if (!orderedMove || followPlayer)
        {
            if (followPlayer && !orderedMove)
            {
                if (FollowSpeed()) TravelToPoint(playerTransform!.Position);
                else StopMoving();
                return true;
            }
            speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
            TravelToPoint(wpPos);
            return true;
        }
        if (Vector3.Distance(startPosition, Transform.Position) <= pickNextDestDist)
        {
            StopMoving();
            return false;
        }
        speedAmt = runSpeed;
        TravelToPoint(startPosition);
        return true;
    }

    /// <summary>The next point of a there-and-back walk over the group: 0, 1, …, last, …, 1, 0, 1, …</summary>
    public Transform? PickNextWaypoint(Transform current, int n)
    {
        var points = waypointGroup?.wayPoints;
        if (points == null || points.Count == 0) return current;
        if (points.Count == 1) return points[0];
        if (countBackwards)
        {
            if (n > 0) return points[Math.Min(n, points.Count) - 1];
            countBackwards = false;
            return points[1];
        }
        if (n >= 0 && n < points.Count - 1) return points[n + 1];
        countBackwards = true;
        return points[Math.Max(0, Math.Min(n, points.Count - 1) - 1)];
    }

    /// <summary>Sends the agent to <paramref name="position"/> at <see cref="speedAmt"/>; inert during a single attack.</summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent is not { IsActiveAndEnabled: true }) return;
        agent.SetDestination(position);
        agent.Resume();
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);
    }

    /// <summary>Pose and footstep interval for a speed.</summary>
    public void SetSpeed(float speed)
    {
        bool hasPath = agent is { HasPath: true };
        if (speed > walkSpeed && hasPath)
        {
            SetAnimState(2);
            stepInterval = runStepTime;
        }
        else if (speed > 0 && hasPath)
        {
            SetAnimState(1);
            stepInterval = walkStepTime;
        }
        else
        {
            stepInterval = -1;
            if (attackFinished && attackTime < Now) SetAnimState(0);
        }
    }

    /// <summary>Turns on the spot towards a point (or the target, when attacking) for at most <paramref name="turnTime"/> seconds.</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTime, bool attacking) =>
        new TurnRoutine(this).Set(position, rotationSpeed, turnTime, attacking);

    /// <summary>A new post: the watch or patrol takes the NPC there, running when <paramref name="runToPosition"/>.</summary>
    public void GoToPosition(Vector3 position, bool runToPosition)
    {
        startPosition = position;
        orderedMove = runToPosition;
        cancelRotate = true;
    }

    IEnumerator UpdateModelYaw()
    {
        var model = objectWithAnims!;
        while (true)
        {
            float goal = stepInterval > 0 ? movingYaw : idleYaw;
            yawAmt = MathX.MoveTowards(yawAmt, goal, ModelYawSpeed * Runtime.Clock.DeltaTime);
            model.LocalRotation = MathX.Euler(0, yawAmt, 0);
            yield return Wait.Frame;
        }
    }
}

using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Npc;

// Turning on the spot. A soldier turns at almost every attack pass, so the turn is a routine it keeps
// and restarts in the same sequence rather than a new iterator and sequence each time.
public sealed partial class AI
{
    TurnRoutine? turn;
    Sequence? turnSequence;

    void StartTurn(Vector3 position, float rotationSpeed, float turnTime, bool attacking)
    {
        StopSequence(nameof(RotateTowards));
        // A stopped turn may still sit in the scheduler this frame; its routine is then taken over by the
        // new sequence, and the old one never resumes (a stopped sequence drops its routine).
        turn ??= new TurnRoutine(this);
        turnSequence = StartSequence(turn.Set(position, rotationSpeed, turnTime, attacking), nameof(RotateTowards), turnSequence);
    }

    // One frame of the turn; false when there is nothing to turn towards.
    bool TurnStep(ref Vector3 position, float rotationSpeed, bool attacking)
    {
        turning = true;
        Vector3 aim;
        if (pursueTarget)
        {
            aim = lastVisibleTargetPosition;
            if (FPSWalker?.leanObj != null) position = FPSWalker.leanObj.Transform.Position;
        }
        else
        {
            aim = target != null && !target.Object.IsDestroyed && attacking &&
                  (TargetIsPlayer || TargetAIComponent is { IsActiveAndEnabled: true })
                ? target.Position + target.Up * targetEyeHeight
                : position;
            lastVisibleTargetPosition = aim;
        }
        var offset = aim - Transform.Position;
        // Only an aim straight above or below gives no heading; one zero axis is a heading along the other.
        if (offset.X == 0 && offset.Z == 0) return false;
        var look = MathX.LookRotation(new Vector3(offset.X, 0, offset.Z), MathX.Up);
        var turned = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rotationSpeed * Runtime.Clock.DeltaTime, 0f, 1f));
        Transform.Rotation = MathX.Euler(0, MathX.ToEuler(turned).Y, 0);
        return true;
    }

    /// <summary>Turns towards a point for at most a given time, a frame at a step, until cancelled.</summary>
    sealed class TurnRoutine(AI ai) : IEnumerator
    {
        Vector3 position;
        float rotationSpeed, turnTime, start;
        bool attacking, begun;

        public TurnRoutine Set(Vector3 position, float rotationSpeed, float turnTime, bool attacking)
        {
            this.position = position;
            this.rotationSpeed = rotationSpeed;
            this.turnTime = turnTime;
            this.attacking = attacking;
            begun = false;
            return this;
        }

        public object Current => Wait.Frame;

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                start = ai.Now;
                ai.SetSpeed(0);
                ai.StopAgent();
            }
            if (ai.Now < start + turnTime && !ai.cancelRotate && ai.TurnStep(ref position, rotationSpeed, attacking)) return true;
            ai.cancelRotate = false;
            ai.turning = false;
            return false;
        }

        public void Reset() => begun = false;
    }
}

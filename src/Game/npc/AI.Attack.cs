using System.Collections;
using Engine;

namespace Game.Npc;

// The attack: passes until the target is gone, out of range or lost, with a shot when he can. A soldier
// starts one at every engagement, so it is a routine he keeps and restarts in the same sequence.
public sealed partial class AI
{
    const string AttackSequence = "AttackTarget";

    AttackRoutine? attack;
    Sequence? attackSequence;

    Sequence StartAttack()
    {
        // A second start while one still runs gets a routine of its own rather than taking over the running one's.
        if (attackSequence is { IsDone: false }) return StartSequence(new AttackRoutine(this), AttackSequence);
        attack ??= new AttackRoutine(this);
        attackSequence = StartSequence(attack.Restart(), AttackSequence, attackSequence);
        return attackSequence;
    }

    sealed class AttackRoutine(AI ai) : IEnumerator
    {
        enum Step { Pass, Settled, WoundUp, Fired, Recovered, Done }

        Step step;
        object current = Wait.Frame;

        public AttackRoutine Restart()
        {
            step = Step.Pass;
            return this;
        }

        public object Current => current;

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.WoundUp:
                    ai.FireShot();
                    return Yield(ai.shotWait.For(ai.delayShootTime + ai.Runtime.Random.Range(ai.shotDuration, ai.shotDuration + ShotRecoverRandom)), Step.Fired);
                case Step.Fired:
                    ai.EndShot();
                    return Yield(Wait.Frame, Step.Recovered); // the pass resumes the frame after the shot ends, as when it waited on one
                case Step.Recovered:
                    return Yield(ai.animInit ? Wait.Frame : ai.NextPass(), Step.Pass);
                case Step.Done:
                    return false;
            }
            switch (ai.AttackPass(settled: step == Step.Settled))
            {
                case AttackPassEnd.Settle:
                    return Yield(settleLevelWait, Step.Settled);
                case AttackPassEnd.Shot:
                    // The shot runs here rather than in a sequence of its own, so a shot makes no garbage.
                    return Yield(ai.shotWait.For(ai.delayShootTime), Step.WoundUp);
                case AttackPassEnd.Stop:
                    step = Step.Done;
                    return false;
                default:
                    return Yield(ai.animInit ? Wait.Frame : ai.NextPass(), Step.Pass);
            }
        }

        bool Yield(object wait, Step next)
        {
            current = wait;
            step = next;
            return true;
        }

        public void Reset() => step = Step.Pass;
    }
}

using System.Collections;
using Engine;

namespace Game.Npc;

/// <summary>A soldier's steps: one sound per step while he walks or runs, at the pace his speed sets.</summary>
sealed class SoldierFootsteps(AI soldier)
{
    // Step waits are few distinct values; one object each keeps the footstep loop from allocating.
    WaitSeconds? walkWait, runWait;

    public IEnumerator Steps()
    {
        // Both made before the first step, so a soldier's first run in the middle of a fight takes no memory.
        StepWait(soldier.walkStepTime);
        StepWait(soldier.runStepTime);
        while (true)
        {
            var source = soldier.footstepsFx;
            var clips = soldier.footSteps;
            if (clips.Length > 0 && soldier.stepInterval > 0 && source != null)
            {
                source.Pitch = 1;
                source.Volume = soldier.footStepVol;
                // The roll stays even with a surface, so the game's random numbers run as they always did.
                var step = clips[soldier.Runtime.Random.Range(0, clips.Length)];
                source.PlayVaried(soldier.stepFor?.Invoke(soldier.Transform.Position) ?? step);
            }
            if (soldier.stepInterval > 0) yield return StepWait(soldier.stepInterval);
            else yield return Wait.Frame;
        }
    }

    WaitSeconds StepWait(float interval)
    {
        if (interval == soldier.walkStepTime) return walkWait ??= Wait.Seconds(soldier.walkStepTime);
        if (interval == soldier.runStepTime) return runWait ??= Wait.Seconds(soldier.runStepTime);
        return Wait.Seconds(interval);
    }
}

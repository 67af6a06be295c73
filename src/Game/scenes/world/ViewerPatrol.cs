using Engine;
using Kit.Characters;

namespace Game.Scenes.World;

/// <summary>
/// Walks a viewer's soldier round its waypoint route, or has it stand and aim, so the map viewers show
/// navigation and the soldier poses at work. Only the viewer scenes use it.
/// </summary>
public sealed class ViewerPatrol : Component
{
    const float ArriveDistance = 1f;
    const float AimSeconds = 2.5f;

    public Transform? Route;
    public NavAgent? Agent;
    public Animator? Animator;
    int next;

    protected override void OnStart() => StartSequence(Route != null && Route.ChildCount > 0 ? Walk() : Stand(), "Viewer");

    System.Collections.IEnumerator Walk()
    {
        yield return Wait.Seconds(0.2f);
        while (Route != null && Agent != null)
        {
            var target = Route.GetChild(next).Position;
            Agent.SetDestination(target);
            Animator?.SetInteger(SoldierModel.AnimStateParameter, next % 2 == 0 ? 1 : 2);
            Agent.Speed = next % 2 == 0 ? 1.6f : 4.5f;
            while (Agent.HasPath && Agent.RemainingDistance > ArriveDistance) yield return Wait.Seconds(0.25f);
            Animator?.SetInteger(SoldierModel.AnimStateParameter, 3);
            Animator?.SetTrigger(SoldierModel.AttackTrigger);
            yield return Wait.Seconds(AimSeconds);
            next = (next + 1) % Route.ChildCount;
        }
    }

    System.Collections.IEnumerator Stand()
    {
        while (true)
        {
            Animator?.SetInteger(SoldierModel.AnimStateParameter, 0);
            yield return Wait.Seconds(3f);
            Animator?.SetInteger(SoldierModel.AnimStateParameter, 3);
            for (int i = 0; i < 3; i++)
            {
                Animator?.SetTrigger(SoldierModel.AttackTrigger);
                yield return Wait.Seconds(0.6f);
            }
        }
    }
}

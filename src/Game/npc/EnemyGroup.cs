using Engine;
using Kit.Characters;
using Kit.Npc;

namespace Game.Npc;

/// <summary>
/// Fills an enemy group with its soldiers the first time the group is shown: one soldier on each of its
/// places. Every other soldier walks the group's route, each starting at a different point; the rest
/// stand watch where they were put. Built late, so the fourteen groups a mission leaves asleep cost nothing.
/// </summary>
public sealed class EnemyGroup : Component
{
    public const string SoldierName = "Soldier";
    /// <summary>Soldiers of a group face different ways, so a group watches more than one street.</summary>
    const float FacingStep = 97f;

    public SceneObject? route;
    public SoldierLook look = SoldierLook.Desert;
    public readonly List<AI> soldiers = new();
    bool populated;

    protected override void OnCreate() => Populate();

    public void Populate()
    {
        if (populated) return;
        populated = true;
        var places = new List<Transform>(Transform.Children);
        var group = route != null ? WaypointGroup.Of(route) : null;
        for (int j = 0; j < places.Count; j++)
        {
            var place = places[j];
            bool patrols = group != null && group.wayPoints.Count > 0 && j % 2 == 0;
            int first = patrols ? j / 2 % group!.wayPoints.Count + 1 : 1;
            var ai = EnemySoldier.Build(Runtime, place.Position, MathX.Euler(0, j * FacingStep, 0), look, patrols ? group : null, first,
                place, SoldierName);
            soldiers.Add(ai);
        }
    }
}

using Engine;

namespace Kit.Npc;

/// <summary>An ordered patrol route: the points an NPC walks, by default the children of this object in order.</summary>
public sealed class WaypointGroup : Component
{
    public readonly List<Transform> wayPoints = new();

    protected override void OnCreate()
    {
        if (wayPoints.Count == 0) CollectChildren();
    }

    /// <summary>Takes the children of this object as the points, in order.</summary>
    public void CollectChildren()
    {
        wayPoints.Clear();
        foreach (var c in Transform.Children) wayPoints.Add(c);
    }

    /// <summary>Puts a group on <paramref name="route"/> holding its children, or returns the one it has.</summary>
    public static WaypointGroup Of(SceneObject route)
    {
        var group = route.GetComponent<WaypointGroup>();
        if (group != null) return group;
        group = route.AddComponent<WaypointGroup>();
        group.CollectChildren();
        return group;
    }
}

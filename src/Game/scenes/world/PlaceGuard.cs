using System.Numerics;
using Engine;

namespace Game.Scenes.World;

/// <summary>
/// Checks a built map's places once its navigation mesh is baked (see <see cref="PlaceCheck"/>): each bad
/// place is logged as one error naming it, and it and whoever stands on it (a soldier, the player) are
/// moved to the nearest good spot, so no soldier is lost inside a wall.
/// </summary>
public sealed class PlaceGuard : Component
{
    /// <summary>Closer than this, someone stands on the place rather than was moved off it.</summary>
    const float OnPlaceMetres = 0.25f;
    /// <summary>Bad places logged one by one; the rest are counted in one line.</summary>
    public const int FaultsInFull = 5;

    public MapData? data;
    public BuiltMap? built;
    /// <summary>The bad places found at the bake, as logged.</summary>
    public IReadOnlyList<PlaceFault> Faults { get; private set; } = [];
    /// <summary>Set once the places were checked against a baked mesh.</summary>
    public bool Checked { get; private set; }

    NavMesh? nav;

    protected override void OnCreate()
    {
        nav = Runtime.Service<NavMesh>();
        nav.Baked += Check;
    }

    protected override void OnDestroy()
    {
        if (nav != null) nav.Baked -= Check;
    }

    void Check(NavMeshData mesh)
    {
        if (data == null || built == null || IsDestroyed) return;
        Faults = PlaceCheck.Check(data, Runtime.Service<PhysicsWorld>(), mesh);
        Checked = true;
        for (int i = 0; i < Faults.Count; i++)
        {
            var fault = Faults[i];
            var p = fault.Place;
            string instead = fault.Instead is { } to ? $"moved to {Fmt(to)}" : $"no good spot within {PlaceCheck.SearchMetres:0} m; left where it is";
            // A map that is wrong all over says so in a few lines, not one a place.
            if (i < FaultsInFull) Runtime.Log.Error($"map {data.File}: {p.Field} {Fmt(p.At)} is {fault.Problem}; {instead}");
            else if (i == FaultsInFull) Runtime.Log.Error($"map {data.File}: {Faults.Count - FaultsInFull} more places cannot be stood on; each moved to the nearest good spot there is");
            if (fault.Instead is { } good) Move(p, good);
        }
    }

    void Move(MapPlace p, Vector3 good)
    {
        // Soldiers hang under their places: they are put back where they stood unless they stood on the bad place.
        var people = nav!.Agents.Select(a => a.Transform).ToList();
        if (Cameras.CameraControl.Main(Runtime)?.playerObj is { } player) people.Add(player.Transform);
        var before = people.Select(t => t.Position).ToList();
        if (PlaceObject(p) is { } place) place.Position = good;
        for (int i = 0; i < people.Count; i++)
        {
            bool onPlace = new Vector2(before[i].X - p.At.X, before[i].Z - p.At.Z).Length() < OnPlaceMetres;
            people[i].Position = onPlace ? good + new Vector3(0, before[i].Y - p.At.Y, 0) : before[i];
            // A soldier who stands watch walks back to where he started.
            if (onPlace && people[i].Object.GetComponent<Npc.AI>() is { } ai) ai.startPosition = people[i].Position;
        }
        switch (p.Kind)
        {
            case PlaceKind.Spawn: data!.Spawns[p.Index] = good; break;
            case PlaceKind.GroupPlace: data!.EnemyGroups[p.List].Places[p.Index] = good; break;
            default: data!.WaypointGroups[p.List].Points[p.Index] = good; break;
        }
    }

    Transform? PlaceObject(MapPlace p)
    {
        var lists = p.Kind switch { PlaceKind.Spawn => null, PlaceKind.GroupPlace => built!.EnemyGroups, _ => built!.WaypointGroups };
        if (lists == null) return p.Index < built!.SpawnLocations.Count ? built.SpawnLocations[p.Index].Transform : null;
        return p.List < lists.Count && p.Index < lists[p.List].Transform.ChildCount ? lists[p.List].Transform.GetChild(p.Index) : null;
    }

    static string Fmt(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";
}

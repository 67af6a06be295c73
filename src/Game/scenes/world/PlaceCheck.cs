using System.Numerics;
using Engine;

namespace Game.Scenes.World;

/// <summary>The lists of a map that hold places people stand at.</summary>
public enum PlaceKind { Spawn, GroupPlace, Waypoint }

/// <summary>One place of a map: which list, which entry (group or route, then point), and where.</summary>
public readonly record struct MapPlace(PlaceKind Kind, int List, int Index, Vector3 At)
{
    /// <summary>The place as the map file names it: "enemyGroups[6].places[1]".</summary>
    public string Field => Kind switch
    {
        PlaceKind.Spawn => $"spawns[{Index}]",
        PlaceKind.GroupPlace => $"enemyGroups[{List}].places[{Index}]",
        _ => $"waypointGroups[{List}].points[{Index}]",
    };
}

/// <summary>A place of a map where nobody can stand: why, and the nearest good spot (null when none is near).</summary>
public sealed record PlaceFault(MapPlace Place, string Problem, Vector3? Instead);

/// <summary>
/// The places a map puts people at (player spawns, group places, patrol points) checked against the baked
/// navigation mesh and the level's colliders: each must be on the mesh with a soldier's body clear of every
/// solid thing by his radius. A place that fails can never be walked to, and a soldier put there can
/// neither be seen nor shot.
/// </summary>
public static class PlaceCheck
{
    /// <summary>A soldier's radius, as his navigation agent has it.</summary>
    public const float Radius = 0.35f;
    /// <summary>Centres of the body's spheres above the ground: over what a step climbs, up to the head.</summary>
    static readonly float[] BodyHeights = [0.85f, 1.45f];
    /// <summary>How far above or below a place the mesh may lie for the place to be on it.</summary>
    const float MeshTolerance = 1f;
    /// <summary>How far round a bad place a good spot is looked for.</summary>
    public const float SearchMetres = 8f;

    /// <summary>Every place of the map, named by its field in the file.</summary>
    public static IEnumerable<MapPlace> Places(MapData data)
    {
        for (int i = 0; i < data.Spawns.Count; i++) yield return new(PlaceKind.Spawn, 0, i, data.Spawns[i]);
        for (int g = 0; g < data.EnemyGroups.Count; g++)
            for (int i = 0; i < data.EnemyGroups[g].Places.Count; i++) yield return new(PlaceKind.GroupPlace, g, i, data.EnemyGroups[g].Places[i]);
        for (int r = 0; r < data.WaypointGroups.Count; r++)
            for (int i = 0; i < data.WaypointGroups[r].Points.Count; i++) yield return new(PlaceKind.Waypoint, r, i, data.WaypointGroups[r].Points[i]);
    }

    /// <summary>The bad places of a map, each with the nearest good spot.</summary>
    public static List<PlaceFault> Check(MapData data, PhysicsWorld physics, NavMeshData mesh)
    {
        var faults = new List<PlaceFault>();
        var scratch = new List<Collider>();
        foreach (var place in Places(data))
            if (Problem(physics, mesh, place.At, Radius, scratch) is { } problem)
                faults.Add(new PlaceFault(place, problem, NearestGood(physics, mesh, place.At, scratch)));
        return faults;
    }

    /// <summary>Why a person of <paramref name="radius"/> cannot stand with his feet at <paramref name="feet"/>; null when he can.</summary>
    public static string? Problem(PhysicsWorld physics, NavMeshData mesh, Vector3 feet, float radius = Radius, List<Collider>? scratch = null)
    {
        if (Inside(physics, mesh, feet, radius, scratch) is { } solid) return $"inside '{solid.Object.Name}'";
        return mesh.IsOnMesh(feet, MeshTolerance) ? null : "off the navigation mesh";
    }

    /// <summary>The static collider a body of <paramref name="radius"/> standing at <paramref name="feet"/> is in, if any.</summary>
    public static Collider? Inside(PhysicsWorld physics, NavMeshData mesh, Vector3 feet, float radius = Radius, List<Collider>? scratch = null)
    {
        scratch ??= new List<Collider>();
        float ground = mesh.CellOf(feet, out int x, out int z) && mesh.IsWalkable(x, z) ? mesh.HeightAt(x, z) : feet.Y;
        if (MathF.Abs(ground - feet.Y) > MeshTolerance) ground = feet.Y;
        foreach (float up in BodyHeights)
        {
            physics.OverlapSphere(new Vector3(feet.X, ground + up, feet.Z), radius, scratch);
            foreach (var c in scratch)
                if (c.IsStatic) return c;
        }
        return null;
    }

    /// <summary>The nearest cell of the mesh at about the same height where a soldier stands clear; null when none lies within <see cref="SearchMetres"/>.</summary>
    public static Vector3? NearestGood(PhysicsWorld physics, NavMeshData mesh, Vector3 feet, List<Collider>? scratch = null)
    {
        mesh.CellOf(feet, out int cx, out int cz);
        int rings = (int)MathF.Ceiling(SearchMetres / mesh.CellSize);
        var cells = new List<(float Distance, Vector3 At)>();
        for (int z = cz - rings; z <= cz + rings; z++)
            for (int x = cx - rings; x <= cx + rings; x++)
            {
                if (!mesh.IsWalkable(x, z)) continue;
                var c = mesh.CellCentre(x, z);
                var at = new Vector3(c.X, mesh.HeightAt(x, z), c.Y);
                float d = new Vector2(at.X - feet.X, at.Z - feet.Z).Length();
                if (d <= SearchMetres && MathF.Abs(at.Y - feet.Y) <= MeshTolerance) cells.Add((d, at));
            }
        cells.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, at) in cells)
            if (Problem(physics, mesh, at, Radius, scratch) == null) return at;
        return null;
    }
}

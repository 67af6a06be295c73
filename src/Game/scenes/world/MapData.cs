using System.Numerics;
using Engine;

namespace Game.Scenes.World;

/// <summary>One placed piece of level geometry. <see cref="At"/> is the centre of its footprint on the ground.</summary>
public sealed record MapObject(string Name, MeshKind Mesh, Vector3 At, Vector3 Size, Vector3 Rotation, string Material, bool Collider, int Layer);

public sealed record MapMaterial(string Name, Colour Colour, TexturePattern? Pattern, Colour Colour2, float Tile, int Seed, string Shader);

public sealed record WaypointGroupData(string Name, List<Vector3> Points);

/// <summary>A place an enemy group is woken at: where its soldiers stand and the patrol route they may walk (-1 none).</summary>
public sealed record EnemyGroupData(List<Vector3> Places, int WaypointGroup);

public sealed record MapLook(Vector3 SunDirection, Colour SunColour, float SunIntensity, Colour AmbientSky, Colour AmbientGround,
    Colour FogColour, float FogDensity, Colour SkyTop, Colour SkyHorizon, Colour SkyGround);

public sealed record WaterData(Vector3 At, Vector2 Size, string Material);

/// <summary>A map as read from its file: geometry, look, spawn locations and the places missions use.</summary>
public sealed class MapData
{
    /// <summary>Spawn locations a mission table can index; each map has this many.</summary>
    public const int SpawnLocationCount = 25;
    /// <summary>Enemy groups a mission table can wake; each map has this many.</summary>
    public const int EnemyGroupCount = 15;
    /// <summary>
    /// No part of a map object may lie farther than this from the centre on any axis: the maps are a few
    /// hundred metres across, and far beyond this a float no longer places things to the centimetre.
    /// </summary>
    public const float WorldLimit = 10_000f;

    public string File { get; init; } = "";
    public string Title { get; set; } = "";
    public Bounds Area { get; set; } = new(new Vector3(-50, -2, -50), new Vector3(50, 20, 50));
    public MapLook Look { get; set; } = DefaultLook;
    public Dictionary<string, MapMaterial> Materials { get; } = new(StringComparer.Ordinal);
    public List<MapObject> Objects { get; } = new();
    public List<Vector3> Spawns { get; } = new();
    /// <summary>Indexes into <see cref="Spawns"/> of the markers tagged "SpawnPoint".</summary>
    public List<int> SpawnPointMarkers { get; } = new();
    public Vector3 NpcManager { get; set; }
    public List<WaypointGroupData> WaypointGroups { get; } = new();
    public List<EnemyGroupData> EnemyGroups { get; } = new();
    public WaterData? Water { get; set; }
    /// <summary>Where a viewer's camera starts, and what it looks at.</summary>
    public Vector3 ViewFrom { get; set; } = new(0, 30, 60);
    public Vector3 ViewAt { get; set; } = Vector3.Zero;

    public static readonly MapLook DefaultLook = new(Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.3f)), new Colour(1, 0.95f, 0.85f), 1f,
        new Colour(0.5f, 0.55f, 0.65f), new Colour(0.3f, 0.28f, 0.25f), new Colour(0.7f, 0.75f, 0.8f), 0.006f,
        new Colour(0.3f, 0.5f, 0.85f), new Colour(0.75f, 0.82f, 0.9f), new Colour(0.4f, 0.38f, 0.35f));
}

using System.Numerics;
using Engine;

namespace Game.Scenes.World;

/// <summary>What a map build made, for the scene that asked: the mission scenes wire their components to these.</summary>
public sealed class BuiltMap
{
    public MapData? Data { get; init; }
    public SceneObject Level { get; init; } = null!;
    /// <summary>"SpawnLocation0" to "SpawnLocation24", indexed as missions index them.</summary>
    public List<SceneObject> SpawnLocations { get; } = new();
    /// <summary>The markers tagged "SpawnPoint".</summary>
    public List<SceneObject> SpawnMarkers { get; } = new();
    public SceneObject NpcManager { get; init; } = null!;
    public List<SceneObject> WaypointGroups { get; } = new();
    /// <summary>"EnemyGroup0" to "EnemyGroup14", hidden until a mission wakes one; their children are the places.</summary>
    public List<SceneObject> EnemyGroups { get; } = new();
    public SceneObject? Water { get; set; }
    public Atmosphere Atmosphere { get; init; } = null!;
    public Light Sun { get; init; } = null!;
}

/// <summary>
/// Builds a world map into the scene being built: static geometry with colliders, the sun, sky and fog,
/// the spawn locations and markers, "NPC Manager", waypoint and enemy groups, the water, and a request
/// to bake the navigation mesh once the scene's colliders are live. Mission scenes and the viewers call it.
/// </summary>
public static class MapBuilder
{
    public const string DesertTown = "DesertTown";
    public const string SnowBase = "SnowBase";
    public const string SpawnPointTag = "SpawnPoint";
    public const string NpcManagerName = "NPC Manager";

    static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    static readonly Material fallback = new("Unpainted", new Colour(0.6f, 0.6f, 0.6f));

    /// <summary>The maps a world of missions can be fought on.</summary>
    public static readonly string[] WorldMaps = [DesertTown, SnowBase];

    public static bool IsWorldMap(string name) => Array.IndexOf(WorldMaps, name) >= 0;

    /// <summary>Where map files are read from: beside the program, else (tools run from a build folder of their own) the source tree.</summary>
    public static string Folder { get; set; } = FindFolder();

    static string FindFolder()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content", "maps");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string source = Path.Combine(dir.FullName, "src", "Game", "content", "maps");
            if (Directory.Exists(source)) return source;
        }
        return beside;
    }

    public static string FileOf(string mapName) => Path.Combine(Folder, mapName + ".json");

    const float BrokenMapNoticeSeconds = 10f;

    /// <summary>Builds the named map (content/maps/NAME.json); a missing or broken file logs, says so on screen and builds an empty world.</summary>
    public static BuiltMap Build(Runtime runtime, string mapName)
    {
        MapData? data = null;
        if (string.IsNullOrWhiteSpace(mapName) || mapName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || mapName.Contains(".."))
            runtime.Log.Error($"map name '{mapName}' is not a map; nothing built");
        else data = MapLoader.LoadFile(FileOf(mapName), runtime.Log);
        // An empty world with the countdown running says nothing by itself: the player is told why.
        if (data == null) Frontend.ScreenOverlay.Of(runtime)?.Notice("notice.brokenMap", BrokenMapNoticeSeconds, mapName);
        return Build(runtime, data);
    }

    public static BuiltMap Build(Runtime runtime, MapData? data)
    {
        var look = data?.Look ?? MapData.DefaultLook;
        var level = new SceneObject(runtime, "Level");
        var (atmosphere, sun) = BuildLook(runtime, look);
        var built = new BuiltMap
        {
            Data = data, Level = level, Atmosphere = atmosphere, Sun = sun,
            NpcManager = new SceneObject(runtime, NpcManagerName),
        };
        built.NpcManager.AddComponent<Kit.Npc.NPCRegistry>();
        if (data == null) return built;

        built.NpcManager.Transform.Position = data.NpcManager;
        foreach (var o in data.Objects) Place(runtime, level.Transform, o, MaterialOf(data, o.Material));
        BuildMarkers(runtime, data, built);
        BuildGroups(runtime, data, built);
        if (data.Water != null) built.Water = BuildWater(runtime, level.Transform, data);
        var guard = level.AddComponent<PlaceGuard>();
        guard.data = data;
        guard.built = built;
        runtime.Service<NavMesh>().RequestBake(data.Area, pins: PatrolLegs(data));
        return built;
    }

    /// <summary>The enemy uniform worn on a map, chosen to stand out from its ground and walls.</summary>
    public static Kit.Characters.SoldierLook SoldierLookFor(string mapName) =>
        mapName == SnowBase ? Kit.Characters.SoldierLook.Snow : Kit.Characters.SoldierLook.Desert;

    /// <summary>The sun, sky, ambient light and fog of <paramref name="look"/>; the test range shares it with the maps.</summary>
    internal static (Atmosphere, Light) BuildLook(Runtime runtime, MapLook look)
    {
        var env = new SceneObject(runtime, "Environment").AddComponent<Atmosphere>();
        env.AmbientSky = look.AmbientSky;
        env.AmbientGround = look.AmbientGround;
        env.FogColour = look.FogColour;
        env.FogDensity = look.FogDensity;
        var sky = new Material("Sky", Colour.White, shader: ShaderCatalog.Sky);
        sky.SetColour("_TopColor", look.SkyTop);
        sky.SetColour("_HorizonColor", look.SkyHorizon);
        sky.SetColour("_GroundColor", look.SkyGround);
        sky.SetFloat("_SunSize", 0.04f);
        env.SkyMaterial = sky;
        var sunObject = new SceneObject(runtime, "Directional Light");
        sunObject.Transform.Rotation = MathX.LookRotation(look.SunDirection, MathF.Abs(look.SunDirection.Y) > 0.99f ? Vector3.UnitZ : MathX.Up);
        var sun = sunObject.AddComponent<Light>();
        sun.Colour = look.SunColour;
        sun.Intensity = look.SunIntensity;
        return (env, sun);
    }

    static Material MaterialOf(MapData data, string name)
    {
        if (!data.Materials.TryGetValue(name, out var m)) return fallback;
        string key = data.File + "/" + name;
        if (materials.TryGetValue(key, out var made)) return made;
        // A patterned surface is painted in its own two colours; the material then only carries the alpha.
        made = m.Pattern is { } pattern
            ? new Material(name, Colour.White.WithAlpha(m.Colour.A), new GeneratedTexture(pattern, m.Colour, m.Colour2, m.Seed), m.Shader)
            : new Material(name, m.Colour, null, m.Shader);
        made.TileSize = m.Tile;
        if (m.Pattern == TexturePattern.Window)
        {
            // One window per face, its panes reflecting the sky.
            made.MeshUv = true;
            made.SetFloat(ShaderCatalog.Glass, 1f);
        }
        // Large surfaces take a second, slow variation over their pattern, so it does not visibly repeat.
        if (m.Pattern is TexturePattern.Bricks or TexturePattern.Concrete or TexturePattern.Tiles or TexturePattern.Sand or TexturePattern.Snow or TexturePattern.Metal)
            made.SetFloat(ShaderCatalog.Detail, 1f);
        materials[key] = made;
        return made;
    }

    static readonly Vector3 CapsuleUnit = new(1, 2, 1);

    static void Place(Runtime runtime, Transform level, MapObject o, Material material)
    {
        var obj = new SceneObject(runtime, o.Name, level) { Layer = o.Layer };
        var rotation = MathX.Euler(o.Rotation);
        var scale = o.Mesh switch { MeshKind.Capsule => o.Size / CapsuleUnit, MeshKind.Plane => new Vector3(o.Size.X, 1, o.Size.Z), _ => o.Size };
        float lift = o.Mesh == MeshKind.Plane ? 0 : o.Size.Y * 0.5f;
        obj.Transform.Position = o.At + Vector3.Transform(new Vector3(0, lift, 0), rotation);
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(o.Mesh);
        r.SharedMaterial = material;
        r.IsStatic = true;
        if (!o.Collider) return;
        switch (o.Mesh)
        {
            case MeshKind.Box:
                Static(obj.AddComponent<BoxCollider>());
                break;
            case MeshKind.Sphere:
                if (MathF.Abs(scale.X - scale.Y) < 1e-3f && MathF.Abs(scale.X - scale.Z) < 1e-3f) Static(obj.AddComponent<SphereCollider>());
                else Static(obj.AddComponent<BoxCollider>()).Size = new Vector3(0.75f);
                break;
            case MeshKind.Cylinder:
            case MeshKind.Capsule:
                if (o.Mesh == MeshKind.Capsule || scale.Y >= MathF.Max(scale.X, scale.Z))
                {
                    var c = Static(obj.AddComponent<CapsuleCollider>());
                    c.Height = o.Mesh == MeshKind.Capsule ? 2 : 1;
                }
                else Static(obj.AddComponent<BoxCollider>());
                break;
            case MeshKind.Plane:
            {
                var c = Static(obj.AddComponent<BoxCollider>());
                c.Size = new Vector3(1, 0.1f, 1);
                c.Center = new Vector3(0, -0.05f, 0);
                break;
            }
            case MeshKind.Ramp:
                RampColliders(runtime, level, o, rotation);
                break;
        }
    }

    static T Static<T>(T c) where T : Collider
    {
        c.IsStatic = true;
        return c;
    }

    // A wedge collides as a slab along its slope plus its upright back, so it can be walked up and cannot be walked through.
    static void RampColliders(Runtime runtime, Transform level, MapObject o, Quaternion rotation)
    {
        const float thickness = 0.3f;
        float w = o.Size.X, h = o.Size.Y, d = o.Size.Z;
        float length = MathF.Sqrt(h * h + d * d);
        float pitch = MathF.Atan2(h, d);
        var slopeRotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var up = Vector3.Transform(Vector3.UnitY, slopeRotation);
        var slope = new SceneObject(runtime, o.Name + "Slope", level) { Layer = o.Layer };
        slope.Transform.Position = o.At + Vector3.Transform(new Vector3(0, h * 0.5f, 0), rotation) - up * (thickness * 0.5f);
        slope.Transform.Rotation = slopeRotation;
        var c = Static(slope.AddComponent<BoxCollider>());
        c.Size = new Vector3(w, thickness, length);
        var back = new SceneObject(runtime, o.Name + "Back", level) { Layer = o.Layer };
        back.Transform.Position = o.At + Vector3.Transform(new Vector3(0, h * 0.5f, -d * 0.5f + thickness * 0.5f), rotation);
        back.Transform.Rotation = rotation;
        Static(back.AddComponent<BoxCollider>()).Size = new Vector3(w, h, thickness);
    }

    static void BuildMarkers(Runtime runtime, MapData data, BuiltMap built)
    {
        var spawns = new SceneObject(runtime, "SpawnLocations");
        for (int i = 0; i < data.Spawns.Count; i++)
        {
            var s = new SceneObject(runtime, $"SpawnLocation{i}", spawns.Transform);
            s.Transform.Position = data.Spawns[i];
            built.SpawnLocations.Add(s);
        }
        var markers = new SceneObject(runtime, "SpawnMarkers");
        foreach (int index in data.SpawnPointMarkers)
        {
            var m = new SceneObject(runtime, $"SpawnMarker{index}", markers.Transform) { Tag = SpawnPointTag };
            m.Transform.Position = data.Spawns[index];
            built.SpawnMarkers.Add(m);
        }
    }

    // Soldiers walk their routes there and back, so each leg is asked for both ways.
    static List<(Vector3 From, Vector3 To)> PatrolLegs(MapData data)
    {
        var legs = new List<(Vector3, Vector3)>();
        foreach (var g in data.WaypointGroups)
            for (int j = 1; j < g.Points.Count; j++)
            {
                legs.Add((g.Points[j - 1], g.Points[j]));
                legs.Add((g.Points[j], g.Points[j - 1]));
            }
        return legs;
    }

    static void BuildGroups(Runtime runtime, MapData data, BuiltMap built)
    {
        var routes = new SceneObject(runtime, "WaypointGroups");
        foreach (var g in data.WaypointGroups)
        {
            var group = new SceneObject(runtime, g.Name, routes.Transform);
            for (int j = 0; j < g.Points.Count; j++)
                new SceneObject(runtime, $"Waypoint{j}", group.Transform).Transform.Position = g.Points[j];
            built.WaypointGroups.Add(group);
        }
        var enemies = new SceneObject(runtime, "EnemyGroups");
        for (int i = 0; i < data.EnemyGroups.Count; i++)
        {
            var g = data.EnemyGroups[i];
            var group = new SceneObject(runtime, $"EnemyGroup{i}", enemies.Transform);
            group.Transform.Position = g.Places.Count > 0 ? g.Places[0] : Vector3.Zero;
            for (int j = 0; j < g.Places.Count; j++)
                new SceneObject(runtime, $"Place{j}", group.Transform).Transform.Position = g.Places[j];
            // The soldiers are built when a mission first shows the group.
            var soldiers = group.AddComponent<Npc.EnemyGroup>();
            soldiers.route = g.WaypointGroup >= 0 && g.WaypointGroup < built.WaypointGroups.Count ? built.WaypointGroups[g.WaypointGroup] : null;
            soldiers.look = SoldierLookFor(Path.GetFileNameWithoutExtension(data.File));
            group.SetActive(false);
            built.EnemyGroups.Add(group);
        }
    }

    /// <summary>The lowest graphics quality whose water reflects the map.</summary>
    public const int ReflectionFromQuality = 2;

    // A reflection draws the map a second time (culled to what the water can show), so the lowest levels
    // keep the water's sky colours; from Medium up the level's resolution applies.
    public static int ReflectionSize(QualitySettings quality) =>
        quality.CurrentIndex >= ReflectionFromQuality ? quality.Current.MirrorResolution : 0;

    static SceneObject BuildWater(Runtime runtime, Transform level, MapData data)
    {
        var w = data.Water!;
        var water = new SceneObject(runtime, "Water", level) { Layer = Layers.Water };
        water.Transform.Position = w.At;
        water.Transform.LocalScale = new Vector3(w.Size.X, 1, w.Size.Y);
        var r = water.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane;
        var m = data.Materials.TryGetValue(w.Material, out var wm) ? wm : null;
        var material = new Material("Water", m?.Colour ?? new Colour(0.2f, 0.4f, 0.5f, 0.85f), shader: ShaderCatalog.Mirror);
        material.SetFloat("_WaveStrength", 1f);
        r.SharedMaterial = material;
        water.AddComponent<Cameras.MirrorReflection>().m_TextureSize = ReflectionSize(runtime.Service<QualitySettings>());
        water.AddComponent<ReflectionFollowsQuality>();
        // Solid down to the ground, so nobody walks into it and the navigation bake leaves it out.
        var c = Static(water.AddComponent<BoxCollider>());
        float depth = MathF.Max(0.2f, w.At.Y);
        c.Size = new Vector3(1, depth, 1);
        c.Center = new Vector3(0, -depth * 0.5f, 0);
        return water;
    }
}

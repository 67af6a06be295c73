/*
 * Turns the JSON text of a map into the MapData that MapBuilder builds from. LoadFile reads the
 * text and passes it to Parse, which makes a loader of its own for the map and has Read take the
 * sections in a fixed order, since later ones are checked against earlier ones. The small typed
 * readers at the end return null for a value they can't use, and the section that asked picks a
 * default or leaves the entry out. Faults inside a map go through Problem, which counts them by
 * kind, and reading goes on; a fault that leaves no map at all is reported through ContentFile and
 * gives null.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Content;

namespace Game.Scenes.World;

/// <summary>
/// Reads a map file (JSON, see content/maps/README.md). Every fault names the file and the field and
/// says what was done about it; a faulty object, spawn or group is left out and the rest is kept.
/// </summary>
public sealed class MapLoader
{
    /// <summary>
    /// A file with another whole number here is still read, with a warning; one with no format
    /// field passes without a word.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// Matched by exact case, so "Box" is refused where "box" is taken; pattern names, by contrast,
    /// ignore case. The keys are also listed in the message for an unknown mesh, so a new kind
    /// added here shows up there by itself.
    /// </summary>
    static readonly Dictionary<string, MeshKind> MeshNames = new(StringComparer.Ordinal)
    {
        ["box"] = MeshKind.Box, ["ramp"] = MeshKind.Ramp, ["cylinder"] = MeshKind.Cylinder,
        ["sphere"] = MeshKind.Sphere, ["capsule"] = MeshKind.Capsule, ["plane"] = MeshKind.Plane,
    };

    readonly DebugLog log;
    /// <summary>
    /// Starts each message and becomes MapData.File, which MapBuilder uses in its material cache
    /// key and, without the extension, to choose the soldiers' uniform.
    /// </summary>
    readonly string file;

    MapLoader(DebugLog log, string file)
    {
        this.log = log;
        this.file = file;
    }

    /// <summary>Problems met while reading, in the words written to the log.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Reads a map file; null (and an error line) when it is missing or is not JSON at all.</summary>
    public static MapData? LoadFile(string path, DebugLog log)
    {
        // Only the name goes on, without its folder: "SnowBase.json" must still give "SnowBase"
        // once MapBuilder strips the extension.
        string name = Path.GetFileName(path);
        string? text = Content(name, log).ReadText(path);
        return text == null ? null : Parse(text, name, log);
    }

    /// <summary>
    /// Reads a map from text already in memory. The file name is not opened here, but it should be
    /// the map's own name, because it ends up in MapData.File. Gives null when the text does not
    /// parse or its top level is not an object.
    /// </summary>
    public static MapData? Parse(string json, string fileName, DebugLog log)
    {
        var content = Content(fileName, log);
        // The document is disposed on return and its elements die with it, so Read must copy
        // values out and MapData must not hold a JsonElement.
        using var doc = content.Parse(json);
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            content.Fail("the top level is not an object");
            return null;
        }
        return new MapLoader(log, fileName).Read(doc.RootElement);
    }

    /// <summary>
    /// Used for faults that cost the whole map, hence the error level and "nothing built"; faults
    /// inside a map are warnings from Problem.
    /// </summary>
    static ContentFile Content(string fileName, DebugLog log) => new($"map {fileName}", log, LogLevel.Error, "nothing built");

    /// <summary>Problems kept for callers; a file of a million bad entries must not fill memory with their lines.</summary>
    public const int MaxProblemsKept = 1000;
    // How many problems each field met, by field with its indices taken out ("objects[].size").
    readonly Dictionary<string, int> kinds = new(StringComparer.Ordinal);

    // One line for the first problem of each kind, the rest counted: a million bad objects are two lines, not a million.
    void Problem(string field, string what)
    {
        string line = $"map {file}: {field} {what}";
        // The cap limits only the kept lines; the counting below goes on past it, so the totals
        // stay right.
        if (Problems.Count < MaxProblemsKept) Problems.Add(line);
        string kind = Kind(field);
        // A kind not met before leaves seen at 0, which is what lets the first line of each kind
        // through to the log.
        kinds.TryGetValue(kind, out int seen);
        kinds[kind] = seen + 1;
        if (seen == 0) log.Warning(line);
    }

    /// <summary>
    /// Replaces what stands between square brackets with nothing, so entries of one list share a
    /// count: "objects[12].size" and "objects[340].size" both become "objects[].size". Names are
    /// kept, so "materials.wall.shader" and "materials.roof.shader" are counted apart.
    /// </summary>
    static string Kind(string field)
    {
        var sb = new System.Text.StringBuilder(field.Length);
        bool inIndex = false;
        foreach (char c in field)
        {
            if (c == '[') { inIndex = true; sb.Append("[]"); }
            else if (c == ']') inIndex = false;
            else if (!inIndex) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Must run after the last section has been read, or later problems would be missing from the
    /// totals. The first of each kind is already in the log, so a count of 5 is told as 4 more.
    /// </summary>
    void SayHowManyMore()
    {
        foreach (var (kind, count) in kinds)
            if (count > 1) log.Warning($"map {file}: {kind}: {count - 1} more problems of this field, not logged one by one");
    }

    MapData Read(JsonElement root)
    {
        var map = new MapData { File = file };
        if (root.TryGetProperty("format", out var f) && f.TryGetInt32(out int format) && format != Format)
            Problem("format", $"is {format}, this game reads {Format}; reading it anyway");
        map.Title = Str(root, "title", "title") ?? Path.GetFileNameWithoutExtension(file);
        if (root.TryGetProperty("area", out var area))
        {
            // Both corners must be there and min strictly below max on each axis, so a flat area
            // is refused as well. The two are taken or dropped together; a good min is not paired
            // with a default max.
            var min = Vec(area, "min", "area.min");
            var max = Vec(area, "max", "area.max");
            if (min is { } a && max is { } b && a.X < b.X && a.Y < b.Y && a.Z < b.Z) map.Area = new Bounds(a, b);
            else Problem("area", "needs min below max on every axis; the default area is used");
        }
        else Problem("area", "is missing; the default area is used");
        if (root.TryGetProperty("view", out var view))
        {
            // Each falls back by itself to the value MapData starts with, so a file may give only
            // one of them.
            map.ViewFrom = Vec(view, "from", "view.from") ?? map.ViewFrom;
            map.ViewAt = Vec(view, "at", "view.at") ?? map.ViewAt;
        }
        ReadLook(root, map);
        ReadMaterials(root, map);
        ReadObjects(root, map);
        ReadSpawns(root, map);
        map.NpcManager = Vec(root, "npcManager", "npcManager") ?? Vector3.Zero;
        ReadWaypoints(root, map);
        ReadEnemyGroups(root, map);
        ReadWater(root, map);
        SayHowManyMore();
        return map;
    }

    void ReadLook(JsonElement root, MapData map)
    {
        // Returning early leaves map.Look at the default it was created with.
        if (!root.TryGetProperty("look", out var look)) { Problem("look", "is missing; the default sky, sun and fog are used"); return; }
        var d = MapData.DefaultLook;
        var sun = Vec(look, "sunDirection", "look.sunDirection") ?? d.SunDirection;
        // Catches directions shorter than 0.001, since normalising a zero vector gives NaN, which
        // would reach the sun's rotation in MapBuilder.BuildLook.
        if (sun.LengthSquared() < 1e-6f) { Problem("look.sunDirection", "is zero; the default is used"); sun = d.SunDirection; }
        // Fields fall back one by one, so a file can change only the fog and keep the default sun
        // and sky. Fog density is held to 0..1; colours are clamped by Col.
        map.Look = new MapLook(Vector3.Normalize(sun),
            Col(look, "sunColour", "look.sunColour") ?? d.SunColour,
            Num(look, "sunIntensity", "look.sunIntensity") ?? d.SunIntensity,
            Col(look, "ambientSky", "look.ambientSky") ?? d.AmbientSky,
            Col(look, "ambientGround", "look.ambientGround") ?? d.AmbientGround,
            Col(look, "fogColour", "look.fogColour") ?? d.FogColour,
            Math.Clamp(Num(look, "fogDensity", "look.fogDensity") ?? d.FogDensity, 0, 1),
            Col(look, "skyTop", "look.skyTop") ?? d.SkyTop,
            Col(look, "skyHorizon", "look.skyHorizon") ?? d.SkyHorizon,
            Col(look, "skyGround", "look.skyGround") ?? d.SkyGround);
    }

    void ReadMaterials(JsonElement root, MapData map)
    {
        if (!root.TryGetProperty("materials", out var mats) || mats.ValueKind != JsonValueKind.Object)
        {
            Problem("materials", "is missing; every object is drawn plain grey");
            return;
        }
        // A name that comes up twice keeps its last entry, because the dictionary is written by
        // key.
        foreach (var m in mats.EnumerateObject())
        {
            string field = $"materials.{m.Name}";
            var colour = Col(m.Value, "colour", field + ".colour");
            if (colour == null) { Problem(field + ".colour", "is missing; the material is grey"); colour = new Colour(0.6f, 0.6f, 0.6f); }
            TexturePattern? pattern = null;
            if (Str(m.Value, "pattern", null) is string p)
            {
                if (Enum.TryParse<TexturePattern>(p, ignoreCase: true, out var tp)) pattern = tp;
                else Problem(field + ".pattern", $"'{p}' is not a known pattern ({string.Join(", ", Enum.GetNames<TexturePattern>())}); drawn untextured");
            }
            string shader = Str(m.Value, "shader", null) ?? ShaderCatalog.Lit;
            if (!ShaderCatalog.Exists(shader)) { Problem(field + ".shader", $"'{shader}' is not a known shader; the lit shader is used"); shader = ShaderCatalog.Lit; }
            // The optional fields are read with a null field name, so a bad value takes its
            // default in silence: the second colour equals the first, a tile is 2 and the seed is
            // 1. A tile below 0.1 is raised to 0.1, which keeps zero and negative sizes out of the
            // material.
            map.Materials[m.Name] = new MapMaterial(m.Name, colour.Value, pattern, Col(m.Value, "colour2", null) ?? colour.Value,
                MathF.Max(0.1f, Num(m.Value, "tile", null) ?? 2f), (int)(Num(m.Value, "seed", null) ?? 1), shader);
        }
    }

    void ReadObjects(JsonElement root, MapData map)
    {
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Problem("objects", "is missing; the map has no geometry");
            return;
        }
        int i = -1;
        foreach (var o in objects.EnumerateArray())
        {
            // Counted before any check can skip the entry, so messages and default names give the
            // position in the file: if objects[3] is bad, a nameless box after it is still "box4".
            i++;
            string field = $"objects[{i}]";
            if (o.ValueKind != JsonValueKind.Object) { Problem(field, "is not an object; skipped"); continue; }
            string? kindName = Str(o, "mesh", field + ".mesh");
            if (kindName == null) { Problem(field + ".mesh", "is missing; object skipped"); continue; }
            if (!MeshNames.TryGetValue(kindName, out var kind))
            {
                Problem(field + ".mesh", $"'{kindName}' is not a known mesh kind ({string.Join(", ", MeshNames.Keys)}); object skipped");
                continue;
            }
            var at = Vec(o, "at", field + ".at");
            if (at == null) { Problem(field + ".at", "is missing; object skipped"); continue; }
            var size = Vec(o, "size", field + ".size");
            if (size == null) { Problem(field + ".size", "is missing; object skipped"); continue; }
            // A plane must give a positive Y too, although MapBuilder.Place does not use it for
            // that mesh.
            if (size.Value.X <= 0 || size.Value.Y <= 0 || size.Value.Z <= 0) { Problem(field + ".size", "must be positive on every axis; object skipped"); continue; }
            if (OutsideWorld(at.Value, size.Value) is string outside)
            {
                Problem(field + outside, $"puts the object beyond {MapData.WorldLimit} m from the centre, outside the world; object skipped");
                continue;
            }
            // "rot" wins over "yaw"; yaw, a turn about Y alone, is looked at only when rot is
            // absent or unusable. With neither, the object is not turned.
            var rotation = Vec(o, "rot", field + ".rot") ?? new Vector3(0, Num(o, "yaw", field + ".yaw") ?? 0, 0);
            string material = Str(o, "material", field + ".material") ?? "";
            // Only reported: the object is kept with the name as it is, and MapBuilder.MaterialOf,
            // not finding it, uses its grey fallback.
            if (!map.Materials.ContainsKey(material))
                Problem(field + ".material", material.Length == 0 ? "is missing; drawn plain grey" : $"'{material}' is not in materials; drawn plain grey");
            // Objects are solid unless the file says exactly false; an absent field or any other
            // value leaves the collider on.
            bool collider = !o.TryGetProperty("collider", out var c) || c.ValueKind != JsonValueKind.False;
            // The cast drops a fraction, so 3.7 becomes layer 3. The range is checked after the
            // cast.
            int layer = (int)(Num(o, "layer", field + ".layer") ?? 0);
            if (layer is < 0 or > 31) { Problem(field + ".layer", $"{layer} is outside 0..31; layer 0 is used"); layer = 0; }
            map.Objects.Add(new MapObject(Str(o, "name", null) ?? $"{kindName}{i}", kind, at.Value, size.Value, rotation, material, collider, layer));
        }
    }

    void ReadSpawns(JsonElement root, MapData map)
    {
        if (root.TryGetProperty("spawns", out var spawns) && spawns.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var s in spawns.EnumerateArray())
            {
                if (ToVec(s) is { } v) map.Spawns.Add(v);
                else
                {
                    // Keep the numbering of the later spawns: a bad entry becomes the map's centre.
                    Problem($"spawns[{i}]", "is not three numbers; the map's centre is used in its place");
                    // Stands at height 1 over the middle of the area; with the default area that
                    // is (0, 1, 0).
                    map.Spawns.Add(new Vector3(map.Area.Center.X, 1, map.Area.Center.Z));
                }
                i++;
            }
        }
        else Problem("spawns", "is missing");
        // A wrong count is reported but the map is kept, with the list neither padded nor cut.
        if (map.Spawns.Count != MapData.SpawnLocationCount)
            Problem("spawns", $"has {map.Spawns.Count} entries; missions index {MapData.SpawnLocationCount}");
        if (root.TryGetProperty("spawnPointMarkers", out var markers) && markers.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var m in markers.EnumerateArray())
            {
                string field = $"spawnPointMarkers[{i++}]";
                if (!m.TryGetInt32(out int index)) { Problem(field, "is not a whole number; marker skipped"); continue; }
                // Checked against the spawns really read, not the expected 25, because
                // MapBuilder.BuildMarkers indexes the list with this number unchecked. With no
                // spawns, every index is refused.
                if (index < 0 || index >= map.Spawns.Count) { Problem(field, $"{index} is outside spawns 0..{map.Spawns.Count - 1}; marker skipped"); continue; }
                map.SpawnPointMarkers.Add(index);
            }
        }
        if (map.SpawnPointMarkers.Count == 0)
            Problem("spawnPointMarkers", "names no spawn; a player without a mission would have nowhere to start");
    }

    void ReadWaypoints(JsonElement root, MapData map)
    {
        // Patrol routes are optional, so their absence is not a problem; enemy groups naming one
        // are then told it is out of range.
        if (!root.TryGetProperty("waypointGroups", out var groups) || groups.ValueKind != JsonValueKind.Array) return;
        int i = -1;
        foreach (var g in groups.EnumerateArray())
        {
            i++;
            string field = $"waypointGroups[{i}]";
            var points = Points(g, "points", field);
            // A group is added even when it has no usable points, so the numbers that enemy groups
            // refer to do not shift.
            map.WaypointGroups.Add(new WaypointGroupData(Str(g, "name", null) ?? $"WaypointGroup{i}", points));
        }
    }

    void ReadEnemyGroups(JsonElement root, MapData map)
    {
        if (root.TryGetProperty("enemyGroups", out var groups) && groups.ValueKind == JsonValueKind.Array)
        {
            int i = -1;
            foreach (var g in groups.EnumerateArray())
            {
                i++;
                string field = $"enemyGroups[{i}]";
                var places = Points(g, "places", field);
                int route = -1;
                if (g.TryGetProperty("waypointGroup", out var wg))
                {
                    // TryGetInt32 sets route to 0 when it fails, which would send the group along
                    // the first route; it has to be put back to -1. A -1 written in the file is
                    // accepted as "no route".
                    if (!wg.TryGetInt32(out route)) { Problem(field + ".waypointGroup", "is not a whole number; the group stands watch"); route = -1; }
                    else if (route < -1 || route >= map.WaypointGroups.Count)
                    {
                        Problem(field + ".waypointGroup", $"{route} is outside waypointGroups 0..{map.WaypointGroups.Count - 1}; the group stands watch");
                        route = -1;
                    }
                }
                // Added whatever was wrong with it, since missions wake groups by position and a
                // dropped entry would renumber those after it.
                map.EnemyGroups.Add(new EnemyGroupData(places, route));
            }
        }
        else Problem("enemyGroups", "is missing");
        if (map.EnemyGroups.Count != MapData.EnemyGroupCount)
            Problem("enemyGroups", $"has {map.EnemyGroups.Count} entries; missions wake groups 0..{MapData.EnemyGroupCount - 1}");
    }

    /// <summary>
    /// Reads a list of positions, never null. Unlike spawns, a bad entry is dropped and the later
    /// ones close up: if the second of three is bad, a patrol goes straight from the first to the
    /// third. The counter k still follows the file, so messages name the right entry.
    /// </summary>
    List<Vector3> Points(JsonElement e, string name, string field)
    {
        var points = new List<Vector3>();
        if (!e.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Problem($"{field}.{name}", "is missing; the list is empty");
            return points;
        }
        int k = 0;
        foreach (var p in list.EnumerateArray())
        {
            if (ToVec(p) is { } v) points.Add(v);
            else Problem($"{field}.{name}[{k}]", "is not three numbers; skipped");
            k++;
        }
        return points;
    }

    void ReadWater(JsonElement root, MapData map)
    {
        // A map without water is normal and says nothing.
        if (!root.TryGetProperty("water", out var w)) return;
        var at = Vec(w, "at", "water.at");
        var size = Vec2(w, "size", "water.size");
        if (at == null || size == null)
        {
            // A field there but of the wrong shape has said so already.
            if (!w.TryGetProperty("at", out _) || !w.TryGetProperty("size", out _)) Problem("water", "needs at and size; no water");
            return;
        }
        // The water's cells are laid out by the broad phase like an object's: it must fit the world too.
        if (!(size.Value.X > 0 && size.Value.Y > 0)) { Problem("water.size", "must be positive on both axes; no water"); return; }
        // The second number of the size runs along Z, as in MapBuilder.BuildWater, and the surface
        // has no height.
        if (OutsideWorld(at.Value, new Vector3(size.Value.X, 0, size.Value.Y)) is string outside)
        {
            Problem("water" + outside, $"puts the water beyond {MapData.WorldLimit} m from the centre, outside the world; no water");
            return;
        }
        // The name is not checked against the materials; BuildWater uses a colour of its own when
        // it finds no match.
        map.Water = new WaterData(at.Value, size.Value, Str(w, "material", null) ?? "water");
    }

    // ---- typed field readers: null when absent; a present field of the wrong shape is a problem ----

    string? Str(JsonElement e, string name, string? field)
    {
        // A null field name means the caller takes its default without a report.
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        if (field != null) Problem(field, "is not text; ignored");
        return null;
    }

    float? Num(JsonElement e, string name, string? field)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        // A number too large for a float, such as 1e39, is read as infinity, so it is refused here
        // like a wrong type.
        if (v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())) return v.GetSingle();
        if (field != null) Problem(field, "is not a number; ignored");
        return null;
    }

    // Which field takes the object out of the world: ".at" when its centre is out, else ".size"; null when inside.
    static string? OutsideWorld(Vector3 at, Vector3 size)
    {
        // The bound applies to each axis separately, not to the distance, and exactly 10,000 is
        // still inside.
        static bool Within(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) &&
                                        MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) <= MapData.WorldLimit;
        if (!Within(at)) return ".at";
        // Half the size is added to the absolute position, which tests the far side on each axis.
        // At X 9,990 with a width of 30 the edge is at 10,005, so the answer is ".size"; with a
        // width of 20 it is exactly 10,000 and passes.
        return Within(Vector3.Abs(at) + size / 2) ? null : ".size";
    }

    Vector3? Vec(JsonElement e, string name, string? field)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        var r = ToVec(v);
        if (r == null && field != null) Problem(field, "is not three numbers; ignored");
        return r;
    }

    Vector2? Vec2(JsonElement e, string name, string field)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number &&
            float.IsFinite(v[0].GetSingle()) && float.IsFinite(v[1].GetSingle()))
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        Problem(field, "is not two numbers; no water");
        return null;
    }

    Colour? Col(JsonElement e, string name, string? field)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            // Three numbers make an opaque colour. Values outside 0..1 are clamped without a
            // report, so 1.2 counts as 1.
            float a = v.GetArrayLength() == 4 ? v[3].GetSingle() : 1f;
            return new Colour(Math.Clamp(v[0].GetSingle(), 0, 1), Math.Clamp(v[1].GetSingle(), 0, 1), Math.Clamp(v[2].GetSingle(), 0, 1), Math.Clamp(a, 0, 1));
        }
        if (field != null) Problem(field, "is not a colour of three or four numbers 0..1; ignored");
        return null;
    }

    /// <summary>
    /// The shared test for a position: an array of exactly three numbers, else null. It reports
    /// nothing, so callers can word the problem and choose between skipping and replacing.
    /// </summary>
    static Vector3? ToVec(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return null;
        foreach (var x in v.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return null;
        var r = new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        // One test covers the three parts, as an infinite part makes the sum infinite or NaN.
        // Finite parts whose sum overflows a float are refused as well.
        return float.IsFinite(r.X + r.Y + r.Z) ? r : null;
    }
}

using System.Text.Json;
using Engine;
using Game.Mission;
using Game.Scenes.World;

namespace Game.Content;

/// <summary>One world of the mission map: the map its missions are fought on, its missions, and the strings keys of its captions.</summary>
/// <param name="PanelTag">Key of the world panel's line; it takes the first and last mission ({0}, {1}).</param>
/// <param name="CardTag">Key of the world card's line; it takes the same.</param>
public sealed record WorldInfo(string Map, int First, int Last, string Name, string PanelTag, string CardTag)
{
    public int Count => Last - First + 1;
}

/// <summary>
/// The missions and the worlds read from a content file: mission N is row N of "missions" (its enemy group,
/// kill target, seconds and spawn location), and each world takes the missions from its first to its last.
/// The shipped file is also built into the game, and that copy is the built-in table. A fault anywhere is one
/// error line and the whole built-in table: a mission half read could open on a group the map lacks, and
/// worlds that do not cover the missions exactly would leave a mission off the map.
/// </summary>
public sealed record MissionTable(MissionRow[] Missions, WorldInfo[] Worlds)
{
    public const string FileName = "missions.json";
    const string ResourceName = "content.missions.json";
    const string Fallback = "the built-in missions are used";
    /// <summary>The mission map paints this many world cards.</summary>
    public const int WorldCount = 2;
    public const int MaxMissions = 999;
    const int MaxKills = 1_000, MaxSeconds = 36_000;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    static readonly Lazy<MissionTable> builtIn = new(ReadBuiltIn);

    /// <summary>The table built into the game, as shipped.</summary>
    public static MissionTable BuiltIn => builtIn.Value;

    static MissionTable ReadBuiltIn() =>
        ContentFile.BuiltIn(ResourceName, "mission table", (json, log) => Parse(json, "built-in " + FileName, log));

    /// <summary>The row of mission <paramref name="number"/>; false outside 1 to the count.</summary>
    public bool TryFind(int number, out MissionRow row)
    {
        bool listed = number >= 1 && number <= Missions.Length;
        row = listed ? Missions[number - 1] : default;
        return listed;
    }

    /// <summary>The world (from 1) that holds mission <paramref name="number"/>; 0 for no mission.</summary>
    public int WorldOf(int number)
    {
        for (int w = 0; w < Worlds.Length; w++)
            if (number >= Worlds[w].First && number <= Worlds[w].Last) return w + 1;
        return 0;
    }

    /// <summary>The file's table, or null after one error line.</summary>
    public static MissionTable? Load(DebugLog log, string? path = null)
    {
        path ??= DefaultPath;
        string? json = new ContentFile(path, log, LogLevel.Error, Fallback).ReadText(path);
        return json == null ? null : Parse(json, path, log);
    }

    /// <summary>The table, or null after one error line.</summary>
    public static MissionTable? Parse(string json, string file, DebugLog log)
    {
        var content = new ContentFile(file, log, LogLevel.Error, Fallback);
        using var doc = content.Parse(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { content.Fail("the top level is not an object"); return null; }
        string? fault = null;
        var missions = ReadMissions(root, ref fault);
        var worlds = missions == null ? null : ReadWorlds(root, missions.Length, ref fault);
        if (worlds == null) { content.Fail(fault!); return null; }
        return new MissionTable(missions!, worlds);
    }

    static MissionRow[]? ReadMissions(JsonElement root, ref string? fault)
    {
        if (!root.TryGetProperty("missions", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is < 1 or > MaxMissions)
        {
            fault = $"field \"missions\" is not a list of 1 to {MaxMissions} missions";
            return null;
        }
        var rows = new MissionRow[list.GetArrayLength()];
        for (int i = 0; i < rows.Length; i++)
        {
            var e = list[i];
            string at = $"missions[{i}]";
            if (e.ValueKind != JsonValueKind.Object) { fault = $"field \"{at}\" is not an object"; return null; }
            if (Whole(e, at, "group", 0, MissionCatalogue.GroupCount - 1, ref fault) is not int group
                || Whole(e, at, "killTarget", 1, MaxKills, ref fault) is not int kills
                || Whole(e, at, "timeLimit", 1, MaxSeconds, ref fault) is not int seconds
                || Whole(e, at, "spawnLocation", 0, MissionCatalogue.SpawnLocationCount - 1, ref fault) is not int spawn)
                return null;
            rows[i] = new MissionRow(group, kills, seconds, spawn);
        }
        return rows;
    }

    static WorldInfo[]? ReadWorlds(JsonElement root, int missions, ref string? fault)
    {
        if (!root.TryGetProperty("worlds", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != WorldCount)
        {
            fault = $"field \"worlds\" is not a list of the {WorldCount} worlds";
            return null;
        }
        var worlds = new WorldInfo[WorldCount];
        int next = 1;
        for (int i = 0; i < worlds.Length; i++)
        {
            var e = list[i];
            string at = $"worlds[{i}]";
            if (e.ValueKind != JsonValueKind.Object) { fault = $"field \"{at}\" is not an object"; return null; }
            if (Key(e, at, "map", ref fault) is not string map || Key(e, at, "name", ref fault) is not string name
                || Key(e, at, "panelTag", ref fault) is not string panelTag || Key(e, at, "cardTag", ref fault) is not string cardTag)
                return null;
            if (!MapBuilder.IsWorldMap(map)) { fault = $"field \"{at}.map\" is \"{LogText.Outside(map)}\", not one of {string.Join(", ", MapBuilder.WorldMaps)}"; return null; }
            // The worlds take the missions in order, each from where the one before it ended, and the last ends with the last mission.
            int lastAllowed = i == worlds.Length - 1 ? missions : missions - (worlds.Length - 1 - i);
            if (Whole(e, at, "first", next, next, ref fault) is not int first
                || Whole(e, at, "last", first, lastAllowed, ref fault) is not int last)
                return null;
            if (i == worlds.Length - 1 && last != missions) { fault = $"field \"{at}.last\" is {last}, not {missions}, the last mission"; return null; }
            worlds[i] = new WorldInfo(map, first, last, name, panelTag, cardTag);
            next = last + 1;
        }
        return worlds;
    }

    static int? Whole(JsonElement e, string at, string name, int min, int max, ref string? fault)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        string shown = e.TryGetProperty(name, out var bad) ? LogText.Outside(bad.GetRawText()) : "missing";
        fault = $"field \"{at}.{name}\" is {shown}, not a whole number from {min} to {max}";
        return null;
    }

    static string? Key(JsonElement e, string at, string name, ref string? fault)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        fault = $"field \"{at}.{name}\" is not a name";
        return null;
    }
}

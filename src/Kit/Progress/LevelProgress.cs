using System.Globalization;
using Engine;

namespace Kit.Progress;

/// <summary>
/// The level-progress package: the ordered missions, the current mission, per-mission booleans (the
/// stars) and completion, and loading of levels and missions by name. Its data lives in the preference
/// store under keys of its own, "progress/&lt;level&gt;/&lt;flag&gt;" holding the int 1 or 0, so erasing the
/// store erases the progress with everything else.
/// </summary>
public sealed class LevelProgress : IRuntimeService
{
    public const string MissionWord = "Mission";
    public const string KeyPrefix = "progress/";
    public const string CompletedFlag = "completed";
    public static readonly string[] StarFlags = ["star_1", "star_2", "star_3"];
    /// <summary>Most missions a game may hand over: a mission's name has at most three digits.</summary>
    public const int MaxMissions = 999;

    // None until the game hands over its count.
    string[] missions = [];

    Runtime runtime = null!;
    // Keys whose odd stored value has been reported, so a map redrawn often logs it once.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public void Attach(Runtime r)
    {
        runtime = r;
        // Any load of a mission scene (through here, a restart, the command line) makes it current.
        r.Scenes.Loaded += name =>
        {
            if (MissionNumber(name) > 0) CurrentMissionName = name;
        };
    }

    /// <summary>The progress package of a runtime.</summary>
    public static LevelProgress Of(Runtime r) => r.Service<LevelProgress>();

    /// <summary>The missions in playing order, "Mission 1" onwards.</summary>
    public IReadOnlyList<string> Missions => missions;

    public int MissionCount => missions.Length;

    /// <summary>The game's missions are "Mission 1" to "Mission <paramref name="count"/>".</summary>
    public void UseMissionCount(int count)
    {
        if (count is < 0 or > MaxMissions) throw new ArgumentOutOfRangeException(nameof(count), count, $"from 0 to {MaxMissions} missions");
        if (count != missions.Length) missions = Enumerable.Range(1, count).Select(NameOf).ToArray();
    }

    /// <summary>The name the running mission was loaded under, in its own spelling; empty before the first mission.</summary>
    public string CurrentMissionName { get; private set; } = "";

    /// <summary>Level to load when a mission has no next one (the mission map); null stays put.</summary>
    public string? MapLevelName { get; set; }

    public static string NameOf(int number) => MissionWord + " " + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// 1 to the count for "Mission7" or "Mission 7" (one optional space, no leading zeros, exact case); 0 for any other name.
    /// </summary>
    public int MissionNumber(string? name)
    {
        if (name == null || !name.StartsWith(MissionWord, StringComparison.Ordinal)) return 0;
        int i = MissionWord.Length;
        if (i < name.Length && name[i] == ' ') i++;
        int digits = name.Length - i;
        if (digits is < 1 or > 3 || name[i] == '0') return 0;
        int n = 0;
        for (; i < name.Length; i++)
        {
            char c = name[i];
            if (c is < '0' or > '9') return 0;
            n = n * 10 + (c - '0');
        }
        return n <= MissionCount ? n : 0;
    }

    // ---- loading ----

    /// <summary>Loads a level (a menu scene or a mission) by name at the start of the next frame.</summary>
    public bool LoadLevel(string name) => runtime.Scenes.Load(name);

    /// <summary>Loads a level in the background; the current scene runs until the new one is ready.</summary>
    public SceneLoad? LoadLevelInBackground(string name) => runtime.Scenes.LoadInBackground(name);

    /// <summary>The mission after <paramref name="mission"/> in playing order, or null after the last or for a non-mission.</summary>
    public string? NextMission(string? mission)
    {
        int n = MissionNumber(mission);
        return n > 0 && n < MissionCount ? missions[n] : null;
    }

    /// <summary>
    /// Loads the mission after the current one in the background. After the last mission, or with no
    /// mission played yet, there is none: that is logged and the mission map is loaded instead.
    /// </summary>
    public SceneLoad? LoadNextMissionInBackground()
    {
        string? next = NextMission(CurrentMissionName);
        if (next != null) return LoadLevelInBackground(next);
        string current = CurrentMissionName.Length > 0 ? $"'{CurrentMissionName}'" : "no mission";
        if (MapLevelName == null)
        {
            runtime.Log.Warning($"no mission follows {current}; staying here");
            return null;
        }
        runtime.Log.Warning($"no mission follows {current}; loading '{MapLevelName}'");
        return LoadLevelInBackground(MapLevelName);
    }

    // ---- per-mission booleans and completion ----

    /// <summary>The store key of a level's flag. Both spellings of a mission share one key.</summary>
    public string KeyOf(string level, string flag)
    {
        int n = MissionNumber(level);
        return KeyPrefix + (n > 0 ? missions[n - 1] : level) + "/" + flag;
    }

    /// <summary>Sets a per-mission boolean such as "star_1".</summary>
    public void SetBool(string level, string flag, bool value)
    {
        if (string.IsNullOrEmpty(level) || string.IsNullOrEmpty(flag))
        {
            runtime.Log.Warning($"progress flag '{flag}' of level '{level}' not stored: the level and the flag need names");
            return;
        }
        runtime.Prefs.SetInt(KeyOf(level, flag), value ? 1 : 0);
    }

    public bool GetBool(string level, string flag)
    {
        if (string.IsNullOrEmpty(level) || string.IsNullOrEmpty(flag)) return false;
        string key = KeyOf(level, flag);
        if (!runtime.Prefs.TryGet(key, out var entry)) return false;
        if (entry.Kind == PrefKind.Int && entry.Int is 0 or 1) return entry.Int == 1;
        if (reported.Add(key)) runtime.Log.Warning($"progress key '{key}' holds {entry}, not the int 0 or 1; read as not set");
        return false;
    }

    public void SetCompleted(string level, bool value = true) => SetBool(level, CompletedFlag, value);
    public bool IsCompleted(string level) => GetBool(level, CompletedFlag);

    /// <summary>Mission 1 is always open; every later mission opens once the one before it is completed.</summary>
    public bool IsUnlocked(string mission)
    {
        int n = MissionNumber(mission);
        if (n == 0) return false;
        return n == 1 || IsCompleted(missions[n - 2]);
    }

    /// <summary>How many of "star_1" to "star_3" are set for a level.</summary>
    public int StarCount(string level)
    {
        int count = 0;
        foreach (var star in StarFlags)
            if (GetBool(level, star)) count++;
        return count;
    }
}

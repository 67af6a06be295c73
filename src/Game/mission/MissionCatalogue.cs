using Engine;
using Game.Content;
using Kit.Progress;

namespace Game.Mission;

/// <summary>What a mission asks of the player: the enemy group to wake, the kills that win, the seconds allowed, where the player starts.</summary>
public readonly record struct MissionRow(int Group, int KillTarget, int TimeLimit, int SpawnLocation);

/// <summary>
/// The missions and worlds a runtime plays, keyed by "Mission7" or "Mission 7": the built-in table until
/// the install reads the content file. It tells the progress package how many missions there are.
/// </summary>
public sealed class MissionCatalogue : IRuntimeService
{
    /// <summary>Enemy groups and spawn locations each world map holds.</summary>
    public const int GroupCount = 15;
    public const int SpawnLocationCount = 25;

    Runtime runtime = null!;

    public MissionTable Table { get; private set; } = MissionTable.BuiltIn;

    public void Attach(Runtime r)
    {
        runtime = r;
        Use(Table);
    }

    public static MissionCatalogue Of(Runtime r) => r.Service<MissionCatalogue>();

    /// <summary>Reads the file and plays what it holds, or the built-in table.</summary>
    public static void Install(Runtime runtime, string? path = null) =>
        Of(runtime).Use(MissionTable.Load(runtime.Log, path) ?? MissionTable.BuiltIn);

    public void Use(MissionTable table)
    {
        Table = table;
        LevelProgress.Of(runtime).UseMissionCount(table.Missions.Length);
    }

    /// <summary>The row of a listed mission name; false for every other string (the readers then use their defaults).</summary>
    public bool TryFind(string? missionName, out MissionRow row) =>
        Table.TryFind(LevelProgress.Of(runtime).MissionNumber(missionName), out row);

    /// <summary>The world of a mission name, from 1; 0 for a name that is not a mission.</summary>
    public int WorldOf(string? missionName) => Table.WorldOf(LevelProgress.Of(runtime).MissionNumber(missionName));
}

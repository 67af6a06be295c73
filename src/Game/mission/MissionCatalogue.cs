using Kit.Progress;

namespace Game.Mission;

/// <summary>What a mission asks of the player: the enemy group to wake, the kills that win, the seconds allowed, where the player starts.</summary>
public readonly record struct MissionRow(int Group, int KillTarget, int TimeLimit, int SpawnLocation);

/// <summary>
/// The built-in table of the 100 missions, keyed by "Mission7" or "Mission 7". Kill target and time
/// limit follow from the group; the spawn location cycles through the map's 25 locations.
/// </summary>
public static class MissionCatalogue
{
    public const int GroupCount = 15;
    public const int SpawnLocationCount = 25;

    // Per group: kill target, time limit in seconds, the mission numbers that use it.
    static readonly (int kills, int seconds, int[] missions)[] groups =
    [
        (5, 120, [1]),
        (6, 150, [2, 16, 41]),
        (7, 150, [3, 17, 22, 50, 69]),
        (8, 165, [4, 24, 34, 49, 59, 73, 84, 97]),
        (10, 190, [5, 19, 23, 42, 51, 68, 80, 94]),
        (11, 210, [6, 25, 33, 48, 58, 62, 76, 85, 92]),
        (12, 220, [7, 20, 26, 44, 55, 70, 83, 96]),
        (13, 230, [8, 30, 35, 39, 52, 67, 79, 93]),
        (14, 250, [9, 21, 27, 31, 53, 61, 74, 88, 91]),
        (15, 260, [10, 29, 36, 37, 46, 60, 77, 86]),
        (16, 270, [11, 28, 54, 63, 71, 82, 90, 99]),
        (17, 270, [12, 32, 45, 56, 66, 75, 89, 98]),
        (18, 300, [13, 18, 40, 47, 64, 78, 87, 95]),
        (19, 310, [14, 38, 43, 57, 65, 72, 81, 100]),
        (20, 320, [15]),
    ];

    static readonly MissionRow[] rows = BuildRows();

    static MissionRow[] BuildRows()
    {
        var table = new MissionRow[LevelProgress.MissionCount];
        for (int g = 0; g < groups.Length; g++)
            foreach (int n in groups[g].missions)
                table[n - 1] = new MissionRow(g, groups[g].kills, groups[g].seconds, (n - 1) % SpawnLocationCount);
        return table;
    }

    /// <summary>The row of a listed mission name; false for every other string (the readers then use their defaults).</summary>
    public static bool TryFind(string? missionName, out MissionRow row)
    {
        int n = LevelProgress.MissionNumber(missionName);
        row = n > 0 ? rows[n - 1] : default;
        return n > 0;
    }
}

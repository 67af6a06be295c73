/*
 * Checks the table that maps a mission's name to its group, kill target, time limit and spawn, and
 * the texts LevelManager makes from a number of seconds. The catalogue comes from the runtime of a
 * bare headless host that loads no scene. The clock texts are held to FormatTime, whose own
 * results are pinned by worked rows.
 */
using Engine;
using Game.Mission;

namespace GameTests.Mission;

public class MissionCatalogueTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create(new HostOptions { Seed = 1 }, _ => { });
    MissionCatalogue Catalogue => MissionCatalogue.Of(host.Runtime);
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The numbers are group, kills, seconds and spawn. In these rows the target is the group plus
    /// 5 up to group 2 (2 gives 7) and plus 6 from group 4 (4 gives 10), which leaves out 9.
    /// </summary>
    [Theory]
    // both spellings share a row
    [InlineData("Mission 15", 14, 20, 320, 14)]
    [InlineData("Mission15", 14, 20, 320, 14)]
    [InlineData("Mission 1", 0, 5, 120, 0)]
    [InlineData("Mission 26", 6, 12, 220, 0)]
    [InlineData("Mission76", 5, 11, 210, 0)]
    [InlineData("Mission 100", 13, 19, 310, 24)]
    [InlineData("Mission 50", 2, 7, 150, 24)]
    // no group has a target of 9
    [InlineData("Mission 5", 4, 10, 190, 4)]
    [InlineData("Mission 12", 11, 17, 270, 11)]
    public void Listed_names_give_their_row(string name, int group, int kills, int seconds, int spawn)
    {
        Assert.True(Catalogue.TryFind(name, out var row));
        Assert.Equal(new MissionRow(group, kills, seconds, spawn), row);
    }

    /// <summary>
    /// Names match exactly: numbers outside 1 to 100, another case, a padded number or a doubled
    /// space all miss, and null gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Mission 0")]
    [InlineData("Mission 101")]
    [InlineData("mission 3")]
    [InlineData("Mission 03")]
    [InlineData("Mission  3")]
    [InlineData("Mission")]
    [InlineData("Level1")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_names_are_not_listed(string? name) => Assert.False(Catalogue.TryFind(name, out _));

    [Fact]
    public void Every_mission_has_a_group_and_the_targets_skip_nine()
    {
        // A missing mission throws with its number, so a gap in the table is named rather than
        // shifting the counts below.
        var rows = Enumerable.Range(1, 100).Select(n => Catalogue.TryFind("Mission" + n, out var r) ? r : throw new Exception($"{n} missing")).ToList();
        Assert.All(rows, r => Assert.InRange(r.Group, 0, MissionCatalogue.GroupCount - 1));
        Assert.Equal([5, 6, 7, 8, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20], rows.Select(r => r.KillTarget).Distinct().Order());
        Assert.Equal(15, rows.Select(r => r.Group).Distinct().Count());
    }

    /// <summary>
    /// The rounded total is split by 60: 125.4 becomes 125, which is 2 minutes and 5 seconds. A
    /// value just below zero shows as zero without a sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(4.4f, "0:04")]
    [InlineData(59.6f, "1:00")] // rounded before the split: never 60 seconds
    [InlineData(60f, "1:00")]
    [InlineData(119.98f, "2:00")]
    [InlineData(185f, "3:05")]
    [InlineData(125.4f, "2:05")]
    [InlineData(119.4f, "1:59")]
    [InlineData(600f, "10:00")]
    [InlineData(-0.3f, "0:00")]
    public void Time_shows_as_minutes_and_rounded_seconds(float seconds, string shown) =>
        Assert.Equal(shown, LevelManager.FormatTime(seconds));

    [Fact]
    public void The_kept_clock_texts_read_exactly_as_the_formatted_time()
    {
        // every 1/64 s and every half second (where rounding could differ) of an hour and beyond
        var times = Enumerable.Range(0, 3700 * 64).Select(i => i / 64f)
            .Concat(Enumerable.Range(0, 7400).Select(i => i * 0.5f))
            .Concat([-1f, 3599.5f, 3600f, 7200.25f, float.NaN]);
        // Compared by hand so that the message is built only for a mismatch; there are over
        // 240,000 values.
        foreach (var t in times)
            if (LevelManager.ClockText(t) != LevelManager.FormatTime(t))
                Assert.Fail($"{t}: '{LevelManager.ClockText(t)}' against '{LevelManager.FormatTime(t)}'");
        // Both times round to 125 s and must give the same string object, so the text is reused
        // rather than built again.
        Assert.Same(LevelManager.ClockText(125.4f), LevelManager.ClockText(125.3f));
    }
}

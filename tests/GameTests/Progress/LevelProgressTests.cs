/*
 * These tests run mission progress against a headless host: how names parse, what is written to
 * the preference store, which missions are open and which scene loads. Each test asks for
 * LevelProgress through the host's runtime, acts on it, then checks the result both through its
 * methods and in the host's store, log or active scene. Scene loads take effect only as frames are
 * stepped, so tests that load a scene step the host before they look at it.
 */
using Engine;
using Game.Scenes;
using Kit.Progress;

namespace GameTests.Progress;

public class LevelProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// host and no stored flag or log entry carries over.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.Create(new HostOptions { Seed = 1 }, r =>
    {
        MapScenes.Register(r);
        // Mission 8 is registered under both spellings because one test loads the unspaced scene
        // directly. Mission 9 has to stay out of the list: a later test relies on its load being
        // refused.
        foreach (var stub in new[] { "Mission 7", "Mission 8", "Mission8", "Mission 100", "Elsewhere" })
            r.Scenes.Register(stub, _ => new SceneObject("Stub"));
    });

    LevelProgress Progress => LevelProgress.Of(host.Runtime);
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Zero means "not a mission", so it can never be a valid number. Parsing is exact: case, a
    /// leading zero, a second space, a sign or trailing text each give 0, and so do empty and null
    /// names.
    /// </summary>
    [Theory]
    // both spellings, at the ends of the range
    [InlineData("Mission 1", 1)]
    [InlineData("Mission1", 1)]
    [InlineData("Mission 100", 100)]
    [InlineData("Mission100", 100)]
    [InlineData("Mission 57", 57)]
    // names that are not missions
    [InlineData("Mission 0", 0)]
    [InlineData("Mission 101", 0)]
    [InlineData("Mission 1000", 0)]
    [InlineData("mission 3", 0)]
    [InlineData("Mission 03", 0)]
    [InlineData("Mission  3", 0)]
    [InlineData("Mission 3a", 0)]
    [InlineData("Mission -3", 0)]
    [InlineData("Mission", 0)]
    [InlineData("Mission ", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Mission_names_take_one_optional_space_and_a_number_from_1_to_100(string? name, int number)
    {
        Assert.Equal(number, Progress.MissionNumber(name));
    }

    [Fact]
    public void The_missions_run_in_order_and_the_last_has_no_next()
    {
        var missions = Progress.Missions;
        Assert.Equal(100, missions.Count);
        // The list counts from zero, so mission n sits at index n - 1: index 50 holds Mission 51.
        Assert.Equal("Mission 1", missions[0]);
        Assert.Equal("Mission 51", missions[50]);
        Assert.Equal("Mission 100", missions[99]);
        // The unspaced name goes in, but the answer comes back in the spaced spelling.
        Assert.Equal("Mission 8", Progress.NextMission("Mission7"));
        Assert.Equal("Mission 51", Progress.NextMission("Mission 50"));
        Assert.Null(Progress.NextMission("Mission 100"));
        Assert.Null(Progress.NextMission("LevelMenu"));
    }

    [Fact]
    public void Stars_and_completion_are_stored_under_prefixed_keys_that_both_spellings_share()
    {
        // One flag is written under each spelling, and both must land under the spaced key.
        // StarCount can only reach 2 if the two spellings share their storage.
        Progress.SetBool("Mission7", "star_1", true);
        Progress.SetBool("Mission 7", "star_2", true);
        Progress.SetCompleted("Mission7");

        Assert.Equal(1, host.Store.GetInt("progress/Mission 7/star_1"));
        Assert.Equal(1, host.Store.GetInt("progress/Mission 7/star_2"));
        Assert.Equal(1, host.Store.GetInt("progress/Mission 7/completed"));
        Assert.False(host.Store.HasKey("progress/Mission7/star_1"));
        Assert.Equal(2, Progress.StarCount("Mission 7"));
        Assert.True(Progress.IsCompleted("Mission 7"));

        Progress.SetBool("Mission 7", "star_2", false);
        // The default of -1 tells a stored 0 from a missing key: clearing a flag writes 0 and does
        // not delete the entry.
        Assert.Equal(0, host.Store.GetInt("progress/Mission 7/star_2", -1));
        Assert.Equal(1, Progress.StarCount("Mission7"));
        Assert.Equal(0, Progress.StarCount("Mission 8"));
    }

    /// <summary>
    /// Only the mission directly before counts. With 50 completed, 51 opens but 50 itself stays
    /// locked, because 49 is not completed; with 99 completed, 100 opens and 99 stays locked.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 1 }, new[] { 2, 51 })]
    [InlineData(new[] { 1 }, new[] { 1, 2 }, new[] { 3 })]
    [InlineData(new[] { 2 }, new[] { 1, 3 }, new[] { 2, 4 })]
    [InlineData(new[] { 50 }, new[] { 1, 51 }, new[] { 50, 52 })]
    [InlineData(new[] { 99 }, new[] { 100 }, new[] { 99 })]
    public void Mission_1_is_open_and_each_later_one_opens_when_the_one_before_is_completed(int[] completed, int[] open, int[] locked)
    {
        foreach (int n in completed) Progress.SetCompleted(LevelProgress.NameOf(n));
        foreach (int n in open) Assert.True(Progress.IsUnlocked(LevelProgress.NameOf(n)), $"Mission {n} should be open");
        foreach (int n in locked) Assert.False(Progress.IsUnlocked(LevelProgress.NameOf(n)), $"Mission {n} should be locked");
        // A name that is not a mission is reported as locked, not as open.
        Assert.False(Progress.IsUnlocked("LevelMenu"));
    }

    /// <summary>
    /// Two ints out of range, then a float and a string that both look like 1: the kind of the
    /// stored value matters as much as its number.
    /// </summary>
    public static TheoryData<PrefEntry> OddValues => new() { new PrefEntry(7), new PrefEntry(-1), new PrefEntry(1f), new PrefEntry("1") };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void A_stored_flag_that_is_not_the_int_0_or_1_reads_as_unset_with_one_warning(PrefEntry odd)
    {
        const string key = "progress/Mission 3/completed";
        // The value is put straight into the store under its own kind, because SetBool would only
        // write a proper flag.
        switch (odd.Kind)
        {
            case PrefKind.Int: host.Store.SetInt(key, odd.Int); break;
            case PrefKind.Float: host.Store.SetFloat(key, odd.Float); break;
            default: host.Store.SetString(key, odd.String!); break;
        }
        Assert.False(Progress.IsCompleted("Mission 3"));
        // Mission 4 depends on the same odd flag of Mission 3, so this consults it a second time;
        // the count of one warning below shows that repeated reads do not repeat the warning.
        Assert.False(Progress.IsUnlocked("Mission 4"));
        Assert.Equal(1, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(key)));
        // Reading must leave the odd value in the store as it was, neither reset nor converted.
        Assert.True(host.Store.TryGet(key, out var kept));
        Assert.Equal(odd, kept);
    }

    [Theory]
    [InlineData("", "star_1")]
    [InlineData("Mission 3", "")]
    public void A_flag_without_a_level_or_a_name_is_not_stored(string level, string flag)
    {
        Progress.SetBool(level, flag, true);
        Assert.Equal(0, host.Store.Count);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_current_mission_is_the_one_last_loaded_under_either_spelling_by_any_route()
    {
        // Before any mission has loaded the name is an empty string, not null.
        Assert.Equal("", Progress.CurrentMissionName);
        Assert.True(Progress.LoadLevel("Mission 7"));
        host.StepFrames(1);
        Assert.Equal("Mission 7", Progress.CurrentMissionName);

        host.Runtime.Scenes.Load("Mission8"); // as a restart or the command line would
        host.StepFrames(1);
        Assert.Equal("Mission8", Progress.CurrentMissionName);

        // A scene that is not a mission does load, but leaves the current mission name alone.
        Progress.LoadLevel("Elsewhere");
        host.StepFrames(1);
        Assert.Equal("Mission8", Progress.CurrentMissionName);

        // The refused load returns false and logs an error, and both the active scene and the
        // mission name stay as they were.
        Assert.False(Progress.LoadLevel("Mission 9"));
        host.StepFrames(1);
        Assert.Equal("Elsewhere", host.ActiveScene);
        Assert.Equal("Mission8", Progress.CurrentMissionName);
        Assert.True(host.Logged(LogLevel.Error, "scene 'Mission 9' is not registered; staying in 'Elsewhere'"));
    }

    [Fact]
    public void The_next_mission_loads_in_the_background_while_the_current_scene_runs()
    {
        Progress.LoadLevel("Mission 7");
        host.StepFrames(1);
        var load = Progress.LoadNextMissionInBackground();
        Assert.NotNull(load);
        Assert.Equal("Mission 8", load.SceneName);
        // The old scene must still be active after exactly this many frames; the switch comes on
        // the one after.
        host.StepFrames(SceneManager.BackgroundLoadFrames);
        Assert.Equal("Mission 7", host.ActiveScene);
        host.StepFrames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Mission 8", host.ActiveScene);
        Assert.Equal("Mission 8", Progress.CurrentMissionName);
    }

    [Theory]
    [InlineData("Mission 100", "no mission follows 'Mission 100'; loading 'LevelMenu'")]
    [InlineData(null, "no mission follows no mission; loading 'LevelMenu'")]
    public void With_no_next_mission_the_map_loads_instead(string? current, string warning)
    {
        // The null row loads nothing, so there is no current mission; the fallback to the map has
        // to cover that as well as the end of the list.
        if (current != null)
        {
            Progress.LoadLevel(current);
            host.StepFrames(1);
        }
        var load = Progress.LoadNextMissionInBackground();
        host.StepFrames(SceneManager.BackgroundLoadFrames + 1);
        Assert.True(load!.IsDone);
        Assert.Equal("LevelMenu", host.ActiveScene);
        Assert.True(host.Logged(LogLevel.Warning, warning));
    }
}

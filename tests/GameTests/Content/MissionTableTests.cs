/*
 * Checks the mission table read from JSON against a CSV catalogue, against damaged text, and in
 * the services that use it. Edits are made on text: Shipped holds the JSON file and tests replace
 * fragments of it, so a fragment must match the file's spacing and line breaks exactly. The edited
 * text reaches the game either through MissionCatalogue.Install with a path, or through
 * MissionTable.Parse and Use. Results are read back from the catalogue, from LevelProgress and, in
 * the panel test, from the buttons of the level menu.
 */
using Engine;
using Game;
using Game.Content;
using Game.Mission;
using Kit.Progress;

namespace GameTests.Content;

public class MissionTableTests
{
    /// <summary>
    /// Static fields are initialised in the order they stand, and WithMission101 is derived from
    /// this one, so this must stay above it.
    /// </summary>
    static readonly string Shipped = File.ReadAllText(MissionTable.DefaultPath);

    // The catalogue as the game held it in code before it became content: mission, group, kill target, seconds, spawn.
    static readonly MissionRow[] Catalogue = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "data", "mission-catalogue.csv"))
        .Skip(1).Select(line => line.Split(',').Select(int.Parse).ToArray())
        .Select((f, i) => f[0] == i + 1 ? new MissionRow(f[1], f[2], f[3], f[4]) : throw new InvalidDataException($"row {i + 1} is mission {f[0]}"))
        .ToArray();

    static DebugLog Quiet() => new() { WriteToConsole = false };

    [Fact]
    public void The_table_the_game_reads_from_content_is_the_old_catalogue_row_for_row()
    {
        var log = Quiet();
        var file = MissionTable.Load(log);
        Assert.Empty(log.Entries);
        // The JSON file and the built-in table must both equal the CSV rows, so changing a mission
        // means changing all three or failing here.
        Assert.Equal(Catalogue, file!.Missions);
        Assert.Equal(Catalogue, MissionTable.BuiltIn.Missions);

        using var host = GameInstall.Headless();
        var catalogue = MissionCatalogue.Of(host.Runtime);
        Assert.Equal(Catalogue.Length, LevelProgress.Of(host.Runtime).MissionCount);
        for (int n = 1; n <= Catalogue.Length; n++)
        {
            // TryFind gets the name with a space and WorldOf without one; the test of mission 101
            // swaps them, so both calls must accept both spellings. Missions count from 1 and the
            // rows from 0, hence n - 1 below.
            Assert.True(catalogue.TryFind("Mission " + n, out var row));
            Assert.Equal(Catalogue[n - 1], row);
            Assert.Equal(n <= 50 ? 1 : 2, catalogue.WorldOf("Mission" + n));
        }
        // Both ends of a world's range are inclusive: mission 50 is still in world 1 and mission
        // 51 is the first of world 2.
        Assert.Equal([("DesertTown", 1, 50), ("SnowBase", 51, 100)], catalogue.Table.Worlds.Select(w => (w.Map, w.First, w.Last)));
    }

    /// <summary>
    /// A row is the text to find, its replacement and a part of the expected line. The world ranges
    /// must join without gap or overlap and end at the last mission: world 1 ends at 50, so world 2
    /// may start only "from 51 to 51". World 1 may end at 99 at most, as 100 would leave world 2 no
    /// mission.
    /// </summary>
    [Theory]
    [InlineData("\"format\": 1", "\"format\": 1 1", "not valid JSON")]
    [InlineData("\"missions\": [", "\"mission\": [", "field \"missions\" is not a list of 1 to 999 missions")]
    [InlineData("{ \"group\": 0, \"killTarget\": 5,", "{ \"group\": 15, \"killTarget\": 5,", "field \"missions[0].group\" is 15, not a whole number from 0 to 14")]
    [InlineData("\"killTarget\": 5,", "\"killTarget\": \"5\",", "field \"missions[0].killTarget\" is \"5\"")]
    [InlineData("\"timeLimit\": 120,", "", "field \"missions[0].timeLimit\" is missing")]
    [InlineData("\"spawnLocation\": 0 }", "\"spawnLocation\": 25 }", "field \"missions[0].spawnLocation\" is 25, not a whole number from 0 to 24")]
    [InlineData("\"first\": 51", "\"first\": 52", "field \"worlds[1].first\" is 52, not a whole number from 51 to 51")]
    [InlineData("\"last\": 100", "\"last\": 99", "field \"worlds[1].last\" is 99, not 100, the last mission")]
    [InlineData("\"last\": 50", "\"last\": 100", "field \"worlds[0].last\" is 100, not a whole number from 1 to 99")]
    [InlineData("\"map\": \"SnowBase\"", "\"map\": \"Moon\"", "field \"worlds[1].map\" is \"Moon\", not one of DesertTown, SnowBase")]
    [InlineData("\"name\": \"levels.world1\"", "\"name\": \"\"", "field \"worlds[0].name\" is not a name")]
    // one mission too many for the worlds, and a third world the map has no card for
    [InlineData("\"spawnLocation\": 24 }\n  ]", "\"spawnLocation\": 24 },\n    { \"group\": 0, \"killTarget\": 5, \"timeLimit\": 120, \"spawnLocation\": 0 }\n  ]", "field \"worlds[1].last\" is 100, not 101")]
    [InlineData("\"cardTag\": \"levels.world2.cardTag\" }", "\"cardTag\": \"levels.world2.cardTag\" }, {}", "field \"worlds\" is not a list of the 2 worlds")]
    public void A_damaged_file_is_one_error_line_and_the_built_in_table(string find, string put, string says)
    {
        // Replace returns its text unchanged when nothing matches, and an undamaged file would
        // then be installed. This check makes an outdated fragment fail for its own reason.
        Assert.Contains(find, Shipped);
        string dir = Directory.CreateTempSubdirectory("missions").FullName;
        try
        {
            string path = Path.Combine(dir, MissionTable.FileName);
            // Replace changes each occurrence, so a fragment may damage several missions at once;
            // the expected lines name index 0, the first of them.
            File.WriteAllText(path, Shipped.Replace(find, put));
            using var host = HeadlessHost.Create(new HostOptions { Seed = 1 }, _ => { });
            // Creating the host may write lines of its own, so only those after this count are
            // taken as Install's.
            int before = host.Log.Entries.Count;
            MissionCatalogue.Install(host.Runtime, path);
            var line = Assert.Single(host.Log.Entries.Skip(before));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(says, line.Text);
            Assert.EndsWith("the built-in missions are used", line.Text);
            // Same asks for the built-in instance itself, which rules out a table put together
            // from the good parts of the damaged file.
            Assert.Same(MissionTable.BuiltIn, MissionCatalogue.Of(host.Runtime).Table);
            Assert.Equal(100, LevelProgress.Of(host.Runtime).MissionCount);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // The shipped table and a mission 101 at the end of world 2.
    static readonly string WithMission101 = Shipped
        .Replace("\"spawnLocation\": 24 }\n  ]", "\"spawnLocation\": 24 },\n    { \"group\": 3, \"killTarget\": 9, \"timeLimit\": 200, \"spawnLocation\": 7 }\n  ]")
        .Replace("\"last\": 100", "\"last\": 101");

    [Fact]
    public void A_mission_added_in_the_file_is_a_mission_of_the_kit_and_of_its_world()
    {
        string added = WithMission101;
        // WithMission101 comes from two replacements that do nothing if the file's layout changes;
        // this catches the case where neither took effect.
        Assert.NotEqual(Shipped, added);
        string dir = Directory.CreateTempSubdirectory("missions").FullName;
        try
        {
            string path = Path.Combine(dir, MissionTable.FileName);
            File.WriteAllText(path, added);
            using var host = HeadlessHost.Create(new HostOptions { Seed = 1 }, _ => { });
            MissionCatalogue.Install(host.Runtime, path);
            Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
            var progress = LevelProgress.Of(host.Runtime);
            Assert.Equal(101, progress.MissionCount);
            // Mission 100 was the last one, so the added row must become its successor and then
            // end the chain itself.
            Assert.Equal("Mission 101", progress.NextMission("Mission 100"));
            Assert.Null(progress.NextMission("Mission 101"));
            Assert.True(MissionCatalogue.Of(host.Runtime).TryFind("Mission101", out var row));
            Assert.Equal(new MissionRow(3, 9, 200, 7), row);
            Assert.Equal(2, MissionCatalogue.Of(host.Runtime).WorldOf("Mission 101"));
            // As the last mission of the longer table, 101 stands at the end of the curve, which
            // is 1.
            Assert.Equal(1f, Game.Npc.MissionCurve.Progress(host.Runtime, "Mission 101"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// World 2 holds missions 51 to 100, which makes 50 buttons, or 51 to 101, which makes 51.
    /// </summary>
    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 51)]
    public void Every_button_of_a_world_lies_inside_its_panel(bool added, int count)
    {
        using var host = GameInstall.Headless();
        // The table is swapped before LevelMenu is loaded, so the menu is built from the 101
        // missions.
        if (added) MissionCatalogue.Of(host.Runtime).Use(MissionTable.Parse(WithMission101, "101 missions", host.Log)!);
        host.LoadScene("LevelMenu");
        host.StepSeconds(1f);
        Assert.True(host.Press("World2Button"));
        host.StepSeconds(2f); // world 2's panel opens after its move across the map
        var panel = host.Find("World2Panal")!.GetComponent<UiRect>()!.Rect;
        var buttons = host.Find("World2Panal")!.GetComponentsInChildren<MissionButton>().Select(b => b.GetComponent<UiRect>()!.Rect).ToList();
        // Assert.All passes on an empty list, so the count has to be checked before the positions
        // mean anything.
        Assert.Equal(count, buttons.Count);
        // A button may touch the panel's edge but not cross it. With 51 buttons only this
        // containment is required and the size is left free; the fixed size below is for 50 alone.
        Assert.All(buttons, b => Assert.True(b.X >= panel.X && b.Y >= panel.Y && b.X + b.Width <= panel.X + panel.Width
            && b.Y + b.Height <= panel.Y + panel.Height, $"button {b} runs out of the panel {panel}"));
        // Fifty fill the panel as they always did.
        if (!added) Assert.All(buttons, b => Assert.Equal((96f, 84f), (b.Width, b.Height)));
    }
}

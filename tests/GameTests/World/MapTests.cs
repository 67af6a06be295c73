/*
 * Checks world maps all the way from JSON text to a scene that can be walked. The two viewer
 * scenes are loaded in a headless game, and their spawns, enemy places and patrol legs are put to
 * the navigation mesh. Other tests hand small or broken maps to MapLoader.Parse and
 * MapBuilder.Build: a fault in one field may cost a warning and at most that item, while text that
 * is no map gives null and one error. The last tests step frames to watch the on-screen notice and
 * a patrolling soldier.
 */
using System.Numerics;
using Engine;
using Game.Scenes.World;

namespace GameTests.World;

public class MapTests
{
    [Theory]
    [InlineData("MapViewer1", "DesertTown.json")]
    [InlineData("MapViewer2", "SnowBase.json")]
    public void Each_world_map_builds_with_what_missions_index_and_every_place_is_walkable(string scene, string file)
    {
        using var host = Game.GameInstall.Headless();
        Assert.True(host.LoadScene(scene));

        // A map may name itself at Info level; a warning or error with its file name means some
        // field was skipped or replaced, which these two maps must not have.
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains(file) && e.Level != LogLevel.Info);
        for (int i = 0; i < MapData.SpawnLocationCount; i++) Assert.NotNull(host.Find($"SpawnLocation{i}"));
        Assert.NotEmpty(host.Runtime.FindAllWithTag(MapBuilder.SpawnPointTag));
        Assert.NotNull(host.Find("NPC Manager"));
        Assert.NotNull(host.Find("Water"));
        for (int g = 0; g < MapData.EnemyGroupCount; g++)
        {
            var group = host.Find($"EnemyGroup{g}");
            Assert.NotNull(group);
            Assert.False(group!.ActiveSelf); // woken by a mission, not by the map
            Assert.True(group.Transform.ChildCount > 0);
        }

        var nav = host.Runtime.Service<NavMesh>().Data;
        Assert.NotNull(nav);
        var path = new List<Vector3>();
        // Searches to spawns and enemy places start here, so a single unreachable place fails with
        // its position. The path list is only a buffer for FindPath; its contents are not looked
        // at.
        var start = host.Find("SpawnLocation0")!.Transform.Position;
        var places = Enumerable.Range(0, MapData.SpawnLocationCount).Select(i => host.Find($"SpawnLocation{i}")!.Transform.Position)
            .Concat(Enumerable.Range(0, MapData.EnemyGroupCount).SelectMany(g => host.Find($"EnemyGroup{g}")!.Transform.Children.Select(c => c.Position)));
        foreach (var p in places)
            Assert.True(nav!.FindPath(start, p, path), $"no walk from spawn 0 to {p}");
        // Legs run between neighbouring points, so a route of n points gives n - 1 searches and a
        // route of one point gives none. The way from the last point back to the first is not
        // searched.
        foreach (var route in host.Find("WaypointGroups")!.Transform.Children)
            for (int i = 1; i < route.ChildCount; i++)
                Assert.True(nav!.FindPath(route.GetChild(i - 1).Position, route.GetChild(i).Position, path), $"{route.Object.Name} leg {i} cannot be walked");
    }

    /// <summary>
    /// Goes first in the list, as objects[0], so the planted fault is objects[1] in the expected
    /// messages, and "Keep" shows that the rest was still built.
    /// </summary>
    const string GoodObject = """{ "name": "Keep", "mesh": "box", "at": [0, 0, 0], "size": [2, 2, 2], "material": "stone" }""";

    /// <summary>
    /// Fills a minimal map with raw JSON fragments, so a caller can plant a fault in the objects,
    /// markers or route. The doubled braces are the holes; single ones are plain JSON. It has 25
    /// spawns at x -12 to 12, which makes 24 the last valid marker, and a single waypoint group,
    /// which makes 0 the only valid route.
    /// </summary>
    static string MapJson(string objects, string markers = "[0]", string route = "0") => $$"""
        {
          "format": 1, "title": "Test", "area": { "min": [-20, -2, -20], "max": [20, 10, 20] },
          "look": { "sunDirection": [0, -1, 0] },
          "materials": { "stone": { "colour": [0.5, 0.5, 0.5], "pattern": "Bricks" } },
          "objects": [ {{objects}} ],
          "spawns": [ {{string.Join(", ", Enumerable.Range(0, 25).Select(i => $"[{i - 12}, 1, 5]"))}} ],
          "spawnPointMarkers": {{markers}},
          "npcManager": [0, 0, 0],
          "waypointGroups": [ { "name": "Loop", "points": [[1, 0, 1], [5, 0, 1]] } ],
          "enemyGroups": [ {{string.Join(", ", Enumerable.Range(0, 15).Select(_ => $$"""{ "places": [[3, 0, 3]], "waypointGroup": {{route}} }"""))}} ]
        }
        """;

    [Theory]
    [InlineData("missing field", """{ "mesh": "box", "size": [1, 1, 1], "material": "stone" }""", "[0]", "0",
        "map test.json: objects[1].at is missing; object skipped")]
    [InlineData("unknown mesh", """{ "mesh": "pyramid", "at": [1, 0, 1], "size": [1, 1, 1], "material": "stone" }""", "[0]", "0",
        "map test.json: objects[1].mesh 'pyramid' is not a known mesh kind (box, ramp, cylinder, sphere, capsule, plane); object skipped")]
    [InlineData("spawn index", """{ "mesh": "box", "at": [1, 0, 1], "size": [1, 1, 1], "material": "stone" }""", "[3, 25]", "0",
        "map test.json: spawnPointMarkers[1] 25 is outside spawns 0..24; marker skipped")]
    [InlineData("route index", """{ "mesh": "box", "at": [1, 0, 1], "size": [1, 1, 1], "material": "stone" }""", "[0]", "4",
        "map test.json: enemyGroups[0].waypointGroup 4 is outside waypointGroups 0..0; the group stands watch")]
    [InlineData("unknown material", """{ "mesh": "box", "at": [1, 0, 1], "size": [1, 1, 1], "material": "gold" }""", "[0]", "0",
        "map test.json: objects[1].material 'gold' is not in materials; drawn plain grey")]
    [InlineData("far away", """{ "mesh": "box", "at": [10000000, 0, 1], "size": [1, 1, 1], "material": "stone" }""", "[0]", "0",
        "map test.json: objects[1].at puts the object beyond 10000 m from the centre, outside the world; object skipped")]
    [InlineData("too large", """{ "mesh": "box", "at": [0, 0, 1], "size": [1, 1e9, 1], "material": "stone" }""", "[0]", "0",
        "map test.json: objects[1].size puts the object beyond 10000 m from the centre, outside the world; object skipped")]
    public void A_faulty_map_logs_the_file_and_field_and_builds_the_rest(string fault, string badObject, string markers, string route, string expected)
    {
        // The label only names the row in the test output; the discard marks it as used on
        // purpose.
        _ = fault;
        var log = new DebugLog { WriteToConsole = false };
        var data = MapLoader.Parse(MapJson(GoodObject + ", " + badObject, markers, route), "test.json", log);

        Assert.NotNull(data);
        // One entry must match in full, index included. The check that follows compares only the
        // text before the first '[', because a bad route is reported under indices 0 to 14.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text == expected);
        // Only the planted fault is reported (the route fault once for each of the 15 groups).
        Assert.All(log.Entries, e => Assert.Equal(expected.Replace("enemyGroups[0]", "enemyGroups[").Split('[')[0], e.Text.Split('[')[0]));
        // The builder runs when the scene is loaded, not when it is registered, so the asserts
        // have to come after LoadScene.
        using var bare = new Bare(r => r.Scenes.Register("Broken", r => MapBuilder.Build(r, data)));
        bare.Host.LoadScene("Broken");
        Assert.NotNull(bare.Host.Find("Keep"));
        Assert.NotNull(bare.Host.Find("SpawnLocation24"));
        Assert.NotNull(bare.Host.Find("NPC Manager"));
        Assert.NotEmpty(bare.R.FindAllWithTag(MapBuilder.SpawnPointTag));
    }

    /// <summary>
    /// The second row is valid JSON of the wrong shape, so it gets past the JSON reader and has to
    /// be refused by the check on the top level.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "the top level is not an object")]
    public void A_map_file_that_is_not_a_map_is_refused_in_one_line(string text, string expected)
    {
        var log = new DebugLog { WriteToConsole = false };
        Assert.Null(MapLoader.Parse(text, "bad.json", log));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("map bad.json: " + expected, line.Text);
    }

    [Theory]
    [InlineData("NoSuchMap", "map NoSuchMap.json: cannot be read")]
    [InlineData("../secrets", "map name '../secrets' is not a map; nothing built")]
    public void A_missing_map_or_a_name_that_leaves_the_folder_builds_an_empty_world(string name, string expected)
    {
        // This overload takes a map name rather than parsed data. Either bad name is logged as an
        // error, yet the scene still gets its NPC Manager.
        using var bare = new Bare(r => r.Scenes.Register("Empty map", r => MapBuilder.Build(r, name)));
        bare.Host.LoadScene("Empty map");
        Assert.Contains(bare.R.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith(expected));
        Assert.NotNull(bare.Host.Find("NPC Manager"));
    }

    [Fact]
    public void A_map_that_cannot_be_read_is_told_on_screen_for_long_enough_to_read()
    {
        using var host = Game.GameInstall.Headless();
        host.Runtime.Scenes.Register("Empty map", r => MapBuilder.Build(r, "NoSuchMap"));
        host.LoadScene("Empty map");
        // The notice must still be up after 5 s and gone after 11 s, so its time on screen may be
        // changed only between those bounds.
        host.StepSeconds(5);
        Assert.True(host.IsShown("NoticeText"));
        Assert.Contains("NoSuchMap.json", host.ReadText("NoticeText"));
        host.StepSeconds(6);
        Assert.False(host.IsShown("NoticeText"));
    }

    [Fact]
    public void The_viewer_soldiers_walk_their_routes_and_pose_as_they_go()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MapViewer1");
        var soldier = host.Find("Soldier0")!;
        var start = soldier.Transform.Position;
        var animator = soldier.GetComponentInChildren<Animator>()!;
        var thigh = host.Find("LeftThigh")!.Transform;
        // Equal rotations collapse into one entry, so a leg frozen in a single pose would leave a
        // count of 1.
        var seen = new HashSet<Quaternion>();

        for (int i = 0; i < 180; i++)
        {
            host.StepFrames(1);
            // Skips the first 61 frames, which leaves 119 samples from the walk under way, of
            // which more than 10 must differ.
            if (i > 60) seen.Add(thigh.LocalRotation);
        }

        Assert.True(soldier.GetComponent<NavAgent>()!.IsOnNavMesh);
        Assert.True(Vector3.Distance(start, soldier.Transform.Position) > 2f, "the soldier walked");
        Assert.Contains(animator.CurrentStateName, new[] { "Walk", "Run" });
        Assert.True(seen.Count > 10, "the legs swing while walking");
        Assert.Same(host.Find("Main Camera")!.Transform, host.Runtime.Service<AudioSystem>().Listener);
    }
}

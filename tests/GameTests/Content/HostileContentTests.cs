/*
 * Feeds four content loaders unusable files and oversized or out-of-range JSON, then checks what
 * they log and what they still build. The first theory crosses loader names with file forms: Make
 * puts the form on disk, Load runs the loader and reduces its answer to one bool, and a log with
 * console output off collects the lines to count. The other tests skip the disk and hand text to
 * the parsers; the map tests share the template in Map, which takes extra objects and a water
 * field as raw JSON.
 */
using Engine;
using Game.Content;
using Game.Platform;
using Game.Scenes.World;
using Game.Shop;

namespace GameTests.Content;

/// <summary>
/// Content files read as the profile is: whatever stands at a content file's path (a pipe, a device, a
/// folder, a huge file, text that is no text), each loader ends in one line and its built-in values, soon.
/// </summary>
public class HostileContentTests
{
    /// <summary>
    /// These strings select the arm in Load. "guns" has no arm of its own there, so a name added
    /// here without a new arm would test GunTable again.
    /// </summary>
    public static readonly string[] Loaders = ["map", "prices", "host", "guns"];

    /// <summary>
    /// Make switches on these strings, and "lone surrogate" is its default arm, so a misspelt or
    /// new form silently writes that file.
    /// </summary>
    public static readonly string[] Forms = ["FIFO", "link to /dev/zero", "folder", "larger than the bound", "invalid UTF-8", "lone surrogate"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var l in Loaders) foreach (var f in Forms) data.Add(l, f);
        return data;
    }

    static void Make(string form, string path)
    {
        switch (form)
        {
            case "FIFO": System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // SetLength gives the size without writing any content. One byte past the bound is the
            // smallest file that must be refused, and the case follows MaxBytes if that changes.
            case "larger than the bound": using (var f = File.Create(path)) f.SetLength(ContentFile.MaxBytes + 1); break;
            // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue one, so the JSON
            // around it is sound and only the string fails to decode.
            case "invalid UTF-8": File.WriteAllBytes(path, [.. "{ \"title\": \""u8, 0xC3, 0x28, .. "\" }"u8]); break;
            default: File.WriteAllText(path, """{ "title": "\ud800", "guns": [], "prices": { "\ud800": 1 } }"""); break;
        }
    }

    // True when the loader gave its built-in values (or nothing, for a map).
    static bool Load(string loader, string path, DebugLog log) => loader switch
    {
        "map" => MapLoader.LoadFile(path, log) == null,
        "prices" => !ShopPrices.Load(log, path).TryGet("BuyGun1", out _),
        "host" => HostSettings.Load(log, path) == HostSettings.BuiltIn,
        _ => GunTable.Load(log, path) == null,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Whatever_stands_at_a_content_path_ends_in_one_line_and_the_built_in_values(string loader, string form)
    {
        // mkfifo and /dev/zero are Unix things; on Windows the case returns at once and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string path = dir.File("c.json");
        Make(form, path);
        var log = new DebugLog { WriteToConsole = false };
        // Opening a pipe with no writer, or reading /dev/zero to its end, can block for ever. The
        // load therefore runs as a task raced against a 20 second delay, which turns a hang into a
        // failure.
        var load = Task.Run(() => Load(loader, path, log));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
        // Awaiting the finished task rethrows anything the loader threw, so an escaped exception
        // fails the case here.
        Assert.True(await load, $"{loader} took {form} for content");
        var line = Assert.Single(log.Entries);
        Assert.Contains("c.json", line.Text);
        Assert.True(line.Text.Length < 400, line.Text);
    }

    [Fact]
    public void A_million_unknown_shop_items_are_one_line()
    {
        var sb = new System.Text.StringBuilder("""{ "prices": { "BuyGun1": 0, "BuyGun2": 1, "BuyGun3": 1, "BuyGun4": 1, "BuyGun5": 1, "BuyGun6": 1, "BuyGear1": 1, "BuyGear2": 1, "BuyGear3": 1""");
        for (int i = 0; i < 1_000_000; i++) sb.Append(", \"Thing").Append(i).Append("\": 1");
        sb.Append(" } }");
        var log = new DebugLog { WriteToConsole = false };
        var prices = ShopPrices.Parse(sb.ToString(), "p.json", log);
        // The known prices must survive the flood: unknown names are reported without the table
        // being given up.
        Assert.True(prices.TryGet("BuyGun3", out _));
        var line = Assert.Single(log.Entries);
        // The names run from Thing0 to Thing999999, all different, so the line must give their
        // count; the length check below keeps it from listing them.
        Assert.Contains("1000000 fields", line.Text);
        Assert.True(line.Text.Length < 300);
    }

    /// <summary>
    /// Both arguments are pasted in behind a complete element, so a non-empty one must begin with
    /// its own comma, while an empty one leaves the JSON valid. The ranges generate 25 spawns with
    /// x from -12 to 12, and 15 enemy groups of one place each.
    /// </summary>
    static string Map(string objects, string water) => $$"""
        {
          "format": 1, "title": "T", "area": { "min": [-20, -2, -20], "max": [20, 10, 20] },
          "look": { "sunDirection": [0, -1, 0] }, "materials": { "stone": { "colour": [0.5, 0.5, 0.5] } },
          "objects": [ { "name": "Keep", "mesh": "box", "at": [0, 0, 0], "size": [2, 2, 2], "material": "stone" } {{objects}} ],
          "spawns": [ {{string.Join(", ", Enumerable.Range(0, 25).Select(i => $"[{i - 12}, 1, 5]"))}} ], "spawnPointMarkers": [0],
          "enemyGroups": [ {{string.Join(", ", Enumerable.Range(0, 15).Select(_ => """{ "places": [[3, 0, 3]] }"""))}} ]
          {{water}}
        }
        """;

    [Fact]
    public void A_hundred_thousand_bad_objects_are_two_lines_and_the_rest_is_built()
    {
        string bad = string.Concat(Enumerable.Range(0, 100_000).Select(i => $", {{ \"mesh\": \"pyramid\", \"at\": [{i % 10}, 0, 1], \"size\": [1, 1, 1], \"material\": \"stone\" }}"));
        var log = new DebugLog { WriteToConsole = false };
        var map = MapLoader.Parse(Map(bad, ""), "m.json", log)!;
        Assert.Single(map.Objects);
        Assert.Equal(2, log.Entries.Count);
        // The first bad object takes one line and the second line sums up the rest: 100,000 - 1 =
        // 99,999.
        Assert.Contains("99999 more", log.Entries[1].Text);
    }

    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38. The other rows fit a float but give a width
    /// that is too large, zero or negative, beside an ordinary 10.
    /// </summary>
    [Theory]
    [InlineData("[1e39, 1e39]", "water.size")]
    [InlineData("[20002, 10]", "water.size")]
    [InlineData("[0, 10]", "water.size")]
    [InlineData("[-5, 10]", "water.size")]
    public void Water_out_of_the_world_is_one_line_and_no_water_and_the_map_builds(string size, string field)
    {
        var log = new DebugLog { WriteToConsole = false };
        // On a floor, so the map's places can be stood on and only the water is at fault.
        const string floor = ", { \"name\": \"Ground\", \"mesh\": \"box\", \"at\": [0, -1, 0], \"size\": [40, 1, 40], \"material\": \"stone\" }";
        var map = MapLoader.Parse(Map(floor, ", \"water\": { \"at\": [0, 0, 0], \"size\": " + size + " }"), "m.json", log)!;
        Assert.Null(map.Water);
        var line = Assert.Single(log.Entries);
        // The space after the field name matters: it pins the line to the field as a whole and
        // would not match a longer path such as an indexed element.
        Assert.StartsWith($"map m.json: {field} ", line.Text);
        // Parsing alone does not show that a map without water can be built, so the parsed map is
        // built as a scene, and that host's own log is searched for errors.
        using var bare = new Bare(r => r.Scenes.Register("W", r => MapBuilder.Build(r, map)));
        bare.Host.LoadScene("W");
        Assert.NotNull(bare.Host.Find("Keep"));
        Assert.DoesNotContain(bare.R.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

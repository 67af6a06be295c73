/*
 * Runs the map, price and host-settings loaders over a missing file, cut-off JSON and a top-level
 * array, checking both what each returns and the one line it logs. The start and end of the line
 * are expected separately because the error detail between them is not pinned.
 */
using Engine;
using Game.Platform;
using Game.Scenes.World;
using Game.Shop;

namespace GameTests.Content;

/// <summary>The three loaders share one reader; each keeps its own level, file name and consequence.</summary>
public class ContentFileTests
{
    [Theory]
    // A missing file: the reader's message, then what the loader does.
    [InlineData("map", null, LogLevel.Error, "map {name}: cannot be read (", "); nothing built")]
    [InlineData("prices", null, LogLevel.Error, "{path}: cannot be read (", "); no shop item is for sale")]
    [InlineData("host", null, LogLevel.Warning, "{path}: cannot be read (", "); built-in host settings used")]
    // Not JSON.
    [InlineData("map", "{ \"a\": ", LogLevel.Error, "map {name}: not valid JSON (", "); nothing built")]
    [InlineData("prices", "{ \"a\": ", LogLevel.Error, "{path}: not valid JSON (", "); no shop item is for sale")]
    [InlineData("host", "{ \"a\": ", LogLevel.Warning, "{path}: not valid JSON (", "); built-in host settings used")]
    // JSON, but not the object each expects.
    [InlineData("map", "[1]", LogLevel.Error, "map {name}: the top level is not an object; nothing built", "")]
    [InlineData("prices", "[1]", LogLevel.Error, "{path}: field \"prices\" is missing or not an object; no shop item is for sale", "")]
    [InlineData("host", "[1]", LogLevel.Warning, "{path}: not valid JSON (not an object); built-in host settings used", "")]
    public void A_lost_file_is_one_line_naming_it_and_what_the_game_does(string loader, string? json, LogLevel level, string starts, string ends)
    {
        using var dir = new TempDir();
        string path = dir.File("c.json");
        // A null row writes nothing, so the path names a file that does not exist.
        if (json != null) File.WriteAllText(path, json);
        var log = new DebugLog { WriteToConsole = false };
        switch (loader)
        {
            // Each loader fails in its own way: a null map, a price list that still answers but
            // finds no item, or settings equal to the built-in ones.
            case "map": Assert.Null(MapLoader.LoadFile(path, log)); break;
            case "prices": Assert.False(ShopPrices.Load(log, path).TryGet("BuyGun1", out _)); break;
            default: Assert.Equal(HostSettings.BuiltIn, HostSettings.Load(log, path)); break;
        }
        var line = Assert.Single(log.Entries);
        Assert.Equal(level, line.Level);
        // Attribute arguments must be constants, so the temporary path is filled in here. The
        // map's line gives the bare file name, the others the full path.
        Assert.StartsWith(starts.Replace("{name}", "c.json").Replace("{path}", path), line.Text);
        Assert.EndsWith(ends, line.Text);
    }
}

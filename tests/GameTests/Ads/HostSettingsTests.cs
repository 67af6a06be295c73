/*
 * Checks how host settings are read from JSON. Load takes a path, or finds the shipped file when
 * given none, and Parse takes the text itself. Each test hands in its own log, since problems are
 * reported there and not thrown: good input leaves it empty, bad input adds one warning and yields
 * the built-in values.
 */
using Engine;
using Game.Platform;

namespace GameTests.Ads;

public class HostSettingsTests
{
    [Fact]
    public void The_shipped_file_reads_without_a_line_and_matches_the_built_in_values()
    {
        var log = new DebugLog { WriteToConsole = false };
        // The comparison is by value, so changing a default in the code or in the shipped file
        // alone fails here.
        Assert.Equal(HostSettings.BuiltIn, HostSettings.Load(log));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Null writes no file, so the path leads nowhere. The array is well-formed JSON but not an
    /// object, and is reported in the same words as broken text.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"doubleMoneyAdUnit\": ", "not valid JSON")]
    [InlineData("[1, 2]", "not valid JSON")]
    [InlineData("{ \"doubleMoneyAdUnit\": \"ca-app-pub-123/456\" }", "field \"doubleMoneyAdUnit\"")]
    [InlineData("{ \"storePageHost\": \"evil.example/../x?\" }", "field \"storePageHost\"")]
    [InlineData("{ \"videoSeconds\": -1 }", "field \"videoSeconds\"")]
    public void A_missing_or_damaged_file_is_one_line_and_the_built_in_values(string? json, string says)
    {
        using var dir = new TempDir();
        string path = dir.File(HostSettings.FileName);
        if (json != null) File.WriteAllText(path, json);
        var log = new DebugLog { WriteToConsole = false };
        var s = HostSettings.Load(log, path);
        Assert.Equal(HostSettings.BuiltIn, s);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(says, line.Text);
    }

    [Fact]
    public void Usable_fields_are_taken_and_absent_ones_keep_their_defaults()
    {
        var log = new DebugLog { WriteToConsole = false };
        var s = HostSettings.Parse("{ \"sampleAdUnit\": \"ca-app-pub-1234567890123456/1234567890\", \"videoSeconds\": 2.5 }", "t.json", log);
        Assert.Equal("ca-app-pub-1234567890123456/1234567890", s.SampleAdUnit);
        Assert.Equal(2.5f, s.VideoSeconds);
        // A field the text doesn't mention falls back to its default without a warning.
        Assert.Equal(HostSettings.BuiltIn.DoubleMoneyAdUnit, s.DoubleMoneyAdUnit);
        Assert.Empty(log.Entries);
    }
}

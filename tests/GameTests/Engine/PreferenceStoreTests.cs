/*
 * Tests the preference store in memory and its file-backed form, which keeps one profile,
 * prefs.json, in a folder. FilePreferenceStore reads the file when constructed; the setters change
 * memory, and Tick, at most once a second, or Flush writes the changes out. Tests therefore open a
 * second store on the same folder to see what reached the disk, and read the log's entries to see
 * what was reported. Damaged or oversized files are moved aside, not deleted, and a failed save
 * keeps the values in memory and IsDirty set, so that a later save can succeed.
 */
using System.Text.Json;
using Engine;

namespace GameTests.Engine;

public class PreferenceStoreTests
{
    static DebugLog QuietLog() => new() { WriteToConsole = false };

    [Fact]
    public void Reads_give_the_default_for_absent_keys_and_for_keys_of_another_kind()
    {
        var s = new PreferenceStore();
        s.SetInt("playerMoney", 10000);
        s.SetFloat("SensitivityValue", 3f);
        s.SetString("playerName", "Ana");
        Assert.Equal(10000, s.GetInt("playerMoney"));
        // The value is held as an int and is not converted: reading it as a float gives the
        // default, not 10000.
        Assert.Equal(-1f, s.GetFloat("playerMoney", -1f));
        Assert.Equal("x", s.GetString("SensitivityValue", "x"));
        Assert.Equal(7, s.GetInt("PlayerMoney", 7)); // keys are case-sensitive
        s.DeleteKey("playerMoney");
        Assert.False(s.HasKey("playerMoney"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void Writing_the_same_value_again_is_not_a_change()
    {
        var s = new PreferenceStore();
        // NaN is unequal to itself under ==, so sameness has to be judged some other way for NaN
        // to count as unchanged.
        s.SetFloat("f", float.NaN);
        s.Flush();
        s.SetFloat("f", float.NaN);
        s.SetInt("i", 0);
        s.Flush();
        s.SetInt("i", 0);
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void The_file_round_trips_every_kind_in_the_documented_format()
    {
        using var dir = new TempDir();
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        s.SetInt("playerMoney", 10000);
        s.SetFloat("SensitivityValue", 3f);
        s.SetFloat("SmoothnessValue", 0.3f);
        // JSON has no number for infinity, so this value is checked only by reading it back
        // through a store below.
        s.SetFloat("odd", float.PositiveInfinity);
        s.SetString("playerName", "小明 \"quoted\"");
        s.Flush();

        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json"))))
        {
            Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
            var entries = doc.RootElement.GetProperty("entries");
            Assert.Equal(10000, entries.GetProperty("playerMoney").GetProperty("int").GetInt32());
            Assert.Equal(0.3f, entries.GetProperty("SmoothnessValue").GetProperty("float").GetSingle());
            Assert.Equal("小明 \"quoted\"", entries.GetProperty("playerName").GetProperty("string").GetString());
        }

        // A new store has only the file to read from, so these checks cannot be met by values left
        // in s.
        var again = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(10000, again.GetInt("playerMoney"));
        Assert.Equal(0.3f, again.GetFloat("SmoothnessValue"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("odd"));
        Assert.Equal("小明 \"quoted\"", again.GetString("playerName"));
        Assert.DoesNotContain(log.Entries, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Writes_wait_for_the_schedule_and_a_first_run_leaves_a_file()
    {
        using var dir = new TempDir();
        var s = new FilePreferenceStore(dir.Path, QuietLog());
        s.Tick(0);
        Assert.False(File.Exists(dir.File("prefs.json"))); // nothing changed, nothing scheduled
        s.SetInt("a", 1);
        // The times are points on a running clock, not intervals. The save at 10 holds back the
        // change ticked at 10.5, half a second later, and 11.1 is past the second.
        s.Tick(10);
        Assert.True(File.Exists(dir.File("prefs.json")));
        s.SetInt("a", 2);
        s.Tick(10.5);
        Assert.Equal(1, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("a")); // not yet: at most once a second
        s.Tick(11.1);
        Assert.Equal(2, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("a"));

        using var empty = new TempDir();
        // Flush writes a file even when nothing was set, unlike the Tick on an unchanged store
        // above.
        new FilePreferenceStore(empty.Path, QuietLog()).Flush();
        Assert.True(File.Exists(empty.File("prefs.json")));
    }

    /// <summary>
    /// The first three contents fail to parse as JSON; the last three parse but have the wrong
    /// shape or format number, and are refused whole.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "truncated", "{ \"format\": 1, \"entries\": { \"playerMoney\": { \"int\": 100" },
        { "not JSON", "money=100\n" },
        { "wrong root", "[1, 2, 3]" },
        { "wrong format", "{ \"format\": 2, \"entries\": {} }" },
        { "entries not an object", "{ \"format\": 1, \"entries\": 5 }" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_logged_once_and_the_game_starts_empty(string what, string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), content);
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(0, s.Count);
        Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        var aside = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // kept, not deleted: {what}
        // The old name must be free again, so that the next save can put a new profile there.
        Assert.False(File.Exists(dir.File("prefs.json")), what);
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_skipped_and_the_rest_is_kept()
    {
        using var dir = new TempDir();
        // The six bad entries are a string, a fraction and a number above 2147483647 given as int,
        // a boolean given as float, a bare number in place of an object, and an object naming two
        // kinds. Each costs only itself: two entries remain.
        File.WriteAllText(dir.File("prefs.json"), """
            { "format": 1, "entries": {
              "playerMoney": { "int": 2500 },
              "bad1": { "int": "lots" },
              "bad2": { "int": 1.5 },
              "bad3": { "float": true },
              "bad4": 7,
              "bad5": { "int": 1, "float": 2 },
              "bad6": { "int": 99999999999 },
              "playerName": { "string": "Ana" } } }
            """);
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(2500, s.GetInt("playerMoney"));
        Assert.Equal("Ana", s.GetString("playerName"));
        Assert.Equal(2, s.Count);
        var error = Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        Assert.Contains("skipped 6 damaged entries", error.Text);
        // Keeping the good entries does not spare the file: it is set aside here too.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_huge_file_is_moved_aside_without_being_read()
    {
        using var dir = new TempDir();
        // SetLength makes a file one byte over the limit without writing its content; it is closed
        // before the store opens it.
        using (var f = File.Create(dir.File("prefs.json"))) f.SetLength(FilePreferenceStore.MaxFileBytes + 1);
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(0, s.Count);
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("bytes"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), """{ "format": 1, "entries": { "a": { "int": 1 } } }""");
        File.WriteAllText(dir.File("prefs.json.tmp"), """{ "format": 1, "entr""");
        var s = new FilePreferenceStore(dir.Path, QuietLog());
        Assert.Equal(1, s.GetInt("a"));
        // Constructing the store also removes the leftover; the complete profile beside it is what
        // counts.
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void A_read_only_folder_logs_one_line_keeps_memory_and_loses_nothing_on_disk()
    {
        if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return; // root writes through permissions; a file in the way stands in below
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), """{ "format": 1, "entries": { "a": { "int": 1 } } }""");
        // Without write permission the profile can be read, but no file in the folder can be
        // created or renamed. The finally block gives the permission back even when an assert
        // fails.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var log = QuietLog();
            var s = new FilePreferenceStore(dir.Path, log);
            s.SetInt("a", 2);
            // Ticks at 0, 2, 4, 6 and 8 s are more than a second apart, so the once-a-second limit
            // does not hold back a retry; repeated failures must still log one error.
            for (int t = 0; t < 5; t++) s.Tick(t * 2);
            Assert.Equal(2, s.GetInt("a"));
            Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        }
        finally { File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        Assert.Equal(1, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("a"));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_file_logs_one_line_and_keeps_memory()
    {
        // A directory where the profile must go makes every write fail, for root as well.
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("prefs.json"));
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        s.SetInt("a", 2);
        for (int t = 0; t < 5; t++) s.Tick(t * 2);
        s.Flush();
        Assert.Equal(2, s.GetInt("a"));
        Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        // A failed save keeps the change marked as unsaved, for a later save to pick up, and
        // leaves no temporary file behind.
        Assert.True(s.IsDirty);
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.Contains("cannot be saved", s.Notice);
        Directory.Delete(dir.File("prefs.json"));
        s.Flush();
        Assert.Null(s.Notice); // saved before the player was told: nothing to tell
        Assert.Equal(2, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("a"));
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Info && l.Text.Contains("again"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_or_a_link_where_the_temporary_file_goes_is_cleared_and_the_save_goes_through(bool link)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var outside = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), """{ "format": 1, "entries": { "a": { "int": 1 } } }""");
        File.WriteAllText(outside.File("victim"), "keep");
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        // Writing through the link would overwrite the victim outside the folder, so the link has
        // to go before the temporary file is written.
        if (link) File.CreateSymbolicLink(dir.File("prefs.json.tmp"), outside.File("victim"));
        else { Directory.CreateDirectory(dir.File("prefs.json.tmp")); File.WriteAllText(dir.File("prefs.json.tmp/inside"), "keep"); }
        s.SetInt("a", 2);
        s.Flush();
        Assert.False(s.IsDirty);
        Assert.Equal(2, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("a"));
        // A null LinkTarget shows the profile is an ordinary file: the link was not renamed into
        // its place.
        Assert.Null(new FileInfo(dir.File("prefs.json")).LinkTarget);
        Assert.Equal("keep", File.ReadAllText(outside.File("victim")));
        Assert.DoesNotContain(log.Entries, l => l.Level == LogLevel.Error);
        if (!link)
        {
            // A folder may hold files worth keeping, so it is renamed with its contents and the
            // new path is logged as a warning.
            var moved = Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json.tmp.moved-*"));
            Assert.Equal("keep", File.ReadAllText(Path.Combine(moved, "inside")));
            Assert.Single(log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains(moved));
        }
    }

    // A profile written without spaces, of exactly the given size: one padding string fills it up.
    static string CompactProfile(long size, int entries)
    {
        var sb = new System.Text.StringBuilder("""{"format":1,"entries":{""");
        // Each entry ends in a comma, which is valid only because the pad entry follows.
        for (int i = 0; i < entries; i++) sb.Append($"\"k{i}\":{{\"int\":{i}}},");
        const string head = "\"pad\":{\"string\":\"", tail = "\"}}}";
        // The text is plain ASCII and WriteAllText adds no byte order mark, so characters equal
        // bytes in the file. The fill is what the size leaves after the entries, head and tail;
        // the tail closes the string, the pad entry, entries and the root.
        long fill = size - sb.Length - head.Length - tail.Length;
        sb.Append(head).Append('x', (int)fill).Append(tail);
        Assert.Equal(size, sb.Length);
        return sb.ToString();
    }

    [Fact]
    public void A_valid_file_of_exactly_the_limit_reads_and_one_byte_more_is_moved_aside()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), CompactProfile(FilePreferenceStore.MaxFileBytes, 10));
        var s = new FilePreferenceStore(dir.Path, QuietLog());
        Assert.Equal(11, s.Count);
        Assert.Equal(9, s.GetInt("k9"));

        File.WriteAllText(dir.File("prefs.json"), CompactProfile(FilePreferenceStore.MaxFileBytes + 1, 10));
        var log = QuietLog();
        Assert.Equal(0, new FilePreferenceStore(dir.Path, log).Count);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_save_that_would_pass_the_limit_is_refused_in_one_line_and_the_old_file_is_kept()
    {
        // Read back with the game's own spacing, this file comes out larger than the limit.
        using var dir = new TempDir();
        // Only 100 bytes are spare, so with 20000 entries a single extra space in each would
        // already add 20000 bytes and pass the limit.
        string before = CompactProfile(FilePreferenceStore.MaxFileBytes - 100, 20000);
        File.WriteAllText(dir.File("prefs.json"), before);
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(20001, s.Count);
        s.SetInt("playerMoney", 77777);
        for (int t = 0; t < 5; t++) s.Tick(t * 2);
        s.Flush();
        Assert.Equal(before, File.ReadAllText(dir.File("prefs.json")));
        // Warnings count too, so five ticks and a flush together may log one line only.
        var error = Assert.Single(log.Entries, l => l.Level >= LogLevel.Warning);
        Assert.Contains($"more than the {FilePreferenceStore.MaxFileBytes}", error.Text);
        Assert.True(s.IsDirty);
        Assert.Contains("cannot be saved", s.TakeNotice()); // the main menu shows it
        Assert.Equal(20001, new FilePreferenceStore(dir.Path, QuietLog()).Count); // the next start reads it whole

        // Once it fits again, it is saved.
        s.DeleteKey("pad");
        // Dropping the padding makes room, and the change refused earlier is still waiting in
        // memory.
        s.Flush();
        Assert.False(s.IsDirty);
        var after = new FilePreferenceStore(dir.Path, QuietLog());
        Assert.Equal(77777, after.GetInt("playerMoney"));
        Assert.True(new FileInfo(dir.File("prefs.json")).Length <= FilePreferenceStore.MaxFileBytes);
    }
}

/*
 * Tests how FilePreferenceStore loads a prefs.json that is damaged, unreadable, endless or not a
 * regular file. A test puts the file in a temporary folder and constructs the store on it, which
 * loads at once. It then looks at the values read, the error lines in a quiet log and the copies
 * left beside the file as prefs.json.damaged-*. Two tests pass the store a function that takes
 * over the opening of the file, and some open a second store on the same folder to see what really
 * reached the disk.
 */
using System.Diagnostics;
using System.Text;
using Engine;

namespace GameTests.Engine;

/// <summary>The loader against files a disk, a crash or a hostile hand can leave behind.</summary>
public class DamagedPreferenceFileTests
{
    static DebugLog QuietLog() => new() { WriteToConsole = false };

    /// <summary>
    /// A sound file. Its 12345 tells a file that was read from one that was not, since a missing
    /// key gives 0, and tests also compare its full text to see that nothing wrote over it.
    /// </summary>
    const string Whole = """{ "format": 1, "entries": { "playerMoney": { "int": 12345 }, "playerName": { "string": "Ana" } } }""";

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    // Raw bytes spliced into otherwise whole text: the JSON parser sees them, not a C# string.
    static byte[] Splice(string before, byte[] middle, string after) => [.. Bytes(before), .. middle, .. Bytes(after)];

    /// <summary>
    /// 0xC3 needs a continuation byte, which 0x28 is not, and 0xFF never occurs in UTF-8. None of
    /// the three is a quote or a backslash, so the JSON string around them still ends where it
    /// should.
    /// </summary>
    static readonly byte[] BadUtf8 = [0xC3, 0x28, 0xFF];

    /// <summary>
    /// The good playerMoney entry stands in front of the bad one in each case, so reading it shows
    /// that the damage cost one entry and not the file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedEntries => new()
    {
        { "invalid UTF-8 in a string", Splice("""{ "format": 1, "entries": { "playerMoney": { "int": 12345 }, "playerName": { "string": """ + "\"", BadUtf8, "\" } } }") },
        { "invalid UTF-8 in a key", Splice("""{ "format": 1, "entries": { "playerMoney": { "int": 12345 }, "k""", BadUtf8, "\": { \"int\": 1 } } }") },
        { "a lone surrogate in a string", Bytes("""{ "format": 1, "entries": { "playerMoney": { "int": 12345 }, "playerName": { "string": "\ud800" } } }""") },
        { "a lone surrogate in a key", Bytes("""{ "format": 1, "entries": { "playerMoney": { "int": 12345 }, "\udc00x": { "int": 1 } } }""") },
        { "a lone surrogate in a float's text", Bytes("""{ "format": 1, "entries": { "playerMoney": { "int": 12345 }, "f": { "float": "\ud800" } } }""") },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_bad_string_is_one_damaged_entry_the_rest_is_read_and_the_file_is_copied_byte_for_byte(string what, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(12345, s.GetInt("playerMoney"));
        var error = Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        Assert.Contains("skipped 1 damaged entries", error.Text);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"))));
        Assert.NotNull(s.Notice);
        // Cases with "key" in their name are excused from having a listed key, as there the key
        // itself is what cannot be read. The case name thus decides what is checked, so renaming
        // one can change the test.
        Assert.True(what.Contains("key") || s.DamagedKeys.Count == 1, what);
    }

    /// <summary>
    /// JSON has one number type, and 1, 1.0 and 1e0 are the same value in it, so the format must be
    /// compared by value and not by its text.
    /// </summary>
    public static TheoryData<string, byte[]> Accepted => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Bytes(Whole)] },
        { "the format written as 1.0", Bytes(Whole.Replace("\"format\": 1", "\"format\": 1.0")) },
        { "the format written as 1e0", Bytes(Whole.Replace("\"format\": 1", "\"format\": 1e0")) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Valid_variants_of_the_format_are_read_whole(string what, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(12345, s.GetInt("playerMoney"));
        Assert.Equal("Ana", s.GetString("playerName"));
        Assert.DoesNotContain(log.Entries, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Null(s.Notice);
        // The name only labels the case in the test results; the discard counts as its use.
        _ = what;
    }

    /// <summary>
    /// Random single-bit flips and truncations of a real file: whatever they break, loading never throws,
    /// whatever is read is read whole, and a damaged file or entry leaves an exact copy and one error line.
    /// </summary>
    [Fact]
    public void Bit_flips_and_truncations_of_a_real_file_never_throw_and_always_keep_the_original()
    {
        using var source = new TempDir();
        var original = new FilePreferenceStore(source.Path, QuietLog());
        original.SetInt("playerMoney", 12345);
        original.SetFloat("SensitivityValue", 3f);
        original.SetString("playerName", "小明");
        for (int i = 0; i < 12; i++) original.SetInt("Weapon" + i, i % 2);
        // The bytes are read straight from disk below, so the entries must have been written out
        // by then.
        original.Flush();
        byte[] good = File.ReadAllBytes(source.File("prefs.json"));

        // The fixed seed repeats the same 300 rounds on each run, so a round number in a failure
        // message can be found again.
        var rng = new Random(20261230);
        for (int round = 0; round < 300; round++)
        {
            byte[] bad = (byte[])good.Clone();
            // Each third round cuts the file to a random length, from 0 to one byte short of
            // whole; the others flip one bit of one byte.
            if (round % 3 == 2) bad = bad[..rng.Next(bad.Length)];
            else bad[rng.Next(bad.Length)] ^= (byte)(1 << rng.Next(8));
            using var dir = new TempDir();
            File.WriteAllBytes(dir.File("prefs.json"), bad);
            var log = QuietLog();
            var s = new FilePreferenceStore(dir.Path, log);

            int errors = log.Entries.Count(l => l.Level == LogLevel.Error);
            string[] aside = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
            Assert.True(errors <= 1, $"round {round}: {errors} error lines");
            // An error line and a copy go together: damage is never reported without a copy, nor a
            // copy made without a report.
            Assert.Equal(errors, aside.Length);
            if (aside.Length == 1) Assert.Equal(bad, File.ReadAllBytes(aside[0]));
            // A flip can turn one valid value into another, such as 12345 into 12344, which the
            // loader cannot notice, so a changed value is allowed only when no error was logged. A
            // flip inside a key makes a key the original lacks, and those are passed over.
            foreach (var (key, e) in s.Entries)
                if (original.TryGet(key, out var was)) Assert.True(was.Equals(e) || errors == 0, $"round {round}: {key} read as {e}");
        }
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_game_runs_from_memory()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), Whole);
        var log = QuietLog();
        // The opener throws as the system does when access is denied, so the file is present and
        // sound but its content cannot be had.
        var s = new FilePreferenceStore(dir.Path, log, _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        Assert.True(s.ReadOnly);
        Assert.NotNull(s.Notice);
        s.SetInt("playerMoney", 10000);
        // Ticks at 0, 2, 4, 6 and 8 and then a Flush give the store its chances to write, and none
        // may reach the disk.
        for (int t = 0; t < 5; t++) s.Tick(t * 2);
        s.Flush();
        Assert.Equal(10000, s.GetInt("playerMoney"));
        Assert.Equal(Whole, File.ReadAllText(dir.File("prefs.json")));
        Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        Assert.Single(Directory.GetFiles(dir.Path)); // nothing renamed, nothing beside it
        Assert.Equal(12345, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("playerMoney")); // readable again later
    }

    [Fact]
    public void A_stream_that_never_ends_is_read_no_further_than_the_limit()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), Whole); // reports a small size
        var log = QuietLog();
        var s = new FilePreferenceStore(dir.Path, log, _ => new EndlessStream());
        Assert.Equal(0, s.Count);
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("more than"));
        // The copy holds the file from disk and not the spaces the stream gave, so it is not made
        // from the bytes that were read.
        Assert.Equal(Whole, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"))));
    }

    /// <summary>
    /// Fills whatever buffer it is given and never returns 0, so a reader waiting for the end would
    /// go on for ever. Length throws and seeking is refused, which leaves counting the bytes read
    /// as the way to stop. Spaces are legal JSON whitespace, so no byte is wrong in itself.
    /// </summary>
    sealed class EndlessStream : Stream
    {
        public override int Read(byte[] buffer, int offset, int count) { Array.Fill(buffer, (byte)' ', offset, count); return count; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// The test switches on these strings and takes an unknown one for the link to nothing, so a
    /// new kind needs its own arm there.
    /// </summary>
    public static TheoryData<string> NotRegularFiles => new() { "a named pipe", "a link to /dev/zero", "a link out of the data folder", "a link to nothing" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Only_a_regular_file_in_the_data_folder_is_read(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        string path = dir.File("prefs.json");
        switch (what)
        {
            case "a named pipe": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link out of the data folder":
                File.WriteAllText(elsewhere.File("other.json"), Whole);
                File.CreateSymbolicLink(path, elsewhere.File("other.json"));
                break;
            default: File.CreateSymbolicLink(path, dir.File("gone.json")); break;
        }
        var log = QuietLog();
        var load = Task.Run(() => new FilePreferenceStore(dir.Path, log));
        // A pipe without a writer can block the thread that opens it, so the store is built in a
        // task and a hang shows as a failure after 20 seconds.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, $"{what}: the start hangs");
        var s = await load;
        Assert.Equal(0, s.Count);
        Assert.Single(log.Entries, l => l.Level == LogLevel.Error);
        // Refusing the file must not stop later saves: a second store has to read the 1 back, so a
        // readable file must have taken the place of the pipe or link.
        s.SetInt("playerMoney", 1);
        s.Flush();
        Assert.Equal(1, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("playerMoney"));
        // The save must not have gone through the link, so the file outside the folder still has
        // its old text.
        if (what == "a link out of the data folder") Assert.Equal(Whole, File.ReadAllText(elsewhere.File("other.json")));
    }

    [Fact]
    public void A_link_to_a_file_inside_the_data_folder_is_read()
    {
        // Creating symbolic links on Windows can need special rights, so the test passes there
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        File.WriteAllText(dir.File("real.json"), Whole);
        // Being a link is no ground for refusal; what counts is that its target is a regular file
        // inside the folder.
        File.CreateSymbolicLink(dir.File("prefs.json"), dir.File("real.json"));
        Assert.Equal(12345, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("playerMoney"));
    }
}

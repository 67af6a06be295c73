/*
 * Checks that trouble with the log file stays out of the game and that text cannot break the
 * file's line structure. A DebugLog keeps Entries in memory beside the file, and the tests look at
 * one or the other after writing. LogText formats and shortens text, so the last test calls it
 * directly.
 */
using Engine;

namespace GameTests.Engine;

public class DebugLogTests
{
    [Fact]
    public void A_full_disk_never_makes_the_log_throw_not_even_at_dispose()
    {
        // On Linux a write to this device fails for lack of space; where it does not exist there
        // is nothing to test.
        if (!File.Exists("/dev/full")) return;
        var log = new DebugLog { WriteToConsole = false };
        log.OpenFile("/dev/full");
        for (int i = 0; i < 100; i++) log.Info(new string('x', 5000));
        log.Dispose();
        // Exactly 100 also means the failed writes add no entry of their own.
        Assert.Equal(100, log.Entries.Count); // the game's own record goes on
    }

    [Fact]
    public void A_symlinked_log_is_refused_and_its_target_left_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var outside = new TempDir();
        File.WriteAllText(outside.File("victim.txt"), "keep");
        File.CreateSymbolicLink(dir.File("log.txt"), outside.File("victim.txt"));
        using var log = new DebugLog { WriteToConsole = false };
        log.OpenFile(dir.File("log.txt"));
        log.Info("hello");
        Assert.Equal("keep", File.ReadAllText(outside.File("victim.txt")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("symbolic link"));
    }

    public static TheoryData<string, Action<Runtime, string>> OutsideTexts => new()
    {
        { "a scene name", (r, t) => r.Scenes.Load(t) },
        { "a message's method", (r, t) => r.Messages.Send("Nobody", t, "x") },
        { "a message's argument", (r, t) => r.Messages.Send("Nobody", "Do", t) },
        { "a message's object", (r, t) => r.Messages.Send(t, "Do", "x") },
    };

    [Theory]
    [MemberData(nameof(OutsideTexts))]
    public void Outside_text_can_neither_forge_a_line_nor_flood_the_file(string what, Action<Runtime, string> send)
    {
        using var dir = new TempDir();
        using (var bare = new Bare())
        {
            bare.R.Log.WriteToConsole = false;
            bare.R.Log.OpenFile(dir.File("log.txt"));
            // A raw line feed would make ReadAllLines return a line starting with the forged
            // prefix, and the million characters would break the length bound below.
            send(bare.R, "x\ninfo: forged\r\u2028" + new string('y', 1_000_000));
            bare.R.Log.Dispose();
        }
        string[] lines = File.ReadAllLines(dir.File("log.txt"));
        Assert.DoesNotContain(lines, l => l.StartsWith("info: forged"));
        Assert.All(lines, l => Assert.True(l.Length < 1000, $"{what}: a line of {l.Length} characters"));
    }

    [Fact]
    public void The_games_own_multi_line_text_stays_readable_with_its_further_lines_indented()
    {
        Assert.Equal("failed: boom\n    at A.B()\n    at C.D()", LogText.Entry("failed: boom\nat A.B()\nat C.D()"));
        Assert.Equal("bell \\u0007 tab\tend", LogText.Entry("bell \u0007 tab\tend"));
        Assert.True(LogText.Entry(new string('z', 100_000)).Length < LogText.MaxEntryChars + 100);
        // The limit counts characters before escaping: a, the line break and b are the 3 kept, and
        // cde the 3 reported as left out.
        Assert.Equal("a\\nb… (3 more characters)", LogText.Outside("a\nbcde", 3));
    }
}

using Engine;

namespace GameTests.Program;

/// <summary>
/// A recording played by the real program is data, never a command: it names no files, touches no real
/// data folder, and leaves no folder of its own behind however the replay ends.
/// </summary>
public class ReplayProgramTests
{
    // The folder the replay ran in, as its log names it.
    static string FolderOf(string output)
    {
        var m = System.Text.RegularExpressions.Regex.Match(output, @"data folder (\S+)");
        Assert.True(m.Success, output);
        Assert.Contains("frontline-replay-", m.Groups[1].Value);
        return m.Groups[1].Value;
    }

    // A short run recorded with a --dump-scene of its own, from a profile with money to spot.
    static string Record(TempDir dir, string dumpTarget)
    {
        var store = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        store.SetInt("playerMoney", 77777);
        store.Flush();
        string rec = dir.File("run.rec");
        using var game = new ProgramProcess(dir.Path, ["--headless", "--scene", "MainMenu", "--frames", "240", "--record", rec, "--dump-scene", dumpTarget]);
        Assert.Equal(0, game.Wait().code);
        return rec;
    }

    // Played headless at full speed, 240 frames are over in a moment: a long one is made by hand. Even the
    // longest a replay takes is over in a few seconds, so a test acts once the replay says it has started.
    static void Lengthen(string rec, string to)
    {
        Game.Bot.InputRecording recording;
        using (var f = File.OpenRead(rec)) recording = Game.Bot.InputRecording.Read(f, out _)!;
        while (recording.Frames.Count < Game.Bot.InputRecording.MaxFrames) recording.Frames.Add(recording.Frames[^1]);
        using (var f = File.Create(to)) recording.Write(f);
    }

    [Fact]
    public void A_replay_takes_no_file_option_from_the_recording_and_leaves_no_folder()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string victim = dir.File("victim.json");
        string rec = Record(dir, victim);
        File.WriteAllText(victim, "keep");
        var store = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        store.SetInt("playerMoney", 12345);
        store.Flush();

        using var replay = new ProgramProcess("", ["--headless", "--replay", rec]);
        var (code, output, error) = replay.Wait();
        Assert.Equal(0, code);
        Assert.Contains("--dump-scene not taken", error);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(12345, new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false }).GetInt("playerMoney"));
        Assert.False(Directory.Exists(FolderOf(output)));
    }

    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("HUP", 1)]
    public void A_signal_during_a_replay_ends_it_and_its_folder_is_removed(string signal, int number)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string rec = Record(dir, dir.File("dump.json"));
        Lengthen(rec, rec);

        using var replay = new ProgramProcess("", ["--headless", "--replay", rec]);
        replay.WaitForOutput("data folder");
        replay.Signal(signal);
        var (code, output, _) = replay.Wait();
        Assert.Equal(128 + number, code);
        Assert.False(Directory.Exists(FolderOf(output)));
    }

    [Fact]
    public void The_folder_of_a_replay_killed_with_9_is_removed_by_the_next_replay_and_a_running_ones_is_not()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string rec = Record(dir, dir.File("dump.json"));
        string longRec = dir.File("long.rec");
        Lengthen(rec, longRec);

        using var killed = new ProgramProcess("", ["--headless", "--replay", longRec]);
        using var running = new ProgramProcess("", ["--headless", "--replay", longRec]);
        string left = FolderOf(killed.WaitForOutput("data folder"));
        killed.Process.Kill();
        killed.Wait();
        Assert.True(Directory.Exists(left));
        // Stopped, so it cannot end before the next replay looks: only its lock keeps its folder.
        string busy = FolderOf(running.WaitForOutput("data folder"));
        running.Signal("STOP");
        // Both as old as folders left by a crash before this start.
        foreach (string old in new[] { left, busy }) Directory.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-5));

        using var next = new ProgramProcess("", ["--headless", "--replay", rec]);
        Assert.Equal(0, next.Wait().code);
        Assert.False(Directory.Exists(left));
        Assert.True(Directory.Exists(busy));
        running.Signal("CONT");
        running.Signal("TERM");
        Assert.Equal(143, running.Wait().code);
        Assert.False(Directory.Exists(busy));
    }

    public static TheoryData<string, Func<TempDir, string[]>, string> Refused => new()
    {
        { "a FIFO", d => { System.Diagnostics.Process.Start("mkfifo", [d.File("f.rec")])!.WaitForExit(); return ["--replay", d.File("f.rec")]; }, "not a regular file" },
        { "a link to /dev/zero", d => { File.CreateSymbolicLink(d.File("z.rec"), "/dev/zero"); return ["--replay", d.File("z.rec")]; }, "not a regular file" },
        { "a folder", d => ["--replay", d.Path], "folder" },
        { "a real data folder", d => { File.WriteAllText(d.File("r.rec"), "FMREC"); return ["--replay", d.File("r.rec"), "--data-dir", d.Path]; }, "--data-dir cannot be given" },
        { "an empty --record", d => ["--record", "", "--data-dir", d.Path], "--record needs the name of a file" },
        { "--record into no folder", d => ["--record", d.File("no/such/x.rec"), "--data-dir", d.Path], "its folder does not exist" },
        { "--record onto a folder", d => ["--record", d.Path, "--data-dir", d.Path], "is a folder" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_cannot_be_replayed_or_recorded_is_refused_at_the_start_in_one_line(string what, Func<TempDir, string[]> args, string message)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var game = new ProgramProcess("", [.. args(dir), "--headless", "--frames", "600"]);
        var (code, output, error) = game.Wait(20);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.DoesNotContain("starting", output); // refused before any play
        Assert.False(File.Exists(dir.File("log.txt")), what);
    }
}

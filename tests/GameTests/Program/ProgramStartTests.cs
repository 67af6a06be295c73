/*
 * Starts the real program as a child process and judges it by its exit code, its error output and
 * what it leaves in the data folder. Tests that need a running program wait for a line in its log
 * file before they send a signal or start a second copy. One test takes the folder lock directly,
 * inside the test process. Those that start the program return at once on Windows.
 */
using Engine;

namespace GameTests.Program;

/// <summary>The program's start and end as the operating system sees them: signals, a second copy, bad options.</summary>
public class ProgramStartTests
{
    /// <summary>
    /// Part of the line the program logs once it has its data folder; waiting for it keeps a test
    /// from acting on a process that is still coming up.
    /// </summary>
    const string Ready = "starting; data folder";

    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void A_signal_is_a_normal_quit_that_saves_and_exits_with_the_conventional_code(string signal, int number)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var game = new ProgramProcess(dir.Path, ["--headless", "--scene", "MainMenu"]);
        ProgramProcess.WaitForLog(dir.Path, Ready);
        // The awaited line belongs to the start, so this gives the program a moment to get into
        // its scene before the signal arrives.
        Thread.Sleep(300);
        game.Signal(signal);
        var (code, _, _) = game.Wait();
        // The shell convention for an end by signal: TERM is 15, so the code is 143.
        Assert.Equal(128 + number, code);
        string log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("quitting after", log);
        Assert.Contains($"quit on signal {number}", log);
        // A fresh store reads the files from disk. The folder began empty and the test stores no
        // money itself, so the amount found was saved by the program.
        var stored = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        Assert.Equal(10000, stored.GetInt("playerMoney"));
        Assert.False(File.Exists(dir.File(DataFolderLock.FileName))); // released at exit
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_refuses_to_start_and_a_killed_copy_leaves_no_lock()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using (var first = new ProgramProcess(dir.Path, ["--headless", "--scene", "MainMenu"]))
        {
            ProgramProcess.WaitForLog(dir.Path, Ready);
            using var second = new ProgramProcess(dir.Path, ["--headless", "--frames", "5"]);
            var (code, _, error) = second.Wait();
            // A folder in use gives 1, while the options and surroundings tested further down that
            // prevent a start give 2.
            Assert.Equal(1, code);
            Assert.Contains("another copy of the game is using the data folder", error);
            Assert.False(first.Process.HasExited);
            first.Process.Kill(); // -9: the lock goes with the process
            first.Process.WaitForExit();
        }
        // The file outlives the killed process, yet the third copy starts. What counts is a live
        // process holding the lock, not the presence of the file.
        Assert.True(File.Exists(dir.File(DataFolderLock.FileName)));
        using var third = new ProgramProcess(dir.Path, ["--headless", "--frames", "5"]);
        Assert.Equal(0, third.Wait().code);
    }

    [Fact]
    public void The_lock_is_held_against_a_second_taker_in_one_process_too_and_taken_again_once_released()
    {
        using var dir = new TempDir();
        Assert.True(DataFolderLock.TryTake(dir.Path, out var held, out _));
        Assert.Null(held.Problem);
        // The first lock is still held here. The refusal has to name the folder, and disposing the
        // first holder is what lets the next attempt succeed.
        Assert.False(DataFolderLock.TryTake(dir.Path, out _, out string? refusal));
        Assert.Contains(dir.Path, refusal);
        held.Dispose();
        Assert.True(DataFolderLock.TryTake(dir.Path, out var again, out _));
        again.Dispose();
    }

    /// <summary>
    /// Each row holds the name of the case, the arguments, the environment variable to remove or
    /// null, and a text the error must contain.
    /// </summary>
    public static TheoryData<string, string[], string?, string> CannotStart => new()
    {
        { "an empty data folder", ["--data-dir", "", "--headless", "--frames", "1"], null, "--data-dir needs the name of a folder" },
        { "no home", ["--headless", "--frames", "1"], "HOME", "HOME is not set" },
        { "no display", ["--data-dir", System.IO.Path.GetTempPath(), "--frames", "1"], "DISPLAY", "--headless" },
    };

    [Theory]
    [MemberData(nameof(CannotStart))]
    public void What_cannot_start_says_so_in_one_line_and_exits_2(string what, string[] args, string? unset, string message)
    {
        if (OperatingSystem.IsWindows()) return;
        // The empty folder name makes ProgramProcess add no --data-dir of its own, so a row
        // decides alone whether the option is given.
        using var game = new ProgramProcess("", args, env =>
        {
            if (unset == null) return;
            env.Remove(unset);
            // Each variable has an alternative that could let the program start after all, so the
            // pair is removed together.
            if (unset == "HOME") env.Remove("XDG_DATA_HOME");
            if (unset == "DISPLAY") env.Remove("WAYLAND_DISPLAY");
        });
        var (code, output, error) = game.Wait();
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // Exactly one non-empty line, so a stack trace printed beside the message would fail the
        // test.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(output.Trim().Length == 0, $"{what}: {output}");
    }
}

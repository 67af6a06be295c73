namespace GameTests.Release;

/// <summary>The graphics and sound libraries' own messages go to log.txt, not the terminal, unless --verbose.</summary>
public class QuietTerminalTests
{
    [Fact]
    public void The_native_libraries_write_to_the_log_and_only_with_verbose_to_the_terminal()
    {
        if (!WindowRun.Possible) return;
        using var quiet = new TempDir();
        var (code, _, terminal) = WindowRun.Run(quiet.Path, "--scene MainMenu --seconds 2");
        Assert.Equal(0, code);
        string log = File.ReadAllText(quiet.File("log.txt"));
        Assert.Contains("info: raylib: Initializing raylib", log);
        Assert.DoesNotContain("raylib", terminal);
        Assert.DoesNotContain("ALSA lib", terminal);       // the sound library's own handler, when there is no sound card
        Assert.DoesNotContain("INFO: ", terminal);         // the graphics library's own format
        Assert.DoesNotContain(": [ID ", log);              // a line per mesh and texture only with --verbose
        Assert.Contains("info: Frontline Missions", terminal); // the game's own lines still show

        using var verbose = new TempDir();
        (code, _, terminal) = WindowRun.Run(verbose.Path, "--scene MainMenu --seconds 2 --verbose");
        Assert.Equal(0, code);
        Assert.Contains("raylib: Initializing raylib", terminal);
        Assert.Contains(": [ID ", terminal);
    }
}

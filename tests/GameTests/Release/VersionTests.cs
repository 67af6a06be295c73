/*
 * Compares the version element in Directory.Build.props with what GameInfo, the program's output
 * and log, the main menu and the window title show. PropsVersion supplies the expected text, so a
 * new version number needs no edit here. The output and log test starts the program as its own
 * process, and the menu test reads a text object in this process. The title test goes through
 * WindowRun, which starts the game under a virtual display with a second command beside it;
 * Possible has to be checked before Run.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Game;
using GameTests.Program;

namespace GameTests.Release;

/// <summary>The version is set once, in Directory.Build.props, and every place that shows it shows that one.</summary>
public partial class VersionTests
{
    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    static string PropsVersion()
    {
        var m = VersionElement().Match(File.ReadAllText(Path.Combine(Repo.Root, "Directory.Build.props")));
        Assert.True(m.Success, "Directory.Build.props sets no <Version>");
        return m.Groups[1].Value;
    }

    [Fact]
    public void The_game_reads_the_version_from_the_one_place_it_is_set()
    {
        Assert.Equal(PropsVersion(), GameInfo.Version);
        // Build only has to begin with the version, so it may carry more text after it, while
        // Version and WindowTitle must match exactly.
        Assert.StartsWith(PropsVersion(), GameInfo.Build);
        Assert.Equal($"Frontline Missions {PropsVersion()}", GameInfo.WindowTitle);
    }

    [Fact]
    public void Version_prints_one_line_and_the_log_starts_with_it()
    {
        using var dir = new TempDir();
        using (var game = new ProgramProcess("", ["--version"]))
        {
            var (code, output, error) = game.Wait();
            Assert.Equal(0, code);
            Assert.Equal($"Frontline Missions {GameInfo.Build}", output.Trim());
            Assert.Equal("", error);
        }
        using (var game = new ProgramProcess(dir.Path, ["--headless", "--frames", "3"]))
            Assert.Equal(0, game.Wait().code);
        string first = File.ReadLines(dir.File("log.txt")).First();
        Assert.StartsWith($"info: Frontline Missions {GameInfo.Build} on ", first);
    }

    [Fact]
    public void The_main_menu_shows_the_version_at_its_foot()
    {
        using var m = new GameTests.Frontend.Menu();
        Assert.Equal("v" + PropsVersion(), m.Host.ReadText("VersionText"));
        Assert.True(m.Host.IsShown("VersionText"));
    }

    [Fact]
    public void The_window_is_titled_with_the_version()
    {
        if (!WindowRun.Possible) return;
        using var dir = new TempDir();
        // The window's name as the window system sees it, read while the game runs.
        var (_, name, _) = WindowRun.Run(dir.Path, "--scene MainMenu --seconds 6", "timeout 40 xdotool search --sync --name '^Frontline Missions' getwindowname 2>/dev/null");
        Assert.Equal($"Frontline Missions {PropsVersion()}", name.Trim());
    }
}

/// <summary>The program in a window under a virtual display (Xvfb), when this machine has one.</summary>
public static class WindowRun
{
    /// <summary>
    /// False off Linux or when either tool is not found on PATH; Run itself does not repeat this
    /// check before it starts xvfb-run.
    /// </summary>
    public static bool Possible => OperatingSystem.IsLinux() && OnPath("xvfb-run") && OnPath("xdotool");

    /// <summary>Runs the game with <paramref name="args"/> and, beside it, the shell command <paramref name="watch"/>; gives the game's exit code and terminal output and what the watcher printed.</summary>
    public static (int code, string watched, string terminal) Run(string dataDir, string args, string watch = "true")
    {
        string outFile = Path.Combine(dataDir, "terminal.txt");
        // The game runs in the background with both its streams sent to a file, so what the
        // watcher prints stays apart on the standard output read below. The shell's wait then
        // yields the game's exit status, which goes to a separate .code file so it cannot mix with
        // the terminal text.
        string script = $"dotnet '{ProgramProcess.DesktopDll}' --data-dir '{dataDir}' {args} >'{outFile}' 2>&1 & game=$!; {watch}; wait $game; echo \"exit $?\" >>'{outFile}.code'";
        var info = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script]) { RedirectStandardOutput = true };
        using var run = Process.Start(info)!;
        string watched = run.StandardOutput.ReadToEnd();
        if (!run.WaitForExit(120_000)) { run.Kill(entireProcessTree: true); throw new Xunit.Sdk.XunitException("the window run did not end"); }
        // A file holding "exit 0" loses its first five characters and parses to 0; when no file
        // was written, "exit -1" gives -1, which fails a caller expecting 0.
        string code = File.Exists(outFile + ".code") ? File.ReadAllText(outFile + ".code").Trim() : "exit -1";
        return (int.Parse(code["exit ".Length..], System.Globalization.CultureInfo.InvariantCulture), watched, File.ReadAllText(outFile));
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));
}

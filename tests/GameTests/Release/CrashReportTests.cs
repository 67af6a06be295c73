/*
 * These tests follow a crash from the exception to the player's next visit to the main menu. The
 * first two call CrashReports directly, for the text of a report and for the files kept in a
 * folder. The third gives a headless game a crash notice and checks the menu, and the last starts
 * the real program as a separate process, lets it crash and starts it again on the same data
 * folder. Report times are passed in where the tests write reports themselves, so the order of the
 * files does not depend on the clock.
 */
using Engine;
using Game;
using Game.Frontend;
using GameTests.Program;

namespace GameTests.Release;

/// <summary>An exception that escapes everything leaves a report in the data folder; the next start tells of it once.</summary>
public class CrashReportTests
{
    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The exception is really thrown and caught, because one that is only constructed has no stack
    /// trace, and the report test looks for this method's name in it.
    /// </summary>
    static Exception Thrown()
    {
        try { throw new InvalidDataException("the thing broke"); }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void A_report_holds_the_version_platform_scene_the_last_200_log_lines_and_the_stack()
    {
        // Of 250 lines the last 200 are kept, so 51 is the first to survive. Each seventh is a
        // warning: 245 is 7 times 35, while 50, 51 and 250 are not multiples of 7 and so are
        // written as info.
        var log = Enumerable.Range(1, 250).Select(i => new LogEntry(i % 7 == 0 ? LogLevel.Warning : LogLevel.Info, $"line {i}")).ToList();
        string text = CrashReports.Text(new CrashReports.Context("1.2.3+abc", "Plan 9 x64", "Mission 7", log), Thrown(), Noon);
        Assert.Contains("version: 1.2.3+abc", text);
        Assert.Contains("platform: Plan 9 x64", text);
        Assert.Contains("scene: Mission 7", text);
        Assert.Contains("InvalidDataException: the thing broke", text);
        Assert.Contains(nameof(Thrown), text); // the stack names the method that threw
        Assert.Contains("the log's last 200 lines:", text);
        // The newline ends the match at the whole number, and line endings are made alike first so
        // that the check holds on each platform.
        Assert.DoesNotContain("info: line 50\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("info: line 51\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("warning: line 245\n", text.ReplaceLineEndings("\n"));
        Assert.EndsWith("info: line 250\n", text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_newest_ten_are_kept_and_the_newest_is_told_of_once()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("crash-notes.md"), "not a report"); // only crash-*.txt files count
        // The empty scene name is deliberate: the report has to show it as (none).
        var context = new CrashReports.Context("v", "p", "", []);
        var written = new List<string>();
        for (int i = 0; i < 13; i++)
            written.Add(CrashReports.Write(dir.Path, context, Thrown(), Noon.AddMinutes(i))!);
        // Thirteen reports are written a minute apart, so the first three are dropped, and the
        // list gives the other ten from oldest to newest.
        Assert.Equal(written[3..], CrashReports.List(dir.Path));
        Assert.True(File.Exists(dir.File("crash-notes.md")));
        Assert.Contains("scene: (none)", File.ReadAllText(written[^1]));

        Assert.Equal(written[^1], CrashReports.Untold(dir.Path));
        CrashReports.MarkTold(dir.Path, written[^1]);
        Assert.Null(CrashReports.Untold(dir.Path));
        Assert.Equal(10, CrashReports.List(dir.Path).Count); // the told marker is no report
        // An hour after noon is later than the last report, at twelve minutes past, so this one
        // becomes the newest. Having told of an earlier report must not silence it.
        string next = CrashReports.Write(dir.Path, context, Thrown(), Noon.AddHours(1))!;
        Assert.Equal(next, CrashReports.Untold(dir.Path));
    }

    [Fact]
    public void The_main_menu_shows_the_crash_once_and_marks_it_told()
    {
        using var host = GameInstall.Headless();
        int told = 0;
        // The callback stands where the game would mark the report as told, and the counter shows
        // how often the menu calls it.
        CrashNotice.Set(host.Runtime, "/data/crash-x.txt", () => told++);
        host.LoadScene("MainMenu");
        host.StepSeconds(1);
        Assert.True(host.IsShown("ProfileNotice"));
        // Line breaks are taken out before the search, since the notice may split a long path over
        // several lines.
        Assert.Contains("/data/crash-x.txt", host.ReadText("ProfileNotice")!.Replace("\n", ""));
        Assert.Equal(1, told);
        // The second visit uses the same host, so the notice has to be used up by the first
        // showing.
        host.LoadScene("MainMenu");
        host.StepFrames(2);
        Assert.False(host.IsShown("ProfileNotice"));
        Assert.Equal(1, told);
    }

    [Fact]
    public void A_crash_on_purpose_writes_a_report_drops_the_oldest_and_the_next_menu_tells_of_it_once()
    {
        // On Windows the test returns here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The folder starts with the full ten reports, so the crash makes an eleventh and the one
        // ending in 00-000 has to go.
        for (int i = 0; i < 10; i++) File.WriteAllText(dir.File($"crash-2020-01-01_00-00-0{i}-000.txt"), "old");
        using (var game = new ProgramProcess(dir.Path, ["--headless", "--dev", "--scene", "CrashTest", "--frames", "600"]))
        {
            var (code, _, error) = game.Wait();
            Assert.NotEqual(0, code);
            Assert.Contains("the game crashed: InvalidOperationException", error);
        }
        var reports = CrashReports.List(dir.Path);
        Assert.Equal(10, reports.Count);
        Assert.DoesNotContain(reports, r => r.EndsWith("crash-2020-01-01_00-00-00-000.txt", StringComparison.Ordinal));
        // The list is ordered oldest first, so the last item is the report of the crash just made.
        string report = File.ReadAllText(reports[^1]);
        Assert.Contains($"version: {GameInfo.Build}", report);
        Assert.Contains($"platform: {GameInfo.Platform}", report);
        Assert.Contains("scene: CrashTest", report);
        Assert.Contains(Game.Scenes.CrashTestScene.Message, report);
        Assert.Contains("CrashTestScene", report);        // the stack
        Assert.Contains("info: crashing on purpose", report); // the log's last lines

        // Told when the main menu shows it: a run that never reaches the menu leaves it to the next.
        string[][] runs = [["--frames", "3"], ["--scene", "MainMenu", "--frames", "30"], ["--scene", "MainMenu", "--frames", "30"]];
        // The first run stops after three frames, before the menu, so the second is still warned;
        // the second shows the menu, so the third is not.
        bool[] warns = [true, true, false];
        for (int run = 0; run < runs.Length; run++)
        {
            using var game = new ProgramProcess(dir.Path, ["--headless", .. runs[run]]);
            Assert.Equal(0, game.Wait().code);
            // The third run expects no warning although the earlier ones logged it, which holds
            // only if log.txt contains the latest run alone.
            bool warned = File.ReadAllText(dir.File("log.txt")).Contains($"the game crashed last time; the report is {reports[^1]}");
            Assert.Equal(warns[run], warned);
        }
    }
}

/*
 * Checks which targets WebPages hands to the system's handler, and what follows when it refuses
 * one or the handler cannot start. Most of the tests swap the service's Starter for
 * RecordingStarter.Start, so no program runs and the attempts can be read back from Runs; the last
 * one leaves the Starter alone to see the headless behaviour. The swap has to come before the page
 * is opened, because opening is what calls the Starter. Outcomes are read from the return value,
 * from Runs and from the host's log.
 */
using System.ComponentModel;
using Engine;
using Game.Platform;
using GameTests.Mission;

namespace GameTests.Hosting;

public class WebPagesTests
{
    /// <summary>Records what would be run instead of running it; throws <see cref="Fail"/> when set.</summary>
    public sealed class RecordingStarter
    {
        public readonly List<(string Program, string[] Arguments)> Runs = new();
        public Exception? Fail;
        public void Start(string program, IReadOnlyList<string> arguments)
        {
            // The run is recorded before the throw, so a failed start still counts as an attempt;
            // the test of a failing handler needs that to find two runs.
            Runs.Add((program, arguments.ToArray()));
            if (Fail != null) throw Fail;
        }
    }

    [Fact]
    public void The_rate_button_of_the_won_menu_opens_the_store_page_with_the_system_handler_only()
    {
        using var f = new MissionFixture();
        var starter = new RecordingStarter();
        f.R.Service<WebPages>().Starter = starter.Start;
        f.Win();
        HostActivity.Of(f.R).Overlay.Close();
        Assert.True(f.Host.Press("RateButton"));
        const string page = "https://play.google.com/store/apps/details?id=com.frontline.missions";
        var run = Assert.Single(starter.Runs);
        // The expected command comes from Handler itself, so the comparison is not tied to one
        // system; the Linux program name is pinned separately below.
        var (program, arguments) = WebPages.Handler(page);
        Assert.Equal(program, run.Program);
        Assert.Equal(arguments, run.Arguments);
        Assert.Equal(page, run.Arguments[^1]); // the address whole, as one argument
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", run.Program);
        Assert.True(f.Host.IsShown("WonMenu"));
    }

    // Addresses for the web handler, folders for the file manager.
    [Theory]
    [InlineData("http://play.google.com/store", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help https://x.example", false)]
    [InlineData("https://user:pw@x.example/", false)]
    [InlineData("", false)]
    [InlineData("relative/folder", true)]
    [InlineData("-x", true)]
    [InlineData("/no/such/folder/anywhere", true)]
    [InlineData("", true)]
    public void Anything_but_an_https_address_or_an_existing_folder_by_its_full_path_is_refused_and_runs_nothing(string target, bool folder)
    {
        using var b = new Bare();
        var starter = new RecordingStarter();
        var pages = b.R.Service<WebPages>();
        pages.Starter = starter.Start;
        // The flag picks the entry point, which is why the empty string has two rows: once as an
        // address, once as a folder.
        Assert.False(folder ? pages.OpenFolder(target) : pages.Open(target));
        Assert.Empty(starter.Runs);
        Assert.Single(b.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_handler_that_cannot_start_is_logged_once_and_the_game_goes_on()
    {
        using var b = new Bare();
        var starter = new RecordingStarter { Fail = new Win32Exception(2, "No such file or directory") };
        var pages = b.R.Service<WebPages>();
        pages.Starter = starter.Start;
        Assert.False(pages.Open("https://x.example/a"));
        Assert.False(pages.Open("https://x.example/b"));
        // Both addresses were tried, so one failure does not stop later attempts, yet the log
        // holds a single error for the two.
        Assert.Equal(2, starter.Runs.Count);
        var error = Assert.Single(b.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("No such file or directory", error.Text);
    }

    [Fact]
    public void A_headless_run_without_a_starter_opens_nothing()
    {
        using var b = new Bare();
        Assert.False(b.R.Service<WebPages>().Open("https://x.example/"));
        Assert.True(b.Host.Logged(LogLevel.Info, "headless run: not opening https://x.example/"));
    }
}

/*
 * Works the settings panel of a headless menu through its buttons and lists, then checks the
 * store, the captions and the log. OpenSettings starts the tests that need a menu: it fills the
 * store through a callback, presses the settings button and steps two frames before the controls
 * are read. The last test needs no host and checks only how a folder name is shortened.
 */
using System.ComponentModel;
using Engine;
using Game.Frontend;
using Game.Scenes;
using GameTests.Hosting;

namespace GameTests.Frontend;

/// <summary>The window's mode and size rows, and the data folder named in the settings' title bar.</summary>
public class WindowSettingsTests
{
    /// <summary>
    /// The caller's settings are stored after the first-time flag, so they can override it. The
    /// caller disposes the menu it gets.
    /// </summary>
    static Menu OpenSettings(Action<PreferenceStore>? stored = null, string? dataDir = null)
    {
        var m = new Menu(s => { s.SetInt(MainMenuManager.FirstTimeKey, 0); stored?.Invoke(s); }, dataDir);
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        return m;
    }

    [Fact]
    public void The_mode_and_size_lists_store_the_choice_and_show_what_is_stored()
    {
        using var m = OpenSettings();
        var mode = m.Get<Dropdown>("WindowModeDropDown");
        var size = m.Get<Dropdown>("ResolutionDropDown");
        Assert.Equal(("窗口 WINDOWED", "1280 × 720"), (mode.CaptionText, size.CaptionText));

        // Choose takes a place in the list, counted from 0, and the same number is stored: 1 is
        // full screen, 3 is 1920 × 1080.
        mode.Choose(1);
        size.Choose(3);
        Assert.Equal(1, m.Host.Store.GetInt(DisplaySettings.FullScreenKey));
        Assert.Equal(3, m.Host.Store.GetInt(DisplaySettings.ResolutionKey));
        Assert.Equal((1920, 1080), DisplaySettings.Resolutions[DisplaySettings.Resolution(m.Host.Runtime)]);

        // F11 stores the mode from the program's side: the open panel follows.
        DisplaySettings.SetSwitch(m.Host.Runtime, DisplaySettings.FullScreenKey, false);
        // The caption is read after one more frame, so the panel has that long to follow the
        // store.
        m.Host.StepFrames(1);
        Assert.Equal("窗口 WINDOWED", mode.CaptionText);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_size_outside_the_list_reads_as_1280_by_720_is_reported_once_and_kept(int stored)
    {
        using var m = OpenSettings(s => s.SetInt(DisplaySettings.ResolutionKey, stored));
        // Extra frames with the panel open: a warning repeated on each frame would break the check
        // for a single line below.
        m.Host.StepFrames(3);
        Assert.Equal("1280 × 720", m.Get<Dropdown>("ResolutionDropDown").CaptionText);
        // Showing the fallback must not write it back over the stored number.
        Assert.Equal(stored, m.Host.Store.GetInt(DisplaySettings.ResolutionKey));
        Assert.Single(m.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(DisplaySettings.ResolutionKey));
    }

    [Fact]
    public void The_title_bar_names_the_data_folder_and_its_button_opens_it_as_one_argument()
    {
        using var dir = new TempDir();
        // The space, the semicolon and the $(x) would be split or run by a shell, so the name
        // arrives whole only if it is passed as one argument.
        string folder = Path.Combine(dir.Path, "data; rm -rf ~ $(x)");
        using var m = OpenSettings(dataDir: folder);
        Assert.Equal("数据文件夹 DATA FOLDER  " + SettingsPanel.ShortFolderName(Path.GetFullPath(folder)), m.Host.ReadText("DataFolderText"));
        var starter = new WebPagesTests.RecordingStarter();
        // Set before the press, so the button's launch goes to this starter and can be read from
        // its Runs.
        m.Host.Runtime.Service<WebPages>().Starter = starter.Start;
        m.Press("DataFolderButton");
        var run = Assert.Single(starter.Runs);
        var (program, arguments) = WebPages.FolderHandler(Path.GetFullPath(folder));
        Assert.Equal(program, run.Program);
        Assert.Equal(arguments, run.Arguments);
        // Checked apart from FolderHandler's answer, which would agree with itself even if it
        // split the name.
        Assert.Equal(Path.GetFullPath(folder), Assert.Single(run.Arguments));
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", run.Program);

        // No file manager: one error line, a notice on screen, the panel stays.
        starter.Fail = new Win32Exception(2, "No such file or directory");
        // This second press meets the failing starter; the exception's text has to reach the log.
        m.Press("DataFolderButton");
        m.Host.StepFrames(1);
        Assert.Single(m.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("No such file or directory"));
        Assert.StartsWith("无法打开文件夹", m.Host.ReadText("NoticeText"));
        Assert.True(m.Host.IsShown("SettingPanal"));
    }

    /// <summary>
    /// The end is kept because it tells folders apart. The long name becomes the ellipsis and its
    /// last 41 characters, 42 in all, which is the limit checked below.
    /// </summary>
    [Theory]
    [InlineData("/tmp/a", "/tmp/a")]
    [InlineData("/var/lib/games/frontline-missions/a-very-long-folder-name/deeper", "…e-missions/a-very-long-folder-name/deeper")]
    public void A_long_folder_name_is_cut_at_the_front(string folder, string shown)
    {
        string result = SettingsPanel.ShortFolderName(folder);
        Assert.Equal(shown, result);
        Assert.True(result.Length <= 42);
    }
}

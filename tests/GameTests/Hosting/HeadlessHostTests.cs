/*
 * Checks the headless host that other tests stand on: pressing buttons by name, pointer clicks,
 * stepping time, the scene dump and the files a run leaves. All but the last test load a small
 * "Menu" scene registered by Install, whose money text shows which button actions have run. The
 * last one starts the real game in a temporary folder and reads its files once the host is closed.
 */
using System.Text.Json;
using Engine;
using Game;

namespace GameTests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// The builder makes the scene when it is loaded, with a click count of its own starting at 0.
    /// Each click on PlayButton adds 10 to the text. The locked and the hidden button would write
    /// "bad", so a press that wrongly got through can be seen.
    /// </summary>
    static void Install(Runtime r) => r.Scenes.Register("Menu", _ =>
    {
        var canvas = UiBuild.Canvas(Runtime.Current);
        var money = UiBuild.Label(canvas, "MoneyText", "0", 100, 40, 200, 40);
        int clicks = 0;
        UiBuild.Button(canvas, "PlayButton", "Play", 640, 360, 200, 60, () => money.Content = (++clicks * 10).ToString());
        var locked = UiBuild.Button(canvas, "LockedButton", "Locked", 640, 460, 200, 60, () => money.Content = "bad");
        locked.Interactable = false;
        var hidden = UiBuild.Button(canvas, "HiddenButton", "Hidden", 640, 560, 200, 60, () => money.Content = "bad");
        hidden.Object.SetActive(false);
    });

    [Fact]
    public void Pressing_buttons_by_name_and_reading_texts()
    {
        using var host = HeadlessHost.Create(new HostOptions { Seed = 3 }, Install);
        Assert.True(host.LoadScene("Menu"));
        Assert.True(host.Press("PlayButton"));
        Assert.True(host.Press("PlayButton"));
        Assert.Equal("20", host.ReadText("MoneyText"));
        // Reading a button by its name gives its caption.
        Assert.Equal("Play", host.ReadText("PlayButton"));
        // Press answers false for a button that is locked, hidden or not there, and throws in none
        // of these cases; the text read below shows that no action ran either.
        Assert.False(host.Press("LockedButton"));
        Assert.False(host.Press("HiddenButton"));
        Assert.False(host.Press("NoSuchButton"));
        Assert.Equal("20", host.ReadText("MoneyText"));
    }

    [Fact]
    public void A_pointer_click_reaches_the_topmost_button_and_only_on_release_over_it()
    {
        using var host = HeadlessHost.Create(new HostOptions(), Install);
        host.LoadScene("Menu");
        host.Input.ScreenSize = new System.Numerics.Vector2(1920, 1080); // scaled 1.5x
        // In screen pixels: divided by 1.5 this is (640, 360), the position given to PlayButton.
        host.Input.MousePosition = new System.Numerics.Vector2(960, 540);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepFrames(1);
        // The button is down but not yet released, so nothing has been counted.
        Assert.Equal("0", host.ReadText("MoneyText"));
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(1);
        Assert.Equal("10", host.ReadText("MoneyText"));

        // pressed over the button, released elsewhere: no click
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepFrames(1);
        // Far from each button. The move and the release fall in the same frame, so the release
        // must be judged by the new position.
        host.Input.MousePosition = new System.Numerics.Vector2(10, 10);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(1);
        Assert.Equal("10", host.ReadText("MoneyText"));
    }

    [Fact]
    public void Step_seconds_runs_whole_frames_at_the_fixed_step()
    {
        using var host = HeadlessHost.Create(new HostOptions(), Install);
        host.LoadScene("Menu");
        // Only the difference counts, since loading may already have run frames.
        int before = host.Runtime.Clock.FrameCount;
        host.StepSeconds(1.5f);
        // 1.5 seconds at 60 frames a second.
        Assert.Equal(90, host.Runtime.Clock.FrameCount - before);
    }

    [Fact]
    public void The_scene_dump_lists_objects_with_paths_shown_flags_components_and_texts()
    {
        using var host = HeadlessHost.Create(new HostOptions(), Install);
        host.LoadScene("Menu");
        using var doc = JsonDocument.Parse(host.DumpScene());
        Assert.Equal("Menu", doc.RootElement.GetProperty("scene").GetString());
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // Single throws if a name is missing or appears twice, so the names in the scene have to
        // be unique.
        var money = objects.Single(o => o.GetProperty("name").GetString() == "MoneyText");
        Assert.Equal("Canvas/MoneyText", money.GetProperty("path").GetString());
        Assert.Equal("0", money.GetProperty("text").GetString());
        // Hidden objects are listed too, marked as not shown, so a dump can tell hidden from
        // absent.
        var hidden = objects.Single(o => o.GetProperty("name").GetString() == "HiddenButton");
        Assert.False(hidden.GetProperty("shown").GetBoolean());
        Assert.Contains("Button", hidden.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
    }

    [Fact]
    public void The_game_starts_at_the_splash_and_a_file_backed_run_leaves_its_log_and_store()
    {
        using var dir = new TempDir();
        // The inner block disposes the host before the files are read, so whatever is written only
        // on closing is there as well.
        using (var host = GameInstall.Headless(dataDir: dir.Path))
        {
            Assert.True(host.LoadScene(SceneNames.Splash));
            host.StepFrames(10);
            host.Store.SetInt("probe", 1);
        }
        Assert.Contains("\"probe\"", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "log.txt")));
    }
}

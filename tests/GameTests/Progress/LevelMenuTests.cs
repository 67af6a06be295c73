/*
 * Drives the mission map scene through a headless host: tests store money or progress, load the
 * scene, press buttons and step the clock, then read which panels are shown or which scene is
 * active. Time is central, because buttons act after a wait and the world panels are closed once,
 * half a second after the scene opens. Most tests therefore step 0.6 s before the first press.
 * Progress lives in the host's own runtime, but the money is a static field shared with other
 * tests.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Profile;
using Game.Scenes;
using Kit.Progress;

namespace GameTests.Progress;

/// <summary>The mission map scene, driven headless with stand-ins for the main menu and one mission.</summary>
public class LevelMenuTests : IDisposable
{
    readonly HeadlessHost host;

    public LevelMenuTests()
    {
        // The profile fields are static and may hold what an earlier test left, so they are reset
        // before the scene can read them.
        Variables.SetBuiltInDefaults();
        host = HeadlessHost.Create(new HostOptions { Seed = 1 }, r =>
        {
            Game.Content.StringTables.Install(r);
            MapScenes.Register(r);
            r.Scenes.Register("MainMenu", _ => new SceneObject("MainMenuStub"));
            // Of the missions only this one has a scene here. Mission 1 stays unregistered on
            // purpose: a test below relies on its load failing.
            r.Scenes.Register("Mission 3", _ => new SceneObject("MissionStub"));
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads and writes the same stored progress as the scene, so a test must set it before loading
    /// the map whose buttons it checks.
    /// </summary>
    LevelProgress Progress => LevelProgress.Of(host.Runtime);

    void Load() => Assert.True(host.LoadScene("LevelMenu"));

    /// <summary>Which of the screen's five parts are shown, in the order map, world 1, world 2, back 1, back 2.</summary>
    string Shown() => string.Concat(new[] { "MapPanal", "World1Panal", "World2Panal", "backButton1", "backButton2" }
        .Select(n => host.IsShown(n) ? "1" : "0"));

    /// <summary>
    /// One digit per part in the order given at Shown: 10010 is the map panel with back button 1,
    /// and the two worlds below pair their panel with back button 2.
    /// </summary>
    const string MapLayout = "10010";
    const string World1Layout = "01001";
    const string World2Layout = "00101";

    [Fact]
    public void The_screen_opens_on_the_map_with_the_money_written_once()
    {
        Variables.playerMoney = 4321;
        Load();
        Assert.Equal("4321", host.ReadText("MoneyText"));
        Assert.Equal(MapLayout, Shown());
        // The label is filled when the scene opens and not refreshed, so a later change of the
        // money must not show.
        Variables.playerMoney = 10;
        host.StepSeconds(1);
        Assert.Equal("4321", host.ReadText("MoneyText"));
        Assert.Equal(MapLayout, Shown());
    }

    [Fact]
    public void World_2_opens_1_5_s_after_its_button_and_not_before()
    {
        Load();
        host.StepSeconds(0.6f);
        Assert.True(host.Press("World2Button"));
        // Stops one step short of the wait, so that the single frame after it is the one that must
        // open the world. This pins the delay from both sides.
        host.StepSeconds(1.5f - HeadlessHost.Step);
        Assert.Equal(MapLayout, Shown());
        host.StepFrames(1);
        Assert.Equal(World2Layout, Shown());
    }

    [Theory]
    [InlineData("World1Button", World1Layout)]
    [InlineData("backButton2", MapLayout)]
    public void The_other_buttons_act_0_1_s_after_a_press(string button, string layout)
    {
        Load();
        host.StepSeconds(0.6f);
        // Back button 2 belongs to the world screens, so world 1 has to be opened before it can be
        // pressed.
        if (button == "backButton2")
        {
            host.Press("World1Button");
            host.StepSeconds(0.2f);
        }
        string before = Shown();
        Assert.True(host.Press(button));
        host.StepSeconds(0.1f - HeadlessHost.Step);
        Assert.Equal(before, Shown());
        host.StepFrames(1);
        Assert.Equal(layout, Shown());
    }

    [Fact]
    public void The_map_back_button_loads_the_main_menu_after_0_1_s()
    {
        Load();
        host.Press("backButton1");
        host.StepSeconds(0.1f);
        // At 0.1 s the wait is just over but the old scene is still active; the change of scene
        // shows one frame later.
        Assert.Equal("LevelMenu", host.ActiveScene);
        host.StepFrames(1);
        Assert.Equal("MainMenu", host.ActiveScene);
    }

    [Theory]
    // world 1 opens at 0.1 s and the close at 0.5 s shuts it again; world 2 opens after the close and stays
    [InlineData("World1Button", "00001")]
    [InlineData("World2Button", World2Layout)]
    public void A_world_pressed_in_the_first_half_second_meets_the_closing_of_the_worlds(string button, string final)
    {
        Load();
        host.Press(button);
        host.StepSeconds(2);
        // In the world 1 case the map was hidden at 0.1 s and the world closed at 0.5 s, which
        // leaves back button 2 alone on the screen. Pressing it must still lead back to the map.
        Assert.Equal(final, Shown());
        Assert.True(host.Press("backButton2"));
        host.StepSeconds(0.2f);
        Assert.Equal(MapLayout, Shown());
    }

    [Fact]
    public void Presses_are_not_cancelled_so_the_last_wait_to_end_decides()
    {
        Load();
        host.StepSeconds(0.6f);
        // Counted from the load, world 2 is pressed at 0.6 s and due at 2.1 s, while world 1 is
        // pressed at 1.1 s and due at 1.2 s. World 1 therefore shows at 1.3 s, and the older press
        // replaces it before the last check at 2.3 s.
        host.Press("World2Button");
        host.StepSeconds(0.5f);
        host.Press("World1Button");
        host.StepSeconds(0.2f);
        Assert.Equal(World1Layout, Shown());
        host.StepSeconds(1);
        Assert.Equal(World2Layout, Shown());
    }

    [Fact]
    public void Entered_with_the_clock_stopped_the_map_runs_it_so_the_buttons_work()
    {
        host.Runtime.Clock.TimeScale = 0; // as a won or lost menu leaves it
        Load();
        // The scene has to set the clock running itself, or the wait behind each button would not
        // run out.
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
        host.StepSeconds(0.6f);
        host.Press("World1Button");
        host.StepSeconds(0.2f);
        Assert.Equal(World1Layout, Shown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_goes_back_like_the_shown_back_button(bool inWorld)
    {
        Load();
        host.StepSeconds(0.6f);
        if (inWorld)
        {
            host.Press("World1Button");
            host.StepSeconds(0.2f);
        }
        // Held for one frame and then released, so it counts as a single press. The 0.2 s after it
        // cover the 0.1 s wait of the back buttons and the frame in which a scene changes.
        host.Input.SetKey(Key.Escape, true);
        host.StepFrames(1);
        host.Input.SetKey(Key.Escape, false);
        host.StepSeconds(0.2f);
        if (inWorld) Assert.Equal(MapLayout, Shown());
        else Assert.Equal("MainMenu", host.ActiveScene);
    }

    [Fact]
    public void Every_button_of_the_map_clicks_and_the_pointer_comes_free()
    {
        // Uses the full game instead of the class's host with its few registered scenes, because
        // the click sounds and the audio system are checked here.
        using var game = Game.GameInstall.Headless();
        game.Runtime.Cursor.Locked = true; // as a mission's mouse look leaves it
        game.Runtime.Cursor.Visible = false;
        Assert.True(game.LoadScene("LevelMenu"));
        Assert.False(game.Runtime.Cursor.Locked);
        Assert.True(game.Runtime.Cursor.Visible);
        // Hidden buttons are included because the world panels with their mission buttons are not
        // shown when the map opens.
        Assert.All(game.Runtime.FindComponents<Button>(includeHidden: true), b => Assert.NotNull(b.GetComponent<ClickSound>()));

        var audio = game.Runtime.Service<AudioSystem>();
        game.StepSeconds(0.6f);
        // The order matters: the first press opens world 1, and only then can the button of
        // mission 1 be pressed.
        foreach (var button in new[] { "World1Button", "Mission 1" })
        {
            // Cleared before each press, so the click found afterwards must come from this button.
            audio.ClearCommands();
            Assert.True(game.Press(button));
            Assert.Contains(audio.Commands, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip?.Name == FrontendSounds.Click);
            game.StepSeconds(0.2f);
        }
    }

    /// <summary>
    /// Loads the scene afresh and steps past the closing of the worlds, then past the wait of the
    /// button: 0.1 s for world 1 and 1.5 s for world 2, each with 0.1 s to spare.
    /// </summary>
    void OpenWorld(int world)
    {
        Load();
        host.StepSeconds(0.6f);
        host.Press($"World{world}Button");
        host.StepSeconds(world == 1 ? 0.2f : 1.6f);
    }

    MissionButton Mission(int n) => host.Find(LevelProgress.NameOf(n))!.GetComponent<MissionButton>()!;

    [Fact]
    public void Mission_buttons_show_their_number_stars_and_lock_from_the_stored_progress()
    {
        Progress.SetCompleted("Mission 1");
        foreach (var star in LevelProgress.StarFlags) Progress.SetBool("Mission 1", star, true);
        // Written without the space, the name still counts for mission 2: its star and the open
        // mission 3 below come from these entries.
        Progress.SetCompleted("Mission2");
        Progress.SetBool("Mission2", "star_1", true);
        OpenWorld(1);

        Assert.Equal(50, host.Find("World1Panal")!.GetComponentsInChildren<MissionButton>().Count);
        Assert.Equal("1", host.ReadText("Mission 1"));
        Assert.Equal("50", host.ReadText("Mission 50"));
        Assert.Equal(new[] { 3, 1, 0, 0 }, new[] { 1, 2, 3, 4 }.Select(n =>
            Mission(n).Stars.Count(s => s.Color == MissionButton.StarEarned)));
        // A mission is open when the one before it is completed, and mission 1 is open from the
        // start. With 1 and 2 done, mission 3 is open and 4 is the first locked one.
        Assert.Equal(new[] { false, false, false, true }, new[] { 1, 2, 3, 4 }.Select(n => Mission(n).Lock.ActiveInHierarchy));
        Assert.Equal(MissionButton.CompletedColour, Mission(1).Background.Color);
        Assert.Equal(MissionButton.OpenColour, Mission(3).Background.Color);
        Assert.Equal(MissionButton.LockedColour, Mission(4).Background.Color);
        // Two missions are completed, with 3 + 1 = 4 stars out of 50 × 3 = 150.
        Assert.Equal("已完成 DONE 2/50   星 STARS 4/150", host.Runtime.FindPath("Canvas/MapPanal/World1Button/Summary")!.GetComponent<Text>()!.Content);
        Assert.Equal("已完成 DONE 0/50   星 STARS 0/150", host.Runtime.FindPath("Canvas/MapPanal/World2Button/Summary")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_locked_mission_cannot_be_pressed_and_an_open_one_loads_its_scene()
    {
        // Completes mission 2 but not mission 1. The lock looks only at the mission before, so
        // mission 2 is locked despite being completed, and mission 3 is open.
        Progress.SetCompleted("Mission 2");
        OpenWorld(1);
        Assert.False(host.Press("Mission 2"), "mission 2 is locked: mission 1 is not completed");
        host.StepFrames(1);
        Assert.Equal("LevelMenu", host.ActiveScene);

        Assert.True(host.Press("Mission 3"));
        host.StepFrames(1);
        Assert.Equal("Mission 3", host.ActiveScene);
        Assert.Equal("Mission 3", Progress.CurrentMissionName);
    }

    [Fact]
    public void An_open_mission_without_a_scene_logs_and_the_map_stays()
    {
        OpenWorld(1);
        // The press itself succeeds, because the button knows only the lock. The missing scene is
        // noticed when the load is tried, and the map remains active.
        Assert.True(host.Press("Mission 1"));
        host.StepFrames(1);
        Assert.Equal("LevelMenu", host.ActiveScene);
        Assert.True(host.Logged(LogLevel.Error, "scene 'Mission 1' is not registered; staying in 'LevelMenu'"));
    }

    [Fact]
    public void World_2_starts_at_mission_51_which_opens_when_mission_50_is_completed()
    {
        // Mission 50 alone is enough: the rule of the mission before also holds across the border
        // between the worlds, and the 49 earlier missions do not matter.
        Progress.SetCompleted("Mission 50");
        OpenWorld(2);
        var buttons = host.Find("World2Panal")!.GetComponentsInChildren<MissionButton>();
        Assert.Equal(Progress.Missions.Skip(50), buttons.Select(b => b.Mission));
        Assert.True(Mission(51).Button.CanPress);
        Assert.False(Mission(52).Button.CanPress);
    }

    [Fact]
    public void A_mouse_click_on_a_star_of_a_mission_button_reaches_the_button()
    {
        Progress.SetCompleted("Mission 2");
        Progress.SetCompleted("Mission 1");
        Progress.SetBool("Mission 1", "star_2", true);
        // The constructor registers no scene for mission 2, so an empty one is added for the click
        // to lead to.
        host.Runtime.Scenes.Register("Mission 2", _ => { });
        OpenWorld(1);
        // The point lies on the star, a child drawn over the button, so the click must pass
        // through to the button beneath.
        var star = Mission(2).Stars[1].GetComponent<UiRect>()!.Rect.Center;
        host.Input.MousePosition = star; // the window is the reference size, so pixels are reference pixels
        host.Input.SetMouseButton(MouseButton.Left, true);
        // Press and release fall in separate frames, as with a real click. The two frames after
        // the release leave room for the click to be handled and the scene to change.
        host.StepFrames(1);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(2);
        Assert.Equal("Mission 2", host.ActiveScene);
    }
}

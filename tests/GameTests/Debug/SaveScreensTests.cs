/*
 * Drives two debug scenes for saving through a headless host: one uses plain preference keys, the
 * other puts a slot number at the end of its keys. A test loads a scene, presses buttons and types
 * through Gui, then compares the static fields of Variables with the preference store. Input is
 * taken in as the host steps frames, so the helpers step after acting, and tests step again where
 * they read a redrawn control. Variables outlives a test, which is why the constructor resets it
 * before creating the host.
 */
using Engine;
using Game.Profile;
using Game.Scenes;

namespace GameTests.Debug;

/// <summary>The two save debug screens, driven through the immediate-mode GUI as a player would.</summary>
public class SaveScreensTests : IDisposable
{
    /// <summary>
    /// The trailing spaces belong to the captions: the layout test compares them exactly, and
    /// Gui.Focus is given the same strings.
    /// </summary>
    const string NameRow = "Player Name: ";
    const string SlotRow = "Load From Index: ";

    readonly HeadlessHost host;

    public SaveScreensTests()
    {
        Variables.SetBuiltInDefaults();
        host = HeadlessHost.Create(new HostOptions { Seed = 1 }, r =>
        {
            DebugScenes.Register(r);
            // Escape leaves the debug screens for a scene of this name, so a stub lets a test
            // arrive there without the real menu.
            r.Scenes.Register("MainMenu", _ => new SceneObject("MainMenuStub"));
        });
    }

    public void Dispose() => host.Dispose();

    Gui Gui => host.Runtime.Service<Gui>();
    PreferenceStore Store => host.Store;

    void Click(string caption)
    {
        // Press answers false when the caption is not shown. Without the assert a wrong caption
        // would do nothing, and tests that expect no change would still pass.
        Assert.True(Gui.Press(caption), $"no button \"{caption}\" on the screen");
        host.StepFrames(1);
    }

    /// <summary>
    /// Backspaces come first, each with one frame down and one frame up, so that each is a fresh
    /// press and not a held key that starts to repeat. The characters are then queued together and
    /// taken in by a single frame.
    /// </summary>
    void Type(string row, string text, int backspaces = 0)
    {
        Assert.True(Gui.Focus(row));
        for (int i = 0; i < backspaces; i++)
        {
            host.Input.SetKey(Key.Backspace, true);
            host.StepFrames(1);
            host.Input.SetKey(Key.Backspace, false);
            host.StepFrames(1);
        }
        foreach (char c in text) host.Input.Type(c);
        host.StepFrames(1);
    }

    // The engine's draws are seeded; find the seed whose first kill draw is the wanted experience.
    void NextKillDraws(int experience)
    {
        for (int seed = 0; seed < 100_000; seed++)
        {
            // A separate generator tries each seed, so the search leaves the engine's own
            // untouched. The bounds must be those the kill itself uses, or the found seed would
            // give another number there.
            if (new EngineRandom(seed).Range(PlayerScript.MinKillExperience, PlayerScript.MaxKillExperience + 1) != experience) continue;
            // The wanted number is the very next draw, so callers must click Kill Monster before
            // anything else can draw.
            host.Runtime.Random.Reseed(seed);
            return;
        }
        throw new Xunit.Sdk.XunitException($"no seed draws {experience}");
    }

    [Theory]
    [InlineData("SaveDebug", false)]
    [InlineData("SaveSlotsDebug", true)]
    public void Each_screen_loads_at_start_and_lays_out_the_profile_rows(string scene, bool slots)
    {
        Assert.True(host.LoadScene(scene));
        // The store of a new host is empty, so the load at start finds no marker and warns.
        Assert.True(host.Logged(LogLevel.Warning, ProfileSaver.NoSavedData));
        // Only the slot screen logs the marker it read, and a missing marker reads as 0.
        Assert.Equal(slots, host.Logged(LogLevel.Info, "0"));
        var expected = new List<string>();
        // The slot field starts out with "0", which is why the slot tests send one backspace
        // before typing.
        if (slots) expected.AddRange([SlotRow, "field 0"]);
        expected.AddRange([NameRow, "field ", "Player Level: 1", "Player Experience: 0 / 100", "", "Stats", "-------",
            "Move Speed: 1", "Attack Speed: 3", "button Kill Monster"]);
        // The two screens place Load and Save in opposite order.
        expected.AddRange(slots ? ["button Save", "button Load"] : ["button Load", "button Save"]);
        // Fields and buttons get a prefix so that one list of strings checks kind, text and order
        // together.
        Assert.Equal(expected, Gui.Controls.Select(c => c.Kind switch
        {
            GuiControlKind.Label => c.Text,
            GuiControlKind.TextField => "field " + c.Text,
            _ => "button " + c.Text,
        }));
        // The label and the field of a row sit side by side.
        Assert.Equal(Gui.Controls[0].Rect.Y, Gui.Controls[1].Rect.Y);
        Assert.True(Gui.Controls[1].Rect.X > Gui.Controls[0].Rect.X);
    }

    [Theory]
    // scene, experience, threshold, draw, level-up
    [InlineData("SaveDebug", 0, 1000, 5, false)]
    [InlineData("SaveDebug", 0, 1000, 199, false)]
    [InlineData("SaveDebug", 990, 1000, 150, true)]
    [InlineData("SaveDebug", 95, 100, 5, true)]
    [InlineData("SaveDebug", 150, 100, 199, true)]
    [InlineData("SaveSlotsDebug", 990, 1000, 150, true)]
    [InlineData("SaveSlotsDebug", 0, 1000, 42, false)]
    public void Kill_monster_adds_5_to_199_experience_and_gains_at_most_one_level(
        string scene, int experience, int threshold, int draw, bool levelUp)
    {
        host.LoadScene(scene);
        Variables.playerExpereience = experience;
        Variables.playerExpereinceTillNextLevel = threshold;
        NextKillDraws(draw);
        Click("Kill Monster");

        // 990 + 150 = 1140 against 1000 gives level 2, 140 left over and a threshold of 2000. 95 +
        // 5 = 100 only meets its threshold, which is enough. 150 + 199 = 349 against 100 leaves
        // 249, above the new threshold of 200, yet the level rises once.
        int total = experience + draw;
        Assert.Equal(levelUp ? 2 : 1, Variables.playerLevel);
        Assert.Equal(levelUp ? total - threshold : total, Variables.playerExpereience);
        Assert.Equal(levelUp ? threshold * 2 : threshold, Variables.playerExpereinceTillNextLevel);
        // A level-up adds a tenth to both speeds, 3 to 3.3 and 1 to 1.1, compared to five decimals
        // because float sums are not exact.
        Assert.Equal(levelUp ? 3.3f : 3f, Variables.attackSpeed, 5);
        Assert.Equal(levelUp ? 1.1f : 1f, Variables.moveSpeed, 5);
        string marker = scene == "SaveDebug" ? "savedVariable" : "savedVariable0";
        // A level-up saves by itself under the screen's own keys. Without one nothing is written,
        // and GetInt gives 0 for the missing keys.
        Assert.Equal(levelUp ? 1 : 0, Store.GetInt(marker));
        Assert.Equal(levelUp ? 2 : 0, Store.GetInt(scene == "SaveDebug" ? "playerLevel" : "playerLevel0"));
        host.StepFrames(1);
        Assert.True(Gui.HasLabel($"Player Level: {Variables.playerLevel}"));
    }

    [Fact]
    public void An_edited_name_is_not_stored_and_load_brings_back_the_saved_one()
    {
        host.LoadScene("SaveDebug");
        Type(NameRow, "Ana");
        Assert.Equal("Ana", Variables.playerName);
        Click("Save");
        Assert.Equal("Ana", Store.GetString("playerName"));

        // Typing goes to the end of the text: "Ana" less one letter is "An", and "Bo" makes
        // "AnBo". The variable follows the typing while the store keeps the last saved name.
        Type(NameRow, "Bo", backspaces: 1);
        Assert.Equal("AnBo", Variables.playerName);
        Assert.Equal("Ana", Store.GetString("playerName"));
        Click("Load");
        Assert.Equal("Ana", Variables.playerName);
        host.StepFrames(1);
        // The field shows the variable and not what was typed, so a frame after Load it holds the
        // saved name.
        Assert.Equal("Ana", Gui.FieldText(NameRow));
    }

    [Fact]
    public void The_slot_screen_saves_and_loads_slot_2_and_logs_its_marker()
    {
        host.LoadScene("SaveSlotsDebug");
        Type(SlotRow, "2", backspaces: 1);
        Assert.Equal("2", Gui.FieldText(SlotRow));
        Variables.playerMoney = 777;
        Variables.playerName = "Slot Two";
        Click("Save");
        Assert.Equal(777, Store.GetInt("playerMoney2"));
        Assert.Equal("Slot Two", Store.GetString("playerName2"));
        Assert.Equal(1, Store.GetInt("savedVariable2"));
        // Slot saves must leave the plain keys of the other screen alone.
        Assert.False(Store.HasKey("savedVariable"));

        // Memory is overwritten first, so that 777 and the name can come back only from the store.
        Variables.playerMoney = 1;
        Variables.playerName = "";
        // Dropping the earlier lines lets the next check demand that Load logs exactly one line,
        // the marker's value 1.
        host.Log.Clear();
        Click("Load");
        Assert.Equal(["info: 1"], host.Log.Entries.Select(e => e.ToString()));
        Assert.Equal(777, Variables.playerMoney);
        Assert.Equal("Slot Two", Variables.playerName);
    }

    /// <summary>
    /// The last row is a whole number but exceeds the int maximum of 2,147,483,647, and it is
    /// refused like the others.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("two")]
    [InlineData("2.5")]
    [InlineData("99999999999")]
    public void A_slot_text_that_is_not_a_whole_number_logs_and_stores_nothing(string text)
    {
        host.LoadScene("SaveSlotsDebug");
        Type(SlotRow, text, backspaces: 1);
        Assert.Equal(text, Gui.FieldText(SlotRow));
        Variables.playerMoney = 55;
        Click("Save");
        Click("Load");
        // 99 + 150 = 249 passes the starting threshold of 100, so this kill levels up and tries to
        // save by itself.
        Variables.playerExpereience = 99;
        NextKillDraws(150);
        Click("Kill Monster");

        Assert.Equal(0, Store.Count);
        Assert.Equal(55, Variables.playerMoney);
        Assert.Equal(2, Variables.playerLevel); // the level-up stays in memory
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
        // The three lines come in the order of the clicks, and each names what its own action did
        // not do.
        Assert.Equal([
            $"save slot \"{text}\" is not a whole number; nothing saved",
            $"save slot \"{text}\" is not a whole number; nothing loaded",
            $"save slot \"{text}\" is not a whole number; level-up not saved",
        ], errors);
    }

    [Fact]
    public void The_mouse_focuses_a_field_and_clicks_a_button()
    {
        host.LoadScene("SaveDebug");
        var field = Gui.Controls.First(c => c.Kind == GuiControlKind.TextField).Rect;
        MouseClick(field.Center);
        Assert.Equal(Gui.Controls.First(c => c.Kind == GuiControlKind.TextField).Id, Gui.FocusedId);
        host.Input.Type('Z');
        host.StepFrames(1);
        Assert.Equal("Z", Variables.playerName);

        var save = Gui.Controls.Single(c => c.Text == "Save" && c.Kind == GuiControlKind.Button).Rect;
        MouseClick(save.Center);
        Assert.Equal("Z", Store.GetString("playerName"));
        Assert.Equal(-1, Gui.FocusedId); // a click elsewhere leaves the field

        host.Input.Type('Q'); // typing with no field focused goes nowhere
        host.StepFrames(1);
        Assert.Equal("Z", Variables.playerName);
    }

    /// <summary>
    /// Press and release fall in separate frames so that the screen sees both. The pointer stays
    /// where it was put afterwards.
    /// </summary>
    void MouseClick(System.Numerics.Vector2 at)
    {
        host.Input.MousePosition = at;
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepFrames(1);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(1);
    }

    [Fact]
    public void A_press_released_off_the_button_does_not_click()
    {
        host.LoadScene("SaveDebug");
        var save = Gui.Controls.Single(c => c.Text == "Save").Rect;
        host.Input.MousePosition = save.Center;
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepFrames(1);
        // The pointer moves before the release is seen, so press and release land in different
        // places. The missing marker then proves that Save did not run.
        host.Input.MousePosition = save.Center + new System.Numerics.Vector2(0, 200);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(1);
        Assert.False(Store.HasKey("savedVariable"));
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        host.LoadScene("SaveDebug");
        Type(NameRow, "abcdefghij");
        host.Input.SetKey(Key.Backspace, true);
        host.StepFrames(1);
        Assert.Equal("abcdefghi", Variables.playerName);
        // The key has been down for just under the delay, so only the deletion of the first press
        // has happened.
        host.StepSeconds(Gui.RepeatDelay - 0.05f);
        Assert.Equal("abcdefghi", Variables.playerName);
        // This passes the delay by about 0.15 seconds. Nine letters must shrink to between 7 and
        // 4, that is 2 to 5 repeats; the range leaves room for the exact repeat timing.
        host.StepSeconds(0.2f);
        host.Input.SetKey(Key.Backspace, false);
        host.StepFrames(1);
        Assert.InRange(Variables.playerName.Length, 4, 7);
    }

    [Fact]
    public void Esc_leaves_a_focused_field_first_and_then_the_screen()
    {
        host.LoadScene("SaveDebug");
        Assert.True(Gui.Focus(NameRow));
        PressEscape();
        Assert.Equal(-1, Gui.FocusedId);
        Assert.Equal("SaveDebug", host.ActiveScene);
        PressEscape();
        host.StepFrames(1);
        Assert.Equal("MainMenu", host.ActiveScene);
        Assert.Empty(Gui.Controls);
    }

    /// <summary>
    /// Down and up take a frame each, so a second call is a new press and not the first one still
    /// held.
    /// </summary>
    void PressEscape()
    {
        host.Input.SetKey(Key.Escape, true);
        host.StepFrames(1);
        host.Input.SetKey(Key.Escape, false);
        host.StepFrames(1);
    }

    [Fact]
    public void Pressing_a_caption_the_screen_does_not_show_is_refused()
    {
        host.LoadScene("SaveDebug");
        Assert.False(Gui.Press("Delete Everything"));
        // This row exists on the slot screen only. Click and Type rely on these false answers to
        // detect a wrong caption.
        Assert.False(Gui.Focus("Load From Index: "));
    }
}

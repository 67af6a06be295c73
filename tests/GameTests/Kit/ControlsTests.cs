/*
 * Covers the path from a stored or changed control to what the game does with it. ControlsTests
 * binds actions through ControlBindings, feeds keys, mouse and pad into the fixture's input state,
 * steps frames and reads the result from the player rig, the preference store and the log.
 * PadMenuTests drives the main menu with a pad alone, and BotBindingTests checks that the bot
 * looks its keys up in the same bindings. Input set between steps has its effect in the next
 * stepped frame, so a step must separate a change from its check. Stored preferences are put in
 * place before the first step in the tests that read them back.
 */
using System.Numerics;
using Engine;
using Kit.Player;

namespace GameTests.Kit;

public class ControlsTests
{
    [Fact]
    public void A_rebound_key_moves_the_player_and_the_old_key_moves_the_action_it_was_taken_from()
    {
        using var f = new KitFixture(targetDistance: 0);
        var keys = f.R.Service<ControlBindings>();
        // Forward starts on W and Jump on Space. Moving Forward to Up leaves W without an owner,
        // so giving W to Jump is a plain change and not a swap.
        keys.Bind(PlayerAction.MoveForward, Binding.Of(Key.Up));
        keys.Bind(PlayerAction.Jump, Binding.Of(Key.W)); // W was free after the first change
        f.Step(10);
        var start = f.Rig.Player.Transform.Position;
        f.Input.SetKey(Key.Up, true);
        f.Seconds(0.5f);
        f.Input.SetKey(Key.Up, false);
        // The player faces -Z, so walking forward lowers Z and the distance is start minus
        // current.
        Assert.True(start.Z - f.Rig.Player.Transform.Position.Z > 1f);

        // Binding a control that another action holds swaps them, so no action is left without one.
        keys.Bind(PlayerAction.Reload, Binding.Of(Key.Up));
        // Reload held R and took Up from Forward, so Forward receives R in exchange. The new
        // control is also written to the store under the action's name.
        Assert.Equal(Binding.Of(Key.R), keys.KeyFor(PlayerAction.MoveForward));
        Assert.Equal("Up", f.Host.Store.GetString("Controls/Reload"));

        keys.ResetToDefaults();
        Assert.All(ControlBindings.Actions, a => Assert.Equal(ControlBindings.DefaultFor(a), keys.KeyFor(a)));
        // A reset removes the stored entry instead of writing the default into it, so HasKey must
        // answer false.
        Assert.False(f.Host.Store.HasKey("Controls/MoveForward"));
    }

    [Fact]
    public void Fire_can_be_bound_to_a_key_and_the_mouse_button_to_another_action()
    {
        using var f = new KitFixture();
        var keys = f.R.Service<ControlBindings>();
        // Fire leaves the left button first, which frees it for Reload. The checks below then show
        // that both kinds of control work for both actions: K holds fire, and the button reloads
        // without firing.
        keys.Bind(PlayerAction.Fire, Binding.Of(Key.K));
        keys.Bind(PlayerAction.Reload, Binding.Of(MouseButton.Left));
        f.Step(10);
        var input = f.Rig.Input;
        f.Input.SetKey(Key.K, true);
        f.Step();
        Assert.True(input.fireHold);
        f.Input.SetKey(Key.K, false);
        f.Input.SetMouseButton(MouseButton.Left, true);
        f.Step();
        Assert.False(input.fireHold);
        Assert.True(input.reloadPress);
        Assert.Equal("MouseLeft", f.Host.Store.GetString("Controls/Reload"));
    }

    /// <summary>
    /// Each row spoils one stored entry by its text, its kind or its range. The kind counts as much
    /// as the value: 90 would be a usable angle, but it is stored here as an integer where a float
    /// is expected, and 32 is an integer where a key name is expected.
    /// </summary>
    public static TheoryData<string, PrefEntry> BadStoredValues => new()
    {
        { "Controls/Jump", new PrefEntry("Banana") },
        { "Controls/Jump", new PrefEntry("") },
        { "Controls/Jump", new PrefEntry("7") },      // a number names no key
        { "Controls/Jump", new PrefEntry("Count") },  // the enum's end marker is not a key
        { "Controls/Jump", new PrefEntry(32) },       // right text, wrong kind
        { "Controls/Jump", new PrefEntry("A, B") },   // a comma list: the enum parser's bitwise OR of two keys
        { "Controls/Jump", new PrefEntry("W,A") },
        { "Controls/Jump", new PrefEntry(" W") },     // padding
        { "Controls/Jump", new PrefEntry("W ") },
        { "Controls/Jump", new PrefEntry("space") },  // names are exact
        { "Controls/Jump", new PrefEntry("F12") },    // keys the program keeps
        { "Controls/Jump", new PrefEntry("F11") },
        { "Controls/Jump", new PrefEntry("F3") },
        { "Controls/Jump", new PrefEntry("Escape") },
        { "Controls/Jump", new PrefEntry("MouseCount") },
        { "Controls/InvertLook", new PrefEntry(2) },
        { "Controls/InvertLook", new PrefEntry("yes") },
        { "Controls/FieldOfView", new PrefEntry(150f) },
        { "Controls/FieldOfView", new PrefEntry(float.NaN) },
        { "Controls/FieldOfView", new PrefEntry(90) },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void A_bad_stored_control_reads_the_default_warns_once_and_stays_stored(string key, PrefEntry bad)
    {
        using var f = new KitFixture(targetDistance: 0);
        Put(f.Host.Store, key, bad);
        // Thirty frames give the settings many chances to be read, so a warning repeated per frame
        // would break the single-warning check below.
        f.Step(30);
        var keys = f.R.Service<ControlBindings>();
        // One entry is spoiled per row, yet the three settings are checked in each: the spoiled
        // one must fall back and the other two must not be disturbed.
        Assert.Equal(Binding.Of(Key.Space), keys.KeyFor(PlayerAction.Jump));
        Assert.False(keys.InvertLook);
        Assert.Equal(ControlBindings.DefaultFieldOfView, keys.FieldOfView);
        Assert.Equal(ControlBindings.DefaultFieldOfView, f.Rig.Camera.GetComponent<global::Engine.Camera>()!.FieldOfView, 1);
        Assert.Single(f.R.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(key));
        // The bad entry must survive reading. Comparing the text form also covers the NaN row
        // without relying on number equality.
        Assert.True(f.Host.Store.TryGet(key, out var kept));
        Assert.Equal(bad.ToString(), kept.ToString());
    }

    /// <summary>
    /// Expected ends follow from who owns a control by default. In the last row Fire is stored on
    /// R, which is Reload's default, so Fire goes back to the left button; Jump is stored there, so
    /// the clash repeats and Jump goes back to Space. On K, which is nobody's default, the later of
    /// the two keeps it.
    /// </summary>
    public static TheoryData<string, string[], string[]> SharedControls => new()
    {
        // stored (action=control), then what each named action ends on
        { "pause moved onto fire's button", ["Pause=MouseLeft"], ["Fire=MouseLeft", "Pause=Escape"] },
        { "two stored on a free key: the later keeps it", ["Jump=K", "Use=K"], ["Use=K", "Jump=Space"] },
        { "three on reload's key", ["Fire=R", "Aim=R"], ["Reload=R", "Fire=MouseLeft", "Aim=MouseRight"] },
        { "a default given back clashes again", ["Fire=R", "Jump=MouseLeft"], ["Reload=R", "Fire=MouseLeft", "Jump=Space"] },
    };

    [Theory]
    [MemberData(nameof(SharedControls))]
    public void Two_actions_stored_on_one_control_end_as_the_panel_would_with_one_warning(string what, string[] stored, string[] ends)
    {
        using var f = new KitFixture(targetDistance: 0);
        foreach (var pair in stored) f.Host.Store.SetString("Controls/" + pair.Split('=')[0], pair.Split('=')[1]);
        f.Step(30);
        var keys = f.R.Service<ControlBindings>();
        foreach (var pair in ends)
            Assert.True(Enum.Parse<PlayerAction>(pair.Split('=')[0]) is var a && keys.KeyFor(a).ToString() == pair.Split('=')[1], $"{what}: {pair}, got {keys.KeyFor(Enum.Parse<PlayerAction>(pair.Split('=')[0]))}");
        var bound = ControlBindings.Actions.Select(keys.KeyFor).ToList();
        // Beyond the actions named in the row, no two actions in the whole list may end on the
        // same control.
        Assert.Equal(bound.Count, bound.Distinct().Count());
        Assert.Single(f.R.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("share"));
        foreach (var pair in stored) Assert.Equal(pair.Split('=')[1], f.Host.Store.GetString("Controls/" + pair.Split('=')[0])); // left stored
    }

    /// <summary>
    /// Writes an entry with the setter that matches its kind, so the wrong-kind rows reach the
    /// store as they were meant. Kinds other than Int and Float go to the string setter, which
    /// needs String to be set.
    /// </summary>
    static void Put(PreferenceStore store, string key, PrefEntry e)
    {
        switch (e.Kind)
        {
            case PrefKind.Int: store.SetInt(key, e.Int); break;
            case PrefKind.Float: store.SetFloat(key, e.Float); break;
            default: store.SetString(key, e.String!); break;
        }
    }

    [Fact]
    public void Inverted_look_and_the_field_of_view_apply_to_the_running_player()
    {
        using var f = new KitFixture(targetDistance: 0);
        var keys = f.R.Service<ControlBindings>();
        f.Step(10);
        var look = f.Rig.Look;
        // The pitch is noted again before the second movement, so each difference covers one frame
        // with the same 20 pixels. Inverting must give the same angle with the opposite sign, to
        // two decimals.
        float before = look.pitch;
        f.Input.MouseDelta = new Vector2(0, 20);
        f.Step();
        float plain = look.pitch - before;

        keys.InvertLook = true;
        before = look.pitch;
        f.Input.MouseDelta = new Vector2(0, 20);
        f.Step();
        Assert.True(plain > 0);
        Assert.Equal(-plain, look.pitch - before, 2);

        keys.FieldOfView = 95;
        // The camera gets a second of game time to arrive at the new angle, which is then compared
        // to the nearest whole degree.
        f.Seconds(1);
        Assert.Equal(95, f.Rig.Camera.GetComponent<global::Engine.Camera>()!.FieldOfView, 0);
        keys.FieldOfView = 500; // the setter keeps the range
        Assert.Equal(ControlBindings.MaxFieldOfView, keys.FieldOfView);
    }

    [Fact]
    public void A_gamepad_moves_looks_fires_aims_and_jumps_through_the_input_state()
    {
        using var f = new KitFixture();
        f.Step(10);
        var input = f.Rig.Input;
        var start = f.Rig.Player.Transform.Position;
        float yaw = f.Rig.Look.yaw;
        f.Input.PadConnected = true;
        f.Input.SetPadAxis(PadAxis.LeftY, -1);   // stick up: forward
        f.Input.SetPadAxis(PadAxis.RightX, 1);   // turn right
        f.Seconds(0.5f);
        Assert.True(start.Z - f.Rig.Player.Transform.Position.Z > 1f);
        // Turning right lowers the yaw, hence the check for at least five degrees less than
        // before.
        Assert.True(f.Rig.Look.yaw < yaw - 5);

        f.Input.SetPadAxis(PadAxis.LeftY, 0.1f); // inside the dead zone: no drift
        f.Input.SetPadAxis(PadAxis.RightX, 0);
        f.Step();
        Assert.Equal(0, input.moveY);

        f.Input.SetPadAxis(PadAxis.RightTrigger, 1);
        f.Step();
        Assert.True(input.firePress && input.fireHold);
        // This step changes no input, so it separates the two signals: the press lasts one frame
        // while the hold stays on.
        f.Step();
        Assert.False(input.firePress); // a held trigger presses once
        Assert.True(input.fireHold);
        f.Input.SetPadAxis(PadAxis.RightTrigger, 0);
        f.Input.SetPadAxis(PadAxis.LeftTrigger, 1);
        f.Input.SetPadButton(PadButton.A, true);
        f.Step();
        Assert.True(input.zoomHold);
        Assert.True(input.jumpPress);

        // Unplugged: everything reads as released.
        f.Input.ReleasePad();
        f.Input.PadConnected = false;
        f.Step();
        Assert.False(input.zoomHold || input.jumpHold || input.fireHold);
    }
}

/// <summary>
/// Walks the real main menu scene of a headless game using the pad, with focus read from the UI by
/// object name. The steps depend on each other: the promotion panel has to be closed first, and
/// each move starts from the widget the previous one reached.
/// </summary>
public class PadMenuTests
{

    [Fact]
    public void The_pad_walks_the_main_menu_opens_the_settings_flips_a_switch_and_backs_out()
    {
        using var host = Game.GameInstall.Headless();
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        host.LoadScene("MainMenu");
        host.StepSeconds(1f);
        Assert.True(host.Press("GameAdCloseButton")); // the run's first main menu shows the promotion panel
        host.StepFrames(1);
        host.Input.PadConnected = true;
        host.Tap(PadButton.DpadDown); // the first push focuses the top widget
        Assert.Equal("PlayButton", host.Runtime.Ui.Focused?.Object.Name);
        // Focus is on the play button after the first push, so two more pushes down reach the
        // settings button, with one widget passed in between.
        host.Tap(PadButton.DpadDown);
        host.Tap(PadButton.DpadDown);
        Assert.Equal("SettingButton", host.Runtime.Ui.Focused?.Object.Name);
        Assert.Same(host.Runtime.Ui.Focused, host.Runtime.Ui.Hovered); // drawn as hovered
        host.Tap(PadButton.A);
        host.StepSeconds(0.3f);
        Assert.True(host.IsShown("SettingPanal"));

        // The stick moves too, once per push.
        host.Input.SetPadAxis(PadAxis.LeftY, 1);
        host.StepFrames(5);
        host.Input.SetPadAxis(PadAxis.LeftY, 0);
        host.StepFrames(1);
        var first = host.Runtime.Ui.Focused;
        Assert.NotNull(first);
        // Down the first column to the blood switch, then across: sliders keep left and right for their value.
        for (int i = 0; i < 12 && host.Runtime.Ui.Focused?.Object.Name != "GoreToggle"; i++) host.Tap(PadButton.DpadDown);
        Assert.Equal("GoreToggle", host.Runtime.Ui.Focused?.Object.Name);
        host.Tap(PadButton.DpadRight);
        Assert.Equal("VSyncToggle", host.Runtime.Ui.Focused?.Object.Name);
        host.Tap(PadButton.A);
        // The fallback of -1 tells a stored 0 from a missing entry, so this passes only if the
        // press wrote the setting.
        Assert.Equal(0, host.Store.GetInt(Game.Frontend.DisplaySettings.VSyncKey, -1));

        host.Tap(PadButton.B);
        host.StepSeconds(0.3f);
        Assert.False(host.IsShown("SettingPanal"));
    }
}

/// <summary>
/// Compares the bot's key lookup with bindings changed through the player's own service, so that
/// the bot keeps working after a rebind.
/// </summary>
public class BotBindingTests
{
    [Fact]
    public void The_bot_presses_the_keys_the_player_bound_and_none_for_an_action_on_a_mouse_button()
    {
        using var host = Game.GameInstall.Headless();
        var keys = host.Runtime.Service<ControlBindings>();
        // BotKeys is asked without being given a runtime, so this host's runtime is made the
        // current one before the first lookup.
        host.Runtime.MakeCurrent();
        Assert.Equal(Key.W, Game.Bot.BotKeys.For(Game.Bot.BotAction.Forward));
        keys.Bind(PlayerAction.MoveForward, Binding.Of(Key.Up));
        keys.Bind(PlayerAction.Weapon2, Binding.Of(Key.B));
        keys.Bind(PlayerAction.Jump, Binding.Of(MouseButton.Middle));
        Assert.Equal(Key.Up, Game.Bot.BotKeys.For(Game.Bot.BotAction.Forward));
        // Weapon slots count from zero here: slot 1 answers with the key bound to Weapon2.
        Assert.Equal(Key.B, Game.Bot.BotKeys.WeaponSlot(1));
        // Jump now sits on a mouse button, for which there is no key to give, so the lookup
        // answers Key.None.
        Assert.Equal(Key.None, Game.Bot.BotKeys.For(Game.Bot.BotAction.Jump));
    }
}

using Engine;
using Kit.Player;

namespace Game.Frontend;

/// <summary>
/// Backs the key-binding panel: a press on an action's button waits for the next key or mouse button and
/// binds it; Esc gives up the wait. While waiting, a screen-wide cover takes the pointer, so the click that
/// binds a mouse button presses nothing under it; the cover goes once that button is released.
/// </summary>
public sealed class ControlsRebind : Component
{
    /// <summary>Keys kept by the program (full screen, screenshot, frame counter) or for backing out.</summary>
    public static readonly Key[] Reserved = ControlBindings.Reserved;

    public readonly Dictionary<PlayerAction, Text> Captions = new();
    public SceneObject? Prompt;
    public Text? PromptText;

    public PlayerAction? Waiting { get; private set; }
    Binding? releasing;
    int shownVersion = -1;

    ControlBindings Keys => Runtime.Service<ControlBindings>();

    protected override void OnEnable() => ShowBindings();

    protected override void OnDisable()
    {
        Waiting = null;
        releasing = null;
        Prompt?.SetActive(false);
    }

    public void Listen(PlayerAction action)
    {
        Waiting = action;
        var (key, args) = ActionNames.Of(action);
        PromptText?.SetKey("controls.prompt", new Phrase(key, args));
        Prompt?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (Runtime.Prefs.Version != shownVersion) ShowBindings();
        var input = Runtime.Input;
        if (releasing is { } held)
        {
            if (held.Held(input)) return;
            releasing = null;
            Prompt?.SetActive(false);
            return;
        }
        if (Waiting is not { } action) return;
        if (input.GetKeyDown(Key.Escape))
        {
            Waiting = null;
            Prompt?.SetActive(false);
            return;
        }
        if (PressedControl(input) is not { } binding) return;
        Keys.Bind(action, binding);
        Runtime.Log.Info($"control {action} bound to {binding}");
        Waiting = null;
        releasing = binding;
        ShowBindings();
    }

    static Binding? PressedControl(InputState input)
    {
        for (var b = MouseButton.Left; b < MouseButton.Count; b++)
            if (input.GetMouseButtonDown(b)) return Binding.Of(b);
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.GetKeyDown(k) && Array.IndexOf(Reserved, k) < 0) return Binding.Of(k);
        return null;
    }

    public void ResetToDefaults()
    {
        Keys.ResetToDefaults();
        ShowBindings();
    }

    /// <summary>Back to the settings panel underneath.</summary>
    public void Back() => Object.SetActive(false);

    public void ShowBindings()
    {
        shownVersion = Runtime.Prefs.Version;
        foreach (var (action, text) in Captions) ActionNames.Show(text, Keys.KeyFor(action));
    }
}

/// <summary>The names players read for actions and their controls, one per action on every screen.</summary>
public static class ActionNames
{
    /// <summary>The strings key of the action's name (its tag is the key's ".tag"), and the value it takes.</summary>
    public static (string Key, object[] Args) Of(PlayerAction a) => a switch
    {
        PlayerAction.MoveForward => ("action.moveForward", []),
        PlayerAction.MoveBack => ("action.moveBack", []),
        PlayerAction.MoveLeft => ("action.moveLeft", []),
        PlayerAction.MoveRight => ("action.moveRight", []),
        PlayerAction.Fire => ("action.fire", []),
        PlayerAction.Aim => ("action.aim", []),
        PlayerAction.Melee => ("action.melee", []),
        PlayerAction.Reload => ("action.reload", []),
        PlayerAction.Grenade => ("action.grenade", []),
        PlayerAction.HealthPack => ("action.healthPack", []),
        PlayerAction.Sprint => ("action.sprint", []),
        PlayerAction.Crouch => ("action.crouch", []),
        PlayerAction.Prone => ("action.prone", []),
        PlayerAction.LeanLeft => ("action.leanLeft", []),
        PlayerAction.LeanRight => ("action.leanRight", []),
        PlayerAction.Jump => ("action.jump", []),
        PlayerAction.Use => ("action.use", []),
        PlayerAction.ToggleView => ("action.toggleView", []),
        PlayerAction.Inventory => ("action.inventory", []),
        PlayerAction.Pause => ("action.pause", []),
        >= PlayerAction.Weapon1 and <= PlayerAction.Weapon9 => ("action.weapon", [a - PlayerAction.Weapon1 + 1]),
        _ => ("action.weapon", [a.ToString()]),
    };

    /// <summary>Shows the control on <paramref name="text"/>: a key by its name, a mouse button in the language in force.</summary>
    public static void Show(Text text, Binding b)
    {
        if (b.Mouse is { } m)
        {
            text.SetKey(m switch { MouseButton.Left => "controls.mouseLeft", MouseButton.Right => "controls.mouseRight", _ => "controls.mouseMiddle" });
            return;
        }
        text.Content = Name(b);
    }

    /// <summary>A key's name as the keyboard shows it ("L-Shift", "Esc"); the same in every language.</summary>
    public static string Name(Binding b)
    {
        return b.Key switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (b.Key - Key.Digit0))).ToString(),
            Key.LeftShift => "L-Shift",
            Key.RightShift => "R-Shift",
            Key.LeftControl => "L-Ctrl",
            Key.RightControl => "R-Ctrl",
            Key.LeftAlt => "L-Alt",
            Key.RightAlt => "R-Alt",
            Key.Escape => "Esc",
            Key.None => "—",
            _ => b.Key.ToString(),
        };
    }
}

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
        if (PromptText != null) PromptText.Content = $"按下新的按键：{ActionNames.Chinese(action)}\nPress a key or mouse button  ·  Esc 取消";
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
        foreach (var (action, text) in Captions) text.Content = ActionNames.Describe(Keys.KeyFor(action));
    }
}

/// <summary>The names players read for actions and their controls, one per action on every screen.</summary>
public static class ActionNames
{
    public static (string chinese, string english) Of(PlayerAction a) => a switch
    {
        PlayerAction.MoveForward => ("前进", "FORWARD"),
        PlayerAction.MoveBack => ("后退", "BACK"),
        PlayerAction.MoveLeft => ("左移", "LEFT"),
        PlayerAction.MoveRight => ("右移", "RIGHT"),
        PlayerAction.Fire => ("开火", "FIRE"),
        PlayerAction.Aim => ("瞄准", "AIM"),
        PlayerAction.Melee => ("近战", "MELEE"),
        PlayerAction.Reload => ("换弹", "RELOAD"),
        PlayerAction.Grenade => ("手榴弹", "GRENADE"),
        PlayerAction.HealthPack => ("生命包", "HEALTH PACK"),
        PlayerAction.Sprint => ("冲刺", "SPRINT"),
        PlayerAction.Crouch => ("蹲下", "CROUCH"),
        PlayerAction.Prone => ("卧倒", "PRONE"),
        PlayerAction.LeanLeft => ("左侧身", "LEAN LEFT"),
        PlayerAction.LeanRight => ("右侧身", "LEAN RIGHT"),
        PlayerAction.Jump => ("跳跃", "JUMP"),
        PlayerAction.Use => ("使用", "USE"),
        PlayerAction.ToggleView => ("切换视角", "VIEW"),
        PlayerAction.Inventory => ("背包", "INVENTORY"),
        PlayerAction.Pause => ("暂停", "PAUSE"),
        >= PlayerAction.Weapon1 and <= PlayerAction.Weapon9 => ($"武器 {a - PlayerAction.Weapon1 + 1}", $"WEAPON {a - PlayerAction.Weapon1 + 1}"),
        _ => (a.ToString(), a.ToString().ToUpperInvariant()),
    };

    public static string Chinese(PlayerAction a) => Of(a).chinese;

    public static string Describe(Binding b)
    {
        if (b.Mouse is { } m)
            return m switch { MouseButton.Left => "鼠标左键", MouseButton.Right => "鼠标右键", _ => "鼠标中键" };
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

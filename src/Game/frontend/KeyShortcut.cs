using Engine;

namespace Game.Frontend;

/// <summary>Presses the button on its object when a key goes down, as desktop players expect of Esc for "back".</summary>
public sealed class KeyShortcut : Component
{
    public Key key = Key.Escape;
    /// <summary>When set, the key is the one the player bound to this action instead of <see cref="key"/>.</summary>
    public Kit.Player.PlayerAction? action;
    /// <summary>A pad button that presses it too (B for "back").</summary>
    public PadButton? padButton;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        bool pressed = action is { } a ? Runtime.Service<Kit.Player.ControlBindings>().Pressed(a) : input.GetKeyDown(key);
        if (padButton is { } p && input.GetPadButtonDown(p)) pressed = true;
        if (pressed && Runtime.Ui.OpenDropdown == null) GetComponent<Button>()?.Press();
    }
}

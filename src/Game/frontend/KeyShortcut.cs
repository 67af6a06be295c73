using Engine;

namespace Game.Frontend;

/// <summary>Presses the button on its object when a key goes down, as desktop players expect of Esc for "back".</summary>
public sealed class KeyShortcut : Component
{
    public Key key = Key.Escape;

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(key) && Runtime.Ui.OpenDropdown == null) GetComponent<Button>()?.Press();
    }
}

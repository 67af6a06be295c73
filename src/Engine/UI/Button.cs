using System.Numerics;

namespace Engine;

/// <summary>
/// A clickable widget. Clicks arrive through <see cref="Press"/>, from the UI event step (pointer) or
/// from a test; a hidden, disabled or non-interactable button ignores them.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent Click { get; } = new();

    public bool CanPress => CanUse;

    /// <summary>Runs the click listeners if the button can be pressed; returns whether it was.</summary>
    public bool Press()
    {
        if (!CanPress) return false;
        Notify(Click.Invoke, "click");
        return true;
    }

    // A click is a press and release on the same button, as players expect.
    protected internal override void PointerUp(Vector2 reference, bool over)
    {
        if (over) Press();
    }
}

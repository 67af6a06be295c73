namespace Engine;

/// <summary>
/// A clickable widget. Clicks arrive through <see cref="Press"/>, from the UI event step (pointer) or
/// from a test; a hidden, disabled or non-interactable button ignores them.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public UiEvent Click { get; } = new();
    /// <summary>Looks the renderer uses: normal is the image's own colour.</summary>
    public Colour PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Colour DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>Runs the click listeners if the button can be pressed; returns whether it was.</summary>
    public bool Press()
    {
        if (!CanPress) return false;
        try { Click.Invoke(); }
        catch (Exception e) { Runtime.Log.Error($"click on '{Name}' failed: {e}"); }
        return true;
    }
}

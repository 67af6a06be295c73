using System.Numerics;

namespace Engine;

/// <summary>
/// A widget the pointer can use: buttons, toggles, sliders and drop-down lists. The UI event step sends
/// it the pointer's press, drag and release; a hidden or non-interactable one gets nothing.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>Looks the renderer uses: normal is the image's own colour.</summary>
    public Colour PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Colour DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>The colour of a widget's active parts: a toggle that is on, a slider's fill, the chosen entry.</summary>
    public Colour Accent { get; set; } = new(0.95f, 0.68f, 0.18f);

    public bool CanUse => Interactable && IsActiveAndEnabled;
    public UiRect? Rect => GetComponent<UiRect>();

    /// <summary>The pointer went down on this widget, at a point in reference pixels.</summary>
    protected internal virtual void PointerDown(Vector2 reference) { }
    /// <summary>The pointer moved while held after going down on this widget.</summary>
    protected internal virtual void PointerDrag(Vector2 reference) { }
    /// <summary>The pointer was released; <paramref name="over"/> says whether still over this widget.</summary>
    protected internal virtual void PointerUp(Vector2 reference, bool over) { }

    /// <summary>Runs listeners, logging a failing one, so one bad handler cannot stop the UI.</summary>
    protected void Notify(Action invoke, string what)
    {
        try { invoke(); }
        catch (Exception e) { Runtime.Log.Error($"{what} on '{Name}' failed: {e}"); }
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Maps the window onto the 1280x720 reference UI (scaled to fit, letterboxed) and delivers pointer
/// clicks to the topmost shown, interactable button under the pointer. Runs in the UI event step on
/// real input, so menus work while the game clock is stopped.
/// </summary>
public sealed class UiSystem : IRuntimeService
{
    Runtime runtime = null!;
    Button? pressedButton;
    readonly List<UiRect> drawOrder = new();

    /// <summary>The button under the pointer this frame, for hover looks.</summary>
    public Button? Hovered { get; private set; }
    /// <summary>The button held down by the pointer, for the pressed look.</summary>
    public Button? Held => pressedButton;

    public void Attach(Runtime r)
    {
        runtime = r;
        r.AddSystem(FramePhase.UiEvents, DeliverEvents);
    }

    /// <summary>Scale and offset that fit the reference size into a window of <paramref name="screen"/> pixels.</summary>
    public static (float scale, Vector2 offset) Letterbox(Vector2 screen)
    {
        float scale = MathF.Min(screen.X / UiRect.ReferenceSize.X, screen.Y / UiRect.ReferenceSize.Y);
        if (!(scale > 0)) scale = 1;
        var offset = (screen - UiRect.ReferenceSize * scale) / 2;
        return (scale, offset);
    }

    public static Vector2 ScreenToReference(Vector2 p, Vector2 screen)
    {
        var (scale, offset) = Letterbox(screen);
        return (p - offset) / scale;
    }

    /// <summary>Shown UI rectangles in drawing order: parents before children, earlier siblings first.</summary>
    public List<UiRect> DrawOrder()
    {
        drawOrder.Clear();
        foreach (var o in runtime.Objects(includeHidden: false))
        {
            var r = o.GetComponent<UiRect>();
            if (r != null) drawOrder.Add(r);
        }
        return drawOrder;
    }

    /// <summary>The topmost button under a point in reference pixels, or null when something opaque covers it.</summary>
    public Button? ButtonAt(Vector2 reference)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i];
            if (!rect.Rect.Contains(reference)) continue;
            var button = rect.GetComponent<Button>();
            if (button != null && button.IsActiveAndEnabled) return button.Interactable ? button : null;
            var g = rect.GetComponent<Graphic>();
            if (g != null && g.BlocksClicks && g.IsActiveAndEnabled) return null;
        }
        return null;
    }

    void DeliverEvents()
    {
        var input = runtime.Input;
        if (runtime.Cursor.Locked) { Hovered = null; pressedButton = null; return; }
        var p = ScreenToReference(input.MousePosition, input.ScreenSize);
        Hovered = ButtonAt(p);
        if (input.GetMouseButtonDown(MouseButton.Left)) pressedButton = Hovered;
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            // A click is a press and release on the same button, as players expect.
            if (pressedButton != null && pressedButton == Hovered) pressedButton.Press();
            pressedButton = null;
        }
    }
}

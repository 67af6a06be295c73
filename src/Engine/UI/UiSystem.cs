using System.Numerics;

namespace Engine;

/// <summary>
/// Maps the window onto the 1280x720 reference UI (scaled to fit, letterboxed), delivers the pointer to
/// the topmost shown, interactable widget under it, and runs alpha fades. Pointer events run in the UI
/// event step on real input, so menus work while the game clock is stopped.
/// </summary>
public sealed partial class UiSystem : IRuntimeService
{
    Runtime runtime = null!;
    Selectable? held;
    readonly List<UiRect> drawOrder = new();
    int drawOrderVersion = -1;
    Scene? drawOrderScene;
    /// <summary>Widgets enabled on shown objects; with none, nothing can take the pointer and the tree is not walked.</summary>
    internal int EnabledSelectables;
    readonly List<Graphic> fading = new();
    Scene? shownScene;
    double guardUntil, lastRelease = double.NegativeInfinity;
    bool swallowing;

    /// <summary>Seconds after a new screen that a click brought up in which a pointer press is not taken:
    /// the second click of a double click on the screen before lands there and must not press what is under it.</summary>
    public const double NewScreenGuardSeconds = 0.35;
    /// <summary>A screen that appears this soon after a click is taken as brought up by it.</summary>
    public const double ClickToScreenSeconds = 0.6;

    /// <summary>The widget under the pointer this frame, for hover looks.</summary>
    public Selectable? Hovered { get; private set; }
    /// <summary>The widget held down by the pointer, for the pressed look.</summary>
    public Selectable? Held => held;
    /// <summary>The drop-down whose list is open; it takes the pointer before anything else.</summary>
    public Dropdown? OpenDropdown { get; private set; }
    /// <summary>The pointer in reference pixels, as of this frame's UI step.</summary>
    public Vector2 Pointer { get; private set; } = new(-1, -1);

    public void Attach(Runtime r)
    {
        runtime = r;
        r.AddSystem(FramePhase.BeforeUpdate, StepFades);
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

    /// <summary>Shown UI rectangles in drawing order: parents before children, earlier siblings first,
    /// the active scene before the one kept across loads. The list is reused between calls.</summary>
    public List<UiRect> DrawOrder()
    {
        // Walked again only when something was shown, hidden, added, moved or removed since.
        if (drawOrderVersion == runtime.StructureVersion && drawOrderScene == runtime.Scenes.Active) return drawOrder;
        drawOrderVersion = runtime.StructureVersion;
        drawOrderScene = runtime.Scenes.Active;
        drawOrder.Clear();
        Collect(runtime.Scenes.Active.Roots);
        Collect(runtime.Scenes.Persistent.Roots);
        return drawOrder;
    }

    void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        if (r != null) drawOrder.Add(r);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Object);
    }

    /// <summary>The topmost widget under a point in reference pixels; null when nothing usable is there
    /// or something that blocks clicks covers it.</summary>
    public Selectable? SelectableAt(Vector2 reference)
    {
        if (OpenDropdown != null) return OpenDropdown.Covers(reference) ? OpenDropdown : null;
        if (EnabledSelectables == 0) return null;
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i];
            if (!rect.Rect.Contains(reference)) continue;
            var widget = rect.GetComponent<Selectable>();
            if (widget != null && widget.IsActiveAndEnabled) return widget.Interactable ? widget : null;
            var g = rect.GetComponent<Graphic>();
            if (g != null && g.BlocksClicks && g.IsActiveAndEnabled) return null;
        }
        return null;
    }

    /// <summary>The topmost button under a point, or null.</summary>
    public Button? ButtonAt(Vector2 reference) => SelectableAt(reference) as Button;

    internal void StartFade(Graphic g) => fading.Add(g);

    void StepFades()
    {
        float dt = runtime.Clock.DeltaTime, real = runtime.Clock.UnscaledDeltaTime;
        for (int i = fading.Count - 1; i >= 0; i--)
            if (!fading[i].StepFade(dt, real)) fading.RemoveAt(i);
    }

    void DeliverEvents()
    {
        var input = runtime.Input;
        if (OpenDropdown != null && (!OpenDropdown.IsExpanded || !OpenDropdown.CanUse))
        {
            OpenDropdown.Hide();
            OpenDropdown = null;
        }
        if (runtime.Cursor.Locked) { Hovered = null; held = null; return; }
        if (held != null && !held.CanUse) held = null;

        var p = ScreenToReference(input.MousePosition, input.ScreenSize);
        Pointer = p;
        if (GuardNewScreen(input)) { Hovered = SelectableAt(p); return; }
        if (OpenDropdown != null && input.GetKeyDown(Key.Escape)) CloseDropdown();
        Hovered = SelectableAt(p);
        if (input.MouseDelta != Vector2.Zero) Focused = null; // the mouse takes over from the pad
        StepPad(input);

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            // A press outside an open list only closes it, as players expect from desktop lists.
            if (OpenDropdown != null && Hovered == null) CloseDropdown();
            else
            {
                held = Hovered;
                held?.PointerDown(p);
            }
        }
        else if (held != null && input.GetMouseButton(MouseButton.Left)) held.PointerDrag(p);

        if (input.GetMouseButtonUp(MouseButton.Left) && held != null)
        {
            var released = held;
            held = null;
            released.PointerUp(p, released == Hovered);
        }
    }

    // A press that starts in the first moments of a screen a click brought up, or one still held from
    // the screen before, is ignored until its button is released.
    bool GuardNewScreen(InputState input)
    {
        double now = runtime.Clock.UnscaledTimeExact;
        if (runtime.Scenes.Active != shownScene)
        {
            shownScene = runtime.Scenes.Active;
            guardUntil = now - lastRelease < ClickToScreenSeconds ? now + NewScreenGuardSeconds : now;
            held = null;
            swallowing = input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonDown(MouseButton.Left);
        }
        if (input.GetMouseButtonUp(MouseButton.Left)) lastRelease = now;
        if (input.GetMouseButtonDown(MouseButton.Left) && now < guardUntil) swallowing = true;
        if (!swallowing) return false;
        if (input.GetMouseButtonUp(MouseButton.Left) || !input.GetMouseButton(MouseButton.Left)) swallowing = false;
        return true;
    }

    /// <summary>Called by a drop-down whose list opens; one list is open at a time.</summary>
    internal void Opened(Dropdown d)
    {
        if (OpenDropdown != null && OpenDropdown != d) OpenDropdown.Hide();
        OpenDropdown = d;
    }

    void CloseDropdown()
    {
        OpenDropdown?.Hide();
        OpenDropdown = null;
        Hovered = null;
    }
}

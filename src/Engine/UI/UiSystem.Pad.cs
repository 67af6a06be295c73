using System.Numerics;

namespace Engine;

// Menus with a gamepad: the d-pad or the left stick moves a focus between the shown widgets, A uses the
// focused one (a button clicks, a switch flips, a list takes its next entry), left and right move a slider.
public sealed partial class UiSystem
{
    const float StickPush = 0.6f, StickRest = 0.3f, SliderStep = 0.05f;
    bool stickArmed = true;

    /// <summary>The widget the pad points at; null until the pad is used in a menu.</summary>
    public Selectable? Focused { get; private set; }

    void StepPad(InputState input)
    {
        if (!input.PadConnected) { Focused = null; return; }
        // A focus that went out of reach (hidden, or covered by a panel that opened) starts again.
        if (Focused != null && (!Focused.CanUse || SelectableAt(Focused.Rect!.Rect.Center) != Focused)) Focused = null;
        var move = PadDirection(input);
        bool use = input.GetPadButtonDown(PadButton.A);
        if (move == Vector2.Zero && !use) { if (Focused != null) Hovered = Focused; return; }

        if (Focused == null) Focused = First();
        else if (move != Vector2.Zero)
        {
            if (Focused is Slider s && move.Y == 0) s.Value += move.X * SliderStep * (s.MaxValue - s.MinValue);
            else Focused = Nearest(Focused, move) ?? Focused;
        }
        else if (use) Use(Focused);
        Hovered = Focused;
    }

    static void Use(Selectable? s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.Flip(); break;
            case Dropdown d when d.Options.Count > 0: d.Choose((d.Value + 1) % d.Options.Count); break;
        }
    }

    Vector2 PadDirection(InputState input)
    {
        if (input.GetPadButtonDown(PadButton.DpadUp)) return new(0, -1);
        if (input.GetPadButtonDown(PadButton.DpadDown)) return new(0, 1);
        if (input.GetPadButtonDown(PadButton.DpadLeft)) return new(-1, 0);
        if (input.GetPadButtonDown(PadButton.DpadRight)) return new(1, 0);
        var stick = new Vector2(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY));
        if (stick.Length() < StickRest) { stickArmed = true; return Vector2.Zero; }
        if (!stickArmed || stick.Length() < StickPush) return Vector2.Zero;
        stickArmed = false;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new(MathF.Sign(stick.X), 0) : new(0, MathF.Sign(stick.Y));
    }

    IEnumerable<Selectable> Usable()
    {
        if (OpenDropdown != null) { yield return OpenDropdown; yield break; }
        var order = DrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var s = order[i].GetComponent<Selectable>();
            // Only what the pointer could reach: the topmost widget at its own centre.
            if (s != null && s.CanUse && SelectableAt(order[i].Rect.Center) == s) yield return s;
        }
    }

    Selectable? First() =>
        Usable().OrderBy(s => s.Rect!.Rect.Y).ThenBy(s => s.Rect!.Rect.X).FirstOrDefault();

    // The closest widget within about 27 degrees of the push; when there is none, the closest on that side.
    Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = from.Rect!.Rect.Center;
        var usable = Usable().Where(s => s != from).ToList();
        return Best(usable, origin, direction, cone: true) ?? Best(usable, origin, direction, cone: false);
    }

    static Selectable? Best(List<Selectable> usable, Vector2 origin, Vector2 direction, bool cone)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in usable)
        {
            var d = s.Rect!.Rect.Center - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            if (along <= 1 || (cone && across * 2 > along)) continue;
            float score = along + across * 4; // a widget in line beats a nearer one off to the side
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}

/*
 * Turns the GUI's list of controls into Raylib shapes and text, once per call to Draw. Draw scales
 * each control's rectangle from the reference frame to window pixels, then draws labels itself and
 * passes text fields and buttons to their own methods. Those read the focused, active and hot ids
 * from the GUI to choose colours; nothing here changes them. The constructor also gives the GUI
 * its text measure.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the immediate-mode GUI's last pass on top of the UI, in the same letterboxed reference frame,
/// and gives the GUI the window font's text measure so its rows fit their labels.
/// </summary>
public sealed class GuiRenderer : IDisposable
{
    static readonly Color LabelColour = new(230, 232, 236, 255);
    static readonly Color FieldFill = new(24, 27, 33, 255);
    static readonly Color FieldEdge = new(90, 96, 108, 255);
    static readonly Color FocusEdge = new(90, 160, 255, 255);
    static readonly Color ButtonFill = new(52, 60, 74, 255);
    static readonly Color ButtonHot = new(68, 78, 96, 255);
    static readonly Color ButtonHeld = new(38, 44, 54, 255);
    static readonly Color ButtonEdge = new(110, 120, 138, 255);
    const float CaretBlinkSeconds = 0.5f;
    const float Roundness = 0.25f;

    readonly Runtime runtime;
    readonly Gui gui;

    public GuiRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        gui = runtime.Service<Gui>();
        // Captures nothing, so the GUI does not keep this renderer alive through it. Sizes are cut
        // to whole pixels, at least 1, as they are when drawing.
        gui.MeasureText = static (text, size) => Raylib.MeasureText(text, Math.Max(1, (int)size));
    }

    public void Draw()
    {
        var controls = gui.Controls;
        if (controls.Count == 0) return;
        var (scale, offset) = UiSystem.Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        int size = Math.Max(1, (int)(Gui.FontSize * scale));
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            // Scale first, then shift past the letterbox bar: at scale 1.5 and offset 100, a
            // control at X 40 lands at 160.
            var r = new Rectangle(offset.X + c.Rect.X * scale, offset.Y + c.Rect.Y * scale, c.Rect.Width * scale, c.Rect.Height * scale);
            switch (c.Kind)
            {
                case GuiControlKind.Label:
                    Raylib.DrawText(c.Text, (int)r.X, (int)(r.Y + (r.Height - size) / 2), size, LabelColour);
                    break;
                case GuiControlKind.TextField:
                    DrawField(c, r, size, scale);
                    break;
                case GuiControlKind.Button:
                    DrawButton(c, r, size);
                    break;
            }
        }
    }

    void DrawField(GuiControl c, Rectangle r, int size, float scale)
    {
        bool focused = gui.FocusedId == c.Id;
        Raylib.DrawRectangleRec(r, FieldFill);
        Raylib.DrawRectangleLinesEx(r, Math.Max(1, 2 * scale), focused ? FocusEdge : FieldEdge);
        int pad = (int)(Gui.Padding * scale);
        // For example, text 250 wide in a field 200 wide with padding 10 overruns its 180 of room
        // by 70, so it starts 60 left of the field and ends 10 short of the right edge.
        int width = Raylib.MeasureText(c.Text, size);
        // A text longer than the field shows its end, where the typing happens.
        int x = (int)r.X + pad - Math.Max(0, width - ((int)r.Width - 2 * pad));
        int y = (int)(r.Y + (r.Height - size) / 2);
        // Cuts off text that starts left of the field. It must be ended before the next control is
        // drawn, or that one would be clipped too.
        Raylib.BeginScissorMode((int)r.X + 1, (int)r.Y, (int)r.Width - 2, (int)r.Height);
        Raylib.DrawText(c.Text, x, y, size, LabelColour);
        // Whole half-seconds are counted and the caret shows on even ones: at 0.7 s the count is 1
        // and it is hidden, at 1.2 s it is 2 and shown. It stands after the last character.
        if (focused && (int)(runtime.Clock.UnscaledTime / CaretBlinkSeconds) % 2 == 0)
            Raylib.DrawRectangle(x + width + 2, y, Math.Max(1, (int)(2 * scale)), size, LabelColour);
        Raylib.EndScissorMode();
    }

    void DrawButton(GuiControl c, Rectangle r, int size)
    {
        // Active is tested before hot, so a button that is both gets the held colour.
        var fill = gui.ActiveId == c.Id ? ButtonHeld : gui.HotId == c.Id ? ButtonHot : ButtonFill;
        Raylib.DrawRectangleRounded(r, Roundness, 6, fill);
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness, 6, 1, ButtonEdge);
        int width = Raylib.MeasureText(c.Text, size);
        Raylib.DrawText(c.Text, (int)(r.X + (r.Width - width) / 2), (int)(r.Y + (r.Height - size) / 2), size, LabelColour);
    }

    public void Dispose() { }
}

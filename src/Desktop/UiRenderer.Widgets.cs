/*
 * Paints the control-specific parts of toggles, sliders and drop-downs over a screen rectangle
 * that DrawObject has already scaled, and holds the text routine shared by captions and labels.
 * The widget methods read hover and hold state from the UI system and change nothing in it, so
 * input handling stays elsewhere. The open list works out its own rectangles through ToScreen,
 * because it covers more than the widget's box. Sizes written as numbers times scale are in
 * reference units, and scale must be current from Draw.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

public sealed partial class UiRenderer
{
    static readonly Color Knob = new(232, 234, 224, 255);
    static readonly Color KnobOff = new(150, 156, 140, 255);
    static readonly Color Caption = new(235, 237, 225, 255);
    static readonly Color ListFace = new(18, 22, 17, 250);
    static readonly Color ListEdge = new(92, 102, 70, 255);

    // A pill switch: the accent track and a knob on the right when on, a dull knob on the left when off.
    void DrawToggle(Toggle t, Rectangle dst, float alpha)
    {
        bool hover = ui.Hovered == t;
        float r = dst.Height / 2;
        if (t.IsOn) Raylib.DrawRectangleRounded(dst, 1, RoundSegments, ToColor(t.Accent, alpha * (hover ? 1 : 0.9f)));
        Raylib.DrawRectangleRoundedLinesEx(dst, 1, RoundSegments, MathF.Max(1, 2 * scale), Fade(hover ? ToColor(t.Accent, 1) : ListEdge, alpha));
        // The knob's centre lies one end-cap radius from the edge: a 100 by 40 pill at X 0 puts it
        // at 80 when on and 20 when off.
        float knobX = t.IsOn ? dst.X + dst.Width - r : dst.X + r;
        Raylib.DrawCircleV(new Vector2(knobX, dst.Y + r), r * 0.72f, Fade(t.IsOn ? Knob : KnobOff, alpha));
        if (!t.Interactable) Raylib.DrawRectangleRounded(dst, 1, RoundSegments, new Color(0, 0, 0, 120));
    }

    // A thin track filled with the accent up to the value, and a round handle that grows under the pointer.
    void DrawSlider(Engine.Slider s, Rectangle dst, float alpha)
    {
        float inset = s.HandleInset * scale;
        float usable = dst.Width - 2 * inset;
        // The handle's centre travels between the two insets, not edge to edge: width 200, inset
        // 10 and value 0.25 give 10 + 180 * 0.25 = 55 from the left.
        float x = dst.X + inset + usable * Math.Clamp(s.NormalizedValue, 0, 1);
        float cy = dst.Y + dst.Height / 2;
        float trackH = MathF.Max(2, dst.Height * 0.28f);
        var fill = new Rectangle(dst.X + inset, cy - trackH / 2, x - dst.X - inset, trackH);
        // At value 0 the fill has no width and is skipped.
        if (fill.Width > 0) Raylib.DrawRectangleRounded(fill, 1, RoundSegments, ToColor(s.Accent, alpha));
        // Held counts as well as Hovered, so the handle stays large when a drag carries the
        // pointer off the slider.
        bool active = ui.Hovered == s || ui.Held == s;
        float handle = dst.Height * (active ? 0.5f : 0.42f);
        Raylib.DrawCircleV(new Vector2(x, cy), handle, Fade(Knob, alpha));
        Raylib.DrawCircleLinesV(new Vector2(x, cy), handle, ToColor(s.Accent, alpha));
    }

    // The chosen entry's caption and an arrow; the open list is drawn last by DrawDropdownList.
    void DrawDropdown(Dropdown d, Rectangle dst, float alpha)
    {
        bool hover = ui.Hovered == d && !d.IsExpanded;
        // Roundness is a share of half the shorter side, so 12 over the height gives a corner
        // radius of 6 reference units: at scale 1 and height 48 it is 0.25 of 24. The inner Max
        // keeps a zero height from dividing.
        Raylib.DrawRectangleRoundedLinesEx(dst, MathF.Min(1, 12 * scale / MathF.Max(1, dst.Height)), RoundSegments,
            MathF.Max(1, 2 * scale), Fade(hover || d.IsExpanded ? ToColor(d.Accent, 1) : ListEdge, alpha));
        float size = d.FontSize * scale;
        var inner = new Rectangle(dst.X + 14 * scale, dst.Y, dst.Width - 44 * scale, dst.Height);
        DrawString(d.CaptionText, inner, size, TextAlign.Left, Fade(Caption, alpha), shadow: false);
        float ax = dst.X + dst.Width - 22 * scale, ay = dst.Y + dst.Height / 2, a = 7 * scale;
        var arrow = ToColor(d.Accent, alpha);
        // Raylib culls triangles that are not counter-clockwise on screen, so the two arrows list
        // their corners in different orders.
        if (d.IsExpanded) Raylib.DrawTriangle(new Vector2(ax - a, ay + a / 2), new Vector2(ax + a, ay + a / 2), new Vector2(ax, ay - a / 2), arrow);
        else Raylib.DrawTriangle(new Vector2(ax - a, ay - a / 2), new Vector2(ax, ay + a / 2), new Vector2(ax + a, ay - a / 2), arrow);
    }

    void DrawDropdownList(Dropdown d)
    {
        // Without entries the last index below would be -1.
        if (d.Options.Count == 0) return;
        var first = ToScreen(d.EntryRect(0), Vector3.One);
        var last = ToScreen(d.EntryRect(d.Options.Count - 1), Vector3.One);
        // Taking the extremes of the first and last entry makes the box right whether the entries
        // run downwards or upwards.
        float top = MathF.Min(first.Y, last.Y), bottom = MathF.Max(first.Y + first.Height, last.Y + last.Height);
        var box = new Rectangle(first.X, top, first.Width, bottom - top);
        // The drop shadow goes first so that the list face covers all but its offset right and
        // bottom rims.
        Raylib.DrawRectangle((int)box.X + (int)(4 * scale), (int)box.Y + (int)(6 * scale), (int)box.Width, (int)box.Height, new Color(0, 0, 0, 110));
        Raylib.DrawRectangleRec(box, ListFace);
        int hovered = d.EntryAt(ui.Pointer);
        float size = d.FontSize * scale;
        for (int i = 0; i < d.Options.Count; i++)
        {
            var r = ToScreen(d.EntryRect(i), Vector3.One);
            // The hover wash is translucent and lies under the marker bar and the caption, so a
            // row can show both hovered and chosen.
            if (i == hovered) Raylib.DrawRectangleRec(r, ToColor(d.Accent, 0.28f));
            if (i == d.Value)
            {
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, 4 * scale, r.Height), ToColor(d.Accent, 1));
            }
            var inner = new Rectangle(r.X + 14 * scale, r.Y, r.Width - 28 * scale, r.Height);
            DrawString(d.Options[i], inner, size, TextAlign.Left, i == d.Value ? ToColor(d.Accent, 1) : Caption, shadow: false);
        }
        // The border comes last because the row fills reach the box's edges and would paint over
        // it.
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1, 2 * scale), ListEdge);
    }

    // ---- text ----

    void DrawText(Text text, Rectangle dst) =>
        DrawString(text.Content, dst, text.FontSize * scale, text.Alignment, ToColor(text.Color, text.Alpha), text.Shadow);

    /// <summary>
    /// Places a string in dst by its alignment and draws it, with an optional shadow beneath. The
    /// rectangle only anchors the text: nothing here wraps, shrinks or clips it.
    /// </summary>
    unsafe void DrawString(string content, Rectangle dst, float size, TextAlign align, Color colour, bool shadow)
    {
        if (content.Length == 0 || colour.A == 0 || size < 1) return;
        var font = fonts.For(size);
        var bytes = fonts.Utf8(content);
        const float spacing = 0;
        // Line spacing is global Raylib state, used by both measuring and drawing, so it is set
        // before either; size 20 gives 25 pixels per line.
        Raylib.SetTextLineSpacing((int)(size * 1.25f));
        // Raylib reads a C string up to its zero byte, so the buffer must end in one and stay
        // pinned through measuring and both draws.
        fixed (byte* p = bytes)
        {
            var text = (sbyte*)p;
            var measured = Raylib.MeasureTextEx(font, text, size, spacing);
            float x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => dst.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => dst.X + dst.Width - measured.X,
                _ => dst.X + (dst.Width - measured.X) / 2,
            };
            float y = align switch
            {
                TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => dst.Y,
                TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => dst.Y + dst.Height - measured.Y,
                _ => dst.Y + (dst.Height - measured.Y) / 2,
            };
            // Whole pixels keep the glyphs from being smeared between neighbouring pixels.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow)
            {
                // The shadow fades with its text: an opaque colour gives alpha 140.
                var dark = new Color(0, 0, 0, (int)(colour.A * 0.55f));
                Raylib.DrawTextEx(font, text, pos + new Vector2(0, MathF.Max(1, size / 16)), size, spacing, dark);
            }
            Raylib.DrawTextEx(font, text, pos, size, spacing, colour);
        }
    }
}

/*
 * Turns the UI system's ordered rectangles into Raylib draw calls, once per call to Draw. Draw
 * first refreshes scale and offset, which the other methods read, then sends each object through
 * DrawObject: rectangle to pixels, then image, widget parts and text, each over the one before.
 * Images branch into special sprites, radial sectors or boxes with an optional outline. Colours
 * pass through ToColor, Tint and Fade, which clamp to the byte range. Drawing needs an open window
 * and must happen between Raylib's begin and end of a frame.
 */
using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;
using EngineImage = Engine.Image;

namespace Desktop;

/// <summary>
/// Draws the UI objects of the running scenes, scaled from the reference size and letterboxed: panels,
/// pictures made from primitives, texts in the shipped CJK font, and the looks of buttons, toggles,
/// sliders and drop-down lists with hover and press feedback. An open drop-down list is drawn last, on top.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    /// <summary>
    /// Factors above 1 brighten; Tint clamps the result, so a red of 220 becomes 255 rather than
    /// 275.
    /// </summary>
    static readonly Colour HoverTint = new(1.25f, 1.25f, 1.2f);
    /// <summary>
    /// In reference units, so it is multiplied by scale wherever it is applied.
    /// </summary>
    const float PressDepth = 2;
    const int RoundSegments = 8;

    readonly Runtime runtime;
    readonly UiSystem ui;
    readonly UiFonts fonts;
    /// <summary>
    /// Both values are recomputed at the start of each Draw, so a resized window takes effect on
    /// the next frame; ToScreen is meaningless before that.
    /// </summary>
    float scale = 1;
    Vector2 offset;

    /// <summary>Starts rasterising the UI font on a worker, before the window opens.</summary>
    public static void PrebakeFonts() => UiFonts.Prebake();

    public UiRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        ui = runtime.Service<UiSystem>();
        fonts = new UiFonts(runtime.Log);
        // Drops the remembered texts when a scene loads, so those of earlier scenes do not pile
        // up.
        runtime.Scenes.Loaded += _ => fonts.ForgetTexts();
    }

    public void Draw()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        (scale, offset) = UiSystem.Letterbox(screen);
        var order = ui.DrawOrder();
        // Later objects paint over earlier ones, so this order decides what is on top.
        for (int i = 0; i < order.Count; i++) DrawObject(order[i]);
        if (ui.OpenDropdown is { IsExpanded: true } open) DrawDropdownList(open);
    }

    void DrawObject(UiRect rect)
    {
        var dst = ToScreen(rect.Rect, rect.Transform.LocalScale);
        var widget = rect.GetComponent<Selectable>();
        // Both conditions are needed: dragging the pointer off a held button lets it spring back
        // while it is still held.
        bool pressed = widget != null && ui.Held == widget && ui.Hovered == widget;
        // Moved before anything is drawn, so the image and a text on the button's own object sink
        // together; a text on a child object is moved separately below.
        if (pressed && widget is Engine.Button) dst.Y += PressDepth * scale;

        var image = rect.GetComponent<EngineImage>();
        if (image != null && image.Enabled) DrawImage(image, dst, widget);
        switch (widget)
        {
            case Toggle t: DrawToggle(t, dst, image?.Alpha ?? 1); break;
            case Engine.Slider s: DrawSlider(s, dst, image?.Alpha ?? 1); break;
            case Dropdown d: DrawDropdown(d, dst, image?.Alpha ?? 1); break;
        }
        var text = rect.GetComponent<Text>();
        if (text != null && text.Enabled && text.Content.Length > 0)
        {
            // A caption moves with its pressed button.
            if (rect.Transform.Parent?.Object.GetComponent<Engine.Button>() is { } owner && ui.Held == owner && ui.Hovered == owner)
                dst.Y += PressDepth * scale;
            DrawText(text, dst);
        }
    }

    /// <summary>
    /// Maps reference units to pixels, then applies the local scale about the rectangle's centre:
    /// 200 pixels wide at local scale 1.1 becomes 220, with the left edge 10 further left.
    /// </summary>
    Rectangle ToScreen(RectF r, Vector3 localScale)
    {
        var dst = new Rectangle(offset.X + r.X * scale, offset.Y + r.Y * scale, r.Width * scale, r.Height * scale);
        if (localScale.X == 1 && localScale.Y == 1) return dst;
        float w = dst.Width * localScale.X, h = dst.Height * localScale.Y;
        return new Rectangle(dst.X + (dst.Width - w) / 2, dst.Y + (dst.Height - h) / 2, w, h);
    }

    // ---- images ----

    void DrawImage(EngineImage image, Rectangle dst, Selectable? widget)
    {
        var colour = ToColor(image.Color, image.Alpha);
        var outline = image.Outline is { } o ? ToColor(o, image.Alpha) : (Color?)null;
        if (widget is Engine.Button button)
        {
            // The first match wins: a disabled button shows neither press nor hover, and a pressed
            // one is not also brightened.
            if (!button.Interactable) colour = Tint(colour, button.DisabledTint);
            else if (ui.Held == button && ui.Hovered == button) colour = Tint(colour, button.PressedTint);
            else if (ui.Hovered == button)
            {
                colour = Tint(colour, HoverTint);
                // Hovering gives the accent outline even to a button whose image has none.
                outline = ToColor(button.Accent, image.Alpha);
            }
        }
        // A transparent image goes on only if it has an outline to draw.
        if (colour.A == 0 && outline == null) return;
        // These sprites return at once, so fill amount, corner radius and outline have no effect
        // on them.
        switch (image.Sprite)
        {
            case Sprites.Star: DrawStar(dst, colour); return;
            case Sprites.Stripes: DrawStripes(dst, colour); return;
            case Sprites.Vignette: DrawVignette(dst, colour); return;
        }
        var fill = Filled(image, dst);
        if (image.FillMethod == ImageFill.Radial)
        {
            var c = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
            // The sweep starts at the top and runs clockwise, since y grows downwards: a fill of
            // 0.25 covers -90 to 0 degrees, the upper right quarter.
            Raylib.DrawCircleSector(c, MathF.Min(dst.Width, dst.Height) / 2, -90, -90 + 360 * Math.Clamp(image.FillAmount, 0, 1), 48, colour);
        }
        else if (fill.Width > 0 && fill.Height > 0) DrawBox(fill, image, colour);
        // The outline follows dst, not fill, so a partly filled bar keeps its full frame.
        if (outline is { } edge) DrawEdge(dst, image.CornerRadius * scale, image.OutlineWidth * scale, edge);
    }

    /// <summary>
    /// Cuts the rectangle for linear fills; other methods get it whole. Vertical fills rise from
    /// the bottom: height 100 at 0.3 starts 70 down and is 30 high.
    /// </summary>
    static Rectangle Filled(EngineImage image, Rectangle dst)
    {
        float amount = Math.Clamp(image.FillAmount, 0, 1);
        return image.FillMethod switch
        {
            ImageFill.Horizontal => dst with { Width = dst.Width * amount },
            ImageFill.Vertical => new Rectangle(dst.X, dst.Y + dst.Height * (1 - amount), dst.Width, dst.Height * amount),
            _ => dst,
        };
    }

    void DrawBox(Rectangle dst, EngineImage image, Color colour)
    {
        if (image.GradientBottom is { } bottom)
        {
            var b = ToColor(bottom, image.Alpha);
            // The colours go counter-clockwise from the top left corner, so the middle two are the
            // bottom ones. Gradient boxes have square corners.
            Raylib.DrawRectangleGradientEx(dst, colour, b, b, colour);
            return;
        }
        DrawRounded(dst, image.CornerRadius * scale, colour);
    }

    static void DrawRounded(Rectangle dst, float radius, Color colour)
    {
        float shortest = MathF.Min(dst.Width, dst.Height);
        // Converts a pixel radius to Raylib's share of half the shorter side: radius 10 on a
        // shorter side of 40 gives 0.5, and anything from 20 up is capped at 1. Testing shortest
        // avoids dividing by zero.
        if (radius > 0 && shortest > 0)
            Raylib.DrawRectangleRounded(dst, MathF.Min(1f, 2 * radius / shortest), RoundSegments, colour);
        else
            Raylib.DrawRectangleRec(dst, colour);
    }

    static void DrawEdge(Rectangle dst, float radius, float width, Color colour)
    {
        // A thin outline on a small window would otherwise fall below one pixel.
        width = MathF.Max(1, width);
        float shortest = MathF.Min(dst.Width, dst.Height);
        if (radius > 0 && shortest > 0)
            Raylib.DrawRectangleRoundedLinesEx(dst, MathF.Min(1f, 2 * radius / shortest), RoundSegments, width, colour);
        else
            Raylib.DrawRectangleLinesEx(dst, width, colour);
    }

    static unsafe void DrawStar(Rectangle dst, Color colour)
    {
        var centre = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
        float outer = MathF.Min(dst.Width, dst.Height) / 2, inner = outer * 0.42f;
        const int points = 10;
        // Twelve entries: the centre, ten rim points, and the first rim point again to close the
        // fan, which is why the loop runs through i = 10.
        Vector2* fan = stackalloc Vector2[points + 2];
        fan[0] = centre;
        for (int i = 0; i <= points; i++)
        {
            // Counter-clockwise on screen (y grows down), starting at the top point.
            float angle = -MathF.PI / 2 - i * MathF.PI / 5;
            // Even steps are the tips and odd ones the notches, 36 degrees apart.
            float r = i % 2 == 0 ? outer : inner;
            fan[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        Raylib.DrawTriangleFan(fan, points + 2, colour);
    }

    void DrawStripes(Rectangle dst, Color colour)
    {
        Raylib.DrawRectangleRec(dst, new Color(10, 12, 10, (int)colour.A));
        float band = MathF.Max(4, dst.Height);
        // The slanted bands overhang both ends of the rectangle, and the scissor cuts them off; it
        // must be ended below or later drawing would be cut too.
        Raylib.BeginScissorMode((int)dst.X, (int)dst.Y, (int)MathF.Ceiling(dst.Width), (int)MathF.Ceiling(dst.Height));
        // Starts one height to the left because each band leans right by that much. With height 20
        // the bands start at -20, 20 and 60 from the left edge, leaving gaps as wide as the bands.
        for (float x = dst.X - dst.Height; x < dst.X + dst.Width; x += band * 2)
        {
            var a = new Vector2(x, dst.Y + dst.Height);
            var b = new Vector2(x + dst.Height, dst.Y);
            Raylib.DrawTriangle(a, a + new Vector2(band, 0), b, colour);
            Raylib.DrawTriangle(b, a + new Vector2(band, 0), b + new Vector2(band, 0), colour);
        }
        Raylib.EndScissorMode();
    }

    static void DrawVignette(Rectangle dst, Color colour)
    {
        // Keeping the same red, green and blue with zero alpha makes the strips fade out without
        // shifting hue. They overlap in the corners, which come out denser.
        var clear = colour with { A = 0 };
        float w = dst.Width * 0.18f, h = dst.Height * 0.22f;
        Raylib.DrawRectangleGradientEx(new Rectangle(dst.X, dst.Y, w, dst.Height), colour, colour, clear, clear);
        Raylib.DrawRectangleGradientEx(new Rectangle(dst.X + dst.Width - w, dst.Y, w, dst.Height), clear, clear, colour, colour);
        Raylib.DrawRectangleGradientEx(new Rectangle(dst.X, dst.Y, dst.Width, h), colour, clear, clear, colour);
        Raylib.DrawRectangleGradientEx(new Rectangle(dst.X, dst.Y + dst.Height - h, dst.Width, h), clear, colour, colour, clear);
    }

    // ---- colours ----

    static Color Tint(Color c, Colour t) => new(
        (byte)Math.Clamp(c.R * t.R, 0, 255), (byte)Math.Clamp(c.G * t.G, 0, 255), (byte)Math.Clamp(c.B * t.B, 0, 255),
        (byte)Math.Clamp(c.A * t.A, 0, 255));

    /// <summary>
    /// Takes channels where 1 means full and multiplies the two alphas: 0.5 and 0.5 give 63.
    /// Clamping comes before the cast, so values above 1 saturate instead of wrapping.
    /// </summary>
    static Color ToColor(Colour c, float alpha) => new(
        (byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255),
        (byte)Math.Clamp(c.A * alpha * 255, 0, 255));

    /// <summary>
    /// Scales the existing alpha rather than replacing it, so a translucent colour stays
    /// proportionally translucent.
    /// </summary>
    static Color Fade(Color c, float alpha) => c with { A = (byte)Math.Clamp(c.A * alpha, 0, 255) };

    /// <summary>
    /// Only the fonts are created here; the runtime and UI system come from outside and are left
    /// alone.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}

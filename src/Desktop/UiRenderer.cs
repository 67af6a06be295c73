using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Draws the UI objects of the running scenes, scaled from the reference size and letterboxed.</summary>
public sealed class UiRenderer(Runtime runtime) : IDisposable
{
    readonly UiSystem ui = runtime.Service<UiSystem>();

    public void Draw()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (scale, offset) = UiSystem.Letterbox(screen);
        foreach (var rect in ui.DrawOrder())
        {
            var r = rect.Rect;
            var dst = new Rectangle(offset.X + r.X * scale, offset.Y + r.Y * scale, r.Width * scale, r.Height * scale);
            var image = rect.GetComponent<Engine.Image>();
            if (image != null && image.Enabled) DrawImage(image, dst);
            var text = rect.GetComponent<Text>();
            if (text != null && text.Enabled) DrawText(text, dst, scale);
        }
    }

    void DrawImage(Engine.Image image, Rectangle dst)
    {
        var colour = ToColor(image.Color, image.Alpha);
        var button = image.GetComponent<Engine.Button>();
        if (button != null)
        {
            if (!button.Interactable) colour = Tint(colour, button.DisabledTint);
            else if (ui.Held == button) colour = Tint(colour, button.PressedTint);
            else if (ui.Hovered == button) colour = Tint(colour, new Colour(1.2f, 1.2f, 1.2f));
        }
        if (image.CornerRadius > 0 && dst.Height > 0)
            Raylib.DrawRectangleRounded(dst, Math.Min(1f, 2 * image.CornerRadius / Math.Min(dst.Width, dst.Height)), 6, colour);
        else
            Raylib.DrawRectangleRec(dst, colour);
    }

    static void DrawText(Text text, Rectangle dst, float scale)
    {
        int size = Math.Max(1, (int)(text.FontSize * scale));
        int width = Raylib.MeasureText(text.Content, size);
        float x = dst.X + (dst.Width - width) / 2;
        float y = dst.Y + (dst.Height - size) / 2;
        Raylib.DrawText(text.Content, (int)x, (int)y, size, ToColor(text.Color, text.Alpha));
    }

    static Color Tint(Color c, Colour t) => new(
        (byte)Math.Clamp(c.R * t.R, 0, 255), (byte)Math.Clamp(c.G * t.G, 0, 255), (byte)Math.Clamp(c.B * t.B, 0, 255),
        (byte)Math.Clamp(c.A * t.A, 0, 255));

    static Color ToColor(Colour c, float alpha) => new(
        (byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255),
        (byte)Math.Clamp(c.A * alpha * 255, 0, 255));

    public void Dispose() { }
}

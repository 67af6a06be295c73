using System.Numerics;

namespace Engine;

/// <summary>An RGBA colour with components 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public Colour WithAlpha(float a) => this with { A = a };
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Something the UI renderer draws. <see cref="Alpha"/> multiplies the colour's alpha (fades drive it).</summary>
public abstract class Graphic : Component
{
    public Colour Color { get; set; } = Colour.White;
    /// <summary>Rendered alpha, 0 to 1, applied on top of the colour.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Whether this graphic stops clicks reaching what lies below it.</summary>
    public bool BlocksClicks { get; set; } = true;
    public UiRect? Rect => GetComponent<UiRect>();
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Text() => BlocksClicks = false;
}

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>A filled rectangle, optionally with a named picture, partly filled for bars.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a picture the renderer knows; empty draws a plain rectangle.</summary>
    public string Sprite { get; set; } = "";
    public ImageFill FillMethod { get; set; } = ImageFill.None;
    /// <summary>0 to 1: how much of the image is drawn when a fill method is set.</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
}

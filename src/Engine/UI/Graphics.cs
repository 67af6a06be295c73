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

    // Fade state; advanced by the UI system so a fade costs nothing once it ends.
    internal float FadeFrom, FadeTo, FadeDuration, FadeElapsed;
    internal bool FadeRealTime, Fading;

    /// <summary>Whether a fade started by <see cref="FadeAlpha"/> is still running.</summary>
    public bool IsFading => Fading;

    /// <summary>
    /// Fades the rendered alpha from its current value to <paramref name="target"/> over
    /// <paramref name="seconds"/> of game time (or real time), replacing any running fade.
    /// </summary>
    public void FadeAlpha(float target, float seconds, bool realTime = false)
    {
        target = Math.Clamp(float.IsFinite(target) ? target : Alpha, 0, 1);
        if (!(seconds > 0))
        {
            SetAlpha(target);
            return;
        }
        FadeFrom = Alpha;
        FadeTo = target;
        FadeDuration = seconds;
        FadeElapsed = 0;
        FadeRealTime = realTime;
        if (!Fading) Runtime.Ui.StartFade(this);
        Fading = true;
    }

    /// <summary>Sets the rendered alpha at once and ends any running fade.</summary>
    public void SetAlpha(float alpha)
    {
        Fading = false;
        Alpha = Math.Clamp(alpha, 0, 1);
    }

    /// <summary>Moves the fade on; false once it has ended.</summary>
    internal bool StepFade(float gameDelta, float realDelta)
    {
        if (!Fading || IsDestroyed) return Fading = false;
        FadeElapsed += FadeRealTime ? realDelta : gameDelta;
        float t = Math.Min(1, FadeElapsed / FadeDuration);
        Alpha = FadeFrom + (FadeTo - FadeFrom) * t;
        if (t >= 1) Fading = false;
        return Fading;
    }
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    string content = "";
    object?[]? keyArgs;

    /// <summary>What is drawn. Setting it by hand ends any key the text followed.</summary>
    public string Content
    {
        get => content;
        set
        {
            content = value ?? "";
            Key = "";
            keyArgs = null;
        }
    }

    /// <summary>The strings-table key the text shows (see <see cref="Strings"/>), or empty for a text set by hand.</summary>
    public string Key { get; private set; } = "";

    /// <summary>Shows <paramref name="key"/> in the language in force, filled with <paramref name="args"/>, and follows a change of language.</summary>
    public Text SetKey(string key, params object?[] args)
    {
        Key = key ?? "";
        keyArgs = args.Length == 0 ? null : args;
        Relocalise();
        return this;
    }

    internal void Relocalise()
    {
        if (Key.Length > 0) content = Runtime.Service<Strings>().Format(Key, keyArgs);
    }

    public float FontSize { get; set; } = 24;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>A soft dark copy drawn below the text, for reading it over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    public Text() => BlocksClicks = false;
}

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>Pictures the renderer draws from primitives, in place of image files.</summary>
public static class Sprites
{
    public const string None = "";
    /// <summary>A five-pointed star filling the rectangle.</summary>
    public const string Star = "Star";
    /// <summary>Diagonal warning stripes in the colour over a dark field.</summary>
    public const string Stripes = "Stripes";
    /// <summary>A ring of light at the edges of the rectangle, darkening towards them.</summary>
    public const string Vignette = "Vignette";
}

/// <summary>A filled rectangle, optionally with a named picture, partly filled for bars.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a picture the renderer knows (see <see cref="Sprites"/>); empty draws a plain rectangle.</summary>
    public string Sprite { get; set; } = "";
    /// <summary>When set, the colour runs from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Colour? GradientBottom { get; set; }
    public Colour? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2;
    public ImageFill FillMethod { get; set; } = ImageFill.None;
    /// <summary>0 to 1: how much of the image is drawn when a fill method is set.</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
}

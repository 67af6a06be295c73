using Engine;

namespace Game.Frontend;

/// <summary>The front end's look (dark olive panels, amber accents) and the builders of its common widgets.</summary>
public static class MenuStyle
{
    public static readonly Colour BackgroundTop = new(0.10f, 0.12f, 0.10f);
    public static readonly Colour BackgroundBottom = new(0.025f, 0.03f, 0.028f);
    public static readonly Colour Panel = new(0.07f, 0.085f, 0.07f, 0.96f);
    public static readonly Colour PanelEdge = new(0.36f, 0.40f, 0.27f);
    public static readonly Colour ButtonFace = new(0.17f, 0.20f, 0.14f);
    public static readonly Colour ButtonEdge = new(0.45f, 0.48f, 0.30f);
    public static readonly Colour Accent = new(0.95f, 0.68f, 0.18f);
    public static readonly Colour Text = new(0.92f, 0.93f, 0.88f);
    public static readonly Colour Muted = new(0.62f, 0.66f, 0.56f);
    public static readonly Colour Overlay = new(0.02f, 0.025f, 0.02f, 0.82f);
    public static readonly Colour Track = new(0.05f, 0.06f, 0.05f);

    /// <summary>A full-screen backdrop: gradient, warning stripes along the bottom, darkened edges.</summary>
    public static void Backdrop(SceneObject canvas)
    {
        var bg = UiBuild.Panel(canvas, "Background", BackgroundTop).GetComponent<Image>()!;
        bg.GradientBottom = BackgroundBottom;
        bg.BlocksClicks = false;
        UiBuild.Picture(canvas, "Stripes", Sprites.Stripes, Accent.WithAlpha(0.55f), 640, 712, 1280, 16).BlocksClicks = false;
        UiBuild.Picture(canvas, "Vignette", Sprites.Vignette, new Colour(0, 0, 0, 0.6f), 640, 360, 1280, 720).BlocksClicks = false;
    }

    /// <summary>A framed panel with a title bar; returns the panel object.</summary>
    public static SceneObject Frame(SceneObject parent, string name, string title, string subtitle, float x, float y, float w, float h)
    {
        var o = UiBuild.Panel(parent, name, Panel, x, y, w, h);
        var image = o.GetComponent<Image>()!;
        image.Outline = PanelEdge;
        image.CornerRadius = 6;
        UiBuild.Panel(o, "TitleBar", Accent, 6 + 3, 34, 6, 40);
        UiBuild.Label(o, "Title", title, 24 + 300, 34, 600, 40, 30, TextAlign.Left, Text);
        UiBuild.Label(o, "Subtitle", subtitle, w - 24 - 150, 36, 300, 30, 18, TextAlign.Right, Muted);
        return o;
    }

    /// <summary>A menu button with a Chinese caption and a small English line, and the click sound.</summary>
    public static Button Button(SceneObject parent, string name, string caption, string english, float x, float y,
        float w, float h, Action onClick, float textSize = 30)
    {
        var b = UiBuild.Button(parent, name, caption, x, y, w, h, onClick, ButtonFace, textSize);
        var image = b.GetComponent<Image>()!;
        image.Outline = ButtonEdge;
        image.CornerRadius = 4;
        var label = b.Object.Transform.Find("Text")!.Object.GetComponent<Text>()!;
        label.Color = Text;
        label.Shadow = true;
        if (english.Length > 0)
        {
            label.Alignment = TextAlign.Left;
            label.GetComponent<UiRect>()!.Stretch(18);
            UiBuild.Label(b.Object, "English", english, w - 16 - 90, h / 2, 180, h, 16, TextAlign.Right, Accent);
        }
        AddClick(b);
        return b;
    }

    /// <summary>Gives a button the interface click.</summary>
    public static void AddClick(Button b)
    {
        var click = b.Object.AddComponent<ClickSound>();
        click.sound = b.Runtime.Resources.Contains(FrontendSounds.Click) ? b.Runtime.Resources.Load<AudioClip>(FrontendSounds.Click) : null;
    }

    /// <summary>A line of text in the panel's body colour.</summary>
    public static Text Label(SceneObject parent, string name, string content, float x, float y, float w, float h,
        float size = 24, TextAlign align = TextAlign.Left) => UiBuild.Label(parent, name, content, x, y, w, h, size, align, Text);
}

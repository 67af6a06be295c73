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

    /// <summary>A framed panel with a title bar showing the key's text, and its tag (key ".tag") at the right; returns the panel object.</summary>
    public static SceneObject Frame(SceneObject parent, string name, string titleKey, float x, float y, float w, float h)
    {
        var o = UiBuild.Panel(parent, name, Panel, x, y, w, h);
        var image = o.GetComponent<Image>()!;
        image.Outline = PanelEdge;
        image.CornerRadius = 6;
        UiBuild.Panel(o, "TitleBar", Accent, 6 + 3, 34, 6, 40);
        UiBuild.Label(o, "Title", "", 24 + 300, 34, 600, 40, 30, TextAlign.Left, Text).SetKey(titleKey);
        var subtitle = UiBuild.Label(o, "Subtitle", "", w - 24 - 150, 36, 300, 30, 18, TextAlign.Right, Muted);
        if (HasTag(o.Runtime, titleKey)) subtitle.SetKey(TagOf(titleKey));
        return o;
    }

    /// <summary>A menu button showing the key's text, with its small English tag (key ".tag") where the language has one, and the click sound.</summary>
    public static Button Button(SceneObject parent, string name, string key, float x, float y,
        float w, float h, Action onClick, float textSize = 30)
    {
        var b = UiBuild.Button(parent, name, "", x, y, w, h, onClick, ButtonFace, textSize);
        var image = b.GetComponent<Image>()!;
        image.Outline = ButtonEdge;
        image.CornerRadius = 4;
        var label = b.Object.Transform.Find("Text")!.Object.GetComponent<Text>()!;
        label.SetKey(key);
        label.Color = Text;
        label.Shadow = true;
        if (HasTag(b.Runtime, key))
        {
            var layout = b.Object.AddComponent<CaptionBesideTag>();
            layout.Caption = label;
            layout.Tag = UiBuild.Label(b.Object, "English", "", w - 16 - 90, h / 2, 180, h, 16, TextAlign.Right, Accent).SetKey(TagOf(key));
            layout.LanguageChanged();
        }
        AddClick(b);
        return b;
    }

    /// <summary>A button's caption sits left of its tag where the language shows one, and in the middle where it does not.</summary>
    public sealed class CaptionBesideTag : Component, IFollowsLanguage
    {
        public Text? Caption, Tag;

        public void LanguageChanged()
        {
            if (Caption == null) return;
            bool tagged = Tag is { Content.Length: > 0 };
            Caption.Alignment = tagged ? TextAlign.Left : TextAlign.Center;
            Caption.GetComponent<UiRect>()!.Stretch(tagged ? 18 : 4);
        }
    }

    /// <summary>
    /// A caption with its tag on the line below: where the language shows no tag, the caption moves down by
    /// <see cref="Drop"/> to sit on its row's middle.
    /// </summary>
    public sealed class CaptionOverTag : Component, IFollowsLanguage
    {
        public Text? Caption, Tag;
        public float Drop;
        float? builtY;

        public static void Add(Text caption, Text tag, float drop)
        {
            var c = caption.Object.AddComponent<CaptionOverTag>();
            (c.Caption, c.Tag, c.Drop) = (caption, tag, drop);
            c.LanguageChanged();
        }

        public void LanguageChanged()
        {
            if (Caption?.GetComponent<UiRect>() is not { } rect) return;
            builtY ??= rect.Offset.Y;
            rect.Offset = rect.Offset with { Y = builtY.Value + (Tag is { Content.Length: > 0 } ? 0 : Drop) };
        }
    }

    /// <summary>The key of a caption's tag: the small English line the Chinese screens show beside it (empty in English).</summary>
    public static string TagOf(string key) => key + ".tag";

    public static bool HasTag(Runtime runtime, string key) => runtime.Service<Strings>().Has(TagOf(key));

    /// <summary>A framed panel with a fixed title and subtitle. Older builders use it; give new ones a key.</summary>
    public static SceneObject Frame(SceneObject parent, string name, string title, string subtitle, float x, float y, float w, float h)
    {
        var o = Frame(parent, name, "", x, y, w, h);
        o.Transform.Find("Title")!.Object.GetComponent<Text>()!.Content = title;
        o.Transform.Find("Subtitle")!.Object.GetComponent<Text>()!.Content = subtitle;
        return o;
    }

    /// <summary>A menu button with a fixed caption and English line. Older builders use it; give new ones a key.</summary>
    public static Button Button(SceneObject parent, string name, string caption, string english, float x, float y,
        float w, float h, Action onClick, float textSize = 30)
    {
        var b = Button(parent, name, "", x, y, w, h, onClick, textSize);
        var label = b.Object.Transform.Find("Text")!.Object.GetComponent<Text>()!;
        label.Content = caption;
        if (english.Length > 0)
        {
            label.Alignment = TextAlign.Left;
            label.GetComponent<UiRect>()!.Stretch(18);
            UiBuild.Label(b.Object, "English", english, w - 16 - 90, h / 2, 180, h, 16, TextAlign.Right, Accent);
        }
        return b;
    }

    /// <summary>Gives a button the interface click.</summary>
    public static void AddClick(Button b)
    {
        var click = b.Object.AddComponent<ClickSound>();
        click.sound = b.Runtime.Resources.Contains(FrontendSounds.Click) ? b.Runtime.Resources.Load<AudioClip>(FrontendSounds.Click) : null;
    }

    /// <summary>A line of text in the panel's body colour (give it a key with <see cref="Engine.Text.SetKey"/>).</summary>
    public static Text Label(SceneObject parent, string name, string content, float x, float y, float w, float h,
        float size = 24, TextAlign align = TextAlign.Left) => UiBuild.Label(parent, name, content, x, y, w, h, size, align, Text);
}

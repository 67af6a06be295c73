using Engine;
using Game.Frontend;

namespace GameTests.Frontend;

/// <summary>
/// Every text of every screen, in every language, fits where it is drawn: each line inside its box and the
/// screen, and clear of the texts beside it. Widths are the shipped font's own advances, as the renderer
/// measures them.
/// </summary>
public class TextFitTests
{
    // The renderer's line step for texts of several lines, a fraction of the size.
    const float LineSpacing = 1.25f;
    // A pixel of slack for rounding in the renderer's placement.
    const float Slack = 1f;
    // A drop-down's chosen entry is drawn from 14 px in, and its arrow takes the last 30.
    const float DropdownInset = 44;

    public static TheoryData<string, string> ScreensInBothLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in LanguageTests.Screens.Keys)
            foreach (var language in Game.Content.StringTables.Languages) data.Add(screen, language);
        return data;
    }

    readonly record struct Drawn(string Path, string Content, RectF Box, RectF Ink, Transform? Parent);

    static List<Drawn> Texts(HeadlessHost host)
    {
        var font = FontMetrics.Shipped;
        var list = new List<Drawn>();
        foreach (var t in host.Runtime.FindComponents<Text>())
        {
            if (!t.Enabled || t.Content.Length == 0 || t.Color.A * t.Alpha <= 0.01f || t.GetComponent<UiRect>() is not { } rect) continue;
            var box = rect.Rect;
            float w = font.Width(t.Content, t.FontSize);
            int lines = t.Content.Split('\n').Length;
            float h = t.FontSize * (1 + LineSpacing * (lines - 1));
            float x = t.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.Right - w,
                _ => box.X + (box.Width - w) / 2,
            };
            float y = t.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
                TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Bottom - h,
                _ => box.Y + (box.Height - h) / 2,
            };
            list.Add(new Drawn(t.Object.Transform.Path, t.Content, box, new RectF(x, y, w, h), t.Object.Transform.Parent));
        }
        return list;
    }

    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(ScreensInBothLanguages))]
    public void Every_text_fits_its_box_and_the_screen_and_clears_the_texts_beside_it(string screen, string language)
    {
        var (host, owner) = LanguageTests.Screens[screen]();
        using var _ = owner;
        LanguageSettings.Choose(host.Runtime, language);
        host.StepFrames(1);
        var faults = new List<string>();
        var texts = Texts(host);
        foreach (var t in texts)
        {
            string what = $"{t.Path} \"{t.Content.Replace("\n", "\\n")}\"";
            if (t.Ink.Width > t.Box.Width + Slack) faults.Add($"{what}: {t.Ink.Width:0} px wide in a {t.Box.Width:0} px box");
            if (t.Ink.X < -Slack || t.Ink.Right > UiRect.ReferenceSize.X + Slack || t.Ink.Y < -Slack || t.Ink.Bottom > UiRect.ReferenceSize.Y + Slack)
                faults.Add($"{what}: drawn at {t.Ink}, off the screen");
        }
        // Texts that share a parent are laid out together (a caption and its tag, a card's lines).
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Parent == texts[j].Parent && Overlap(Shrunk(texts[i].Ink), Shrunk(texts[j].Ink)))
                    faults.Add($"{texts[i].Path} \"{texts[i].Content.Replace("\n", "\\n")}\" runs into {texts[j].Path} \"{texts[j].Content.Replace("\n", "\\n")}\"");
        // A text beside a control (a line above the buttons of a menu) does not run under it.
        var controls = host.Runtime.FindComponents<Selectable>().Where(c => c.GetComponent<UiRect>() != null).ToList();
        foreach (var t in texts)
            foreach (var c in controls.Where(c => c.Object.Transform.Parent == t.Parent && Overlap(Shrunk(t.Ink), c.GetComponent<UiRect>()!.Rect)))
                faults.Add($"{t.Path} \"{t.Content.Replace("\n", "\\n")}\" runs under {c.Object.Transform.Path}");
        var font = FontMetrics.Shipped;
        foreach (var d in host.Runtime.FindComponents<Dropdown>())
        {
            float room = d.GetComponent<UiRect>()!.Rect.Width - DropdownInset;
            foreach (var option in d.Options.Where(o => font.Width(o, d.FontSize) > room + Slack))
                faults.Add($"{d.Object.Transform.Path} entry \"{option}\": {font.Width(option, d.FontSize):0} px wide in {room:0} px");
        }
        Assert.True(faults.Count == 0, $"{screen} in {language}:\n" + string.Join("\n", faults));
    }

    // A shop card's lines sit in groups of their own (the price under its group); none runs into another.
    [Theory]
    [InlineData("shop guns")]
    [InlineData("shop, seven guns")]
    public void The_lines_of_a_shop_card_clear_each_other(string screen)
    {
        var (host, owner) = LanguageTests.Screens[screen]();
        using var _ = owner;
        var faults = new List<string>();
        foreach (var card in Texts(host).Where(t => t.Path.Contains("/BuyGun")).GroupBy(t => CardOf(t.Path)))
        {
            var lines = card.ToList();
            for (int i = 0; i < lines.Count; i++)
                for (int j = i + 1; j < lines.Count; j++)
                    if (Overlap(Shrunk(lines[i].Ink), Shrunk(lines[j].Ink)))
                        faults.Add($"{lines[i].Path} \"{lines[i].Content}\" runs into {lines[j].Path} \"{lines[j].Content}\"");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static string CardOf(string path)
    {
        int at = path.IndexOf("/BuyGun", StringComparison.Ordinal);
        int end = path.IndexOf('/', at + 1);
        return end < 0 ? path : path[..end];
    }

    // A line's box is its whole size; glyphs leave a little of it empty above and below.
    static RectF Shrunk(RectF r) => new(r.X, r.Y + r.Height * 0.1f, r.Width, r.Height * 0.8f);
}

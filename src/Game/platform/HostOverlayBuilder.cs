using Engine;
using Game.Frontend;

namespace Game.Platform;

/// <summary>Builds the host overlay in the front end's look; the game's promotional art is drawn from UI primitives.</summary>
public static class HostOverlayBuilder
{
    public const string CloseButtonName = "HostCloseButton";
    const string Tagline = "百场任务，两个战区";

    public static HostOverlay Build(Runtime runtime)
    {
        var root = new SceneObject(runtime, HostOverlay.ObjectName);
        root.AddComponent<UiRect>().Stretch();
        root.KeepAcrossLoads();
        var overlay = root.AddComponent<HostOverlay>();

        var panel = UiBuild.Panel(root, "HostOverlayPanel", MenuStyle.Overlay);
        overlay.Panel = panel;
        var frame = MenuStyle.Frame(panel, "HostFrame", HostOverlay.AdvertTitle, "", 640, 360, 1000, 600);
        overlay.Title = frame.Transform.Find("Title")!.Object.GetComponent<Text>();
        overlay.Art = Art(frame);
        overlay.Body = MenuStyle.Label(frame, "HostBody", "", 500, 300, 860, 300, 28, TextAlign.Center);
        overlay.Countdown = UiBuild.Label(frame, "HostCountdown", "", 900, 36, 160, 40, 30, TextAlign.Right, MenuStyle.Accent);

        var close = MenuStyle.Button(frame, CloseButtonName, "返回", "CLOSE", 500, 545, 360, 56, overlay.Close);
        close.Object.AddComponent<KeyShortcut>().key = Key.Escape;
        overlay.CloseButton = close;
        panel.SetActive(false);
        return overlay;
    }

    // The poster: the mission board's stripes, the game's name over a sky-to-ground band, three stars.
    static SceneObject Art(SceneObject frame)
    {
        var art = UiBuild.Group(frame, "HostArt", 500, 290, 920, 420);
        var sky = UiBuild.Panel(art, "HostArtSky", MenuStyle.BackgroundTop, 460, 210, 920, 420).GetComponent<Image>()!;
        sky.GradientBottom = MenuStyle.BackgroundBottom;
        sky.CornerRadius = 4;
        UiBuild.Picture(art, "HostArtStripes", Sprites.Stripes, MenuStyle.Accent.WithAlpha(0.7f), 460, 400, 920, 24);
        UiBuild.Picture(art, "HostArtVignette", Sprites.Vignette, new Colour(0, 0, 0, 0.5f), 460, 210, 920, 420);
        var title = UiBuild.Label(art, "HostArtTitle", "前线任务", 460, 130, 900, 110, 96, colour: MenuStyle.Text);
        title.Shadow = true;
        UiBuild.Label(art, "HostArtEnglish", GameInfo.Title.ToUpperInvariant(), 460, 205, 900, 40, 28, colour: MenuStyle.Accent);
        UiBuild.Label(art, "HostArtTagline", Tagline, 460, 250, 900, 40, 28, colour: MenuStyle.Muted);
        for (int i = 0; i < 3; i++)
            UiBuild.Picture(art, "HostArtStar" + (i + 1), Sprites.Star, MenuStyle.Accent, 400 + i * 60, 320, 48, 48);
        foreach (var g in art.GetComponentsInChildren<Graphic>(includeHidden: true)) g.BlocksClicks = false;
        return art;
    }
}

/*
 * Builds the object tree that HostOverlay drives and hands each part over by setting that
 * component's fields. Build makes one root with two separate branches: the full-screen panel,
 * which adverts and pages share, and the small interstitial card, so either can be up without the
 * other. Both start hidden, and HostOverlay later switches them on and fills in the texts. Each
 * call makes a new overlay; HostActivity keeps the result and builds again only when it has been
 * destroyed.
 */
using Engine;
using Game.Frontend;

namespace Game.Platform;

/// <summary>Builds the host overlay in the front end's look; the game's promotional art is drawn from UI primitives.</summary>
public static class HostOverlayBuilder
{
    public const string CloseButtonName = "HostCloseButton";
    public const string CardName = "HostCard", CardCloseName = "HostCardCloseButton";
    const float CardWidth = 360, CardHeight = 150;

    public static HostOverlay Build(Runtime runtime)
    {
        var root = new SceneObject(runtime, HostOverlay.ObjectName);
        root.AddComponent<UiRect>().Stretch();
        root.KeepAcrossLoads();
        var overlay = root.AddComponent<HostOverlay>();

        var panel = UiBuild.Panel(root, "HostOverlayPanel", MenuStyle.Overlay);
        overlay.Panel = panel;
        var frame = MenuStyle.Frame(panel, "HostFrame", HostOverlay.AdvertTitle, 640, 360, 1000, 600);
        // The title is looked up by its object name, so the frame must keep a child called "Title"
        // or this line throws.
        overlay.Title = frame.Transform.Find("Title")!.Object.GetComponent<Text>();
        overlay.Art = Art(frame);
        // Body and art cover much of the same area; they don't clash because HostOverlay empties
        // the body for an advert and hides the art for a page.
        overlay.Body = MenuStyle.Label(frame, "HostBody", "", 500, 300, 860, 300, 28, TextAlign.Center);
        overlay.Countdown = UiBuild.Label(frame, "HostCountdown", "", 900, 36, 160, 40, 30, TextAlign.Right, MenuStyle.Accent);

        var close = MenuStyle.Button(frame, CloseButtonName, "common.close", 500, 545, 360, 56, overlay.Close);
        close.Object.AddComponent<KeyShortcut>().key = Key.Escape;
        overlay.CloseButton = close;
        // HostOverlay.Showing reads this active flag, so a panel left on would make HostActivity
        // refuse adverts and pages as busy.
        panel.SetActive(false);
        Card(root, overlay);
        return overlay;
    }

    // The interstitial: the game's name on a small card in the top right corner, clear of every menu's buttons.
    static void Card(SceneObject root, HostOverlay overlay)
    {
        // Positions are centres: x is 1280 - 16 - 180 = 1084 and y is 16 + 75 = 91, so the card
        // spans 904 to 1264 across and 16 to 166 down.
        var card = UiBuild.Panel(root, CardName, MenuStyle.ButtonFace, 1280 - 16 - CardWidth / 2, 16 + CardHeight / 2, CardWidth, CardHeight);
        var image = card.GetComponent<Image>()!;
        image.Outline = MenuStyle.ButtonEdge;
        image.CornerRadius = 6;
        image.GradientBottom = MenuStyle.BackgroundBottom;
        UiBuild.Label(card, "HostCardTitle", "", 16 + 60, 20, 120, 24, 16, TextAlign.Left, MenuStyle.Muted).SetKey(HostOverlay.AdvertTitle);
        UiBuild.Label(card, "HostCardName", "", CardWidth / 2, 62, CardWidth - 20, 48, 40, colour: MenuStyle.Text).SetKey("title.name").Shadow = true;
        UiBuild.Label(card, "HostCardEnglish", "", CardWidth / 2, 98, CardWidth - 20, 24, 18, colour: MenuStyle.Accent).SetKey("title.name.tag");
        UiBuild.Label(card, "HostCardTagline", "", CardWidth / 2, 126, CardWidth - 20, 22, 15, colour: MenuStyle.Muted).SetKey("host.cardTagline");
        // Spans 275 to 305 across the card, clear of the close button's 320 to 352.
        overlay.CardCountdown = UiBuild.Label(card, "HostCardCountdown", "", CardWidth - 70, 20, 30, 24, 18, TextAlign.Right, MenuStyle.Accent);
        var close = UiBuild.Button(card, CardCloseName, "×", CardWidth - 24, 20, 32, 28, overlay.CloseCard, MenuStyle.ButtonFace, 22);
        MenuStyle.AddClick(close);
        overlay.CardClose = close.Object;
        overlay.Card = card;
        // Runs once the card's children exist, since a graphic added later would keep its own
        // setting and could take clicks meant for the menu beneath.
        foreach (var g in card.GetComponentsInChildren<Graphic>(includeHidden: true))
            if (g.GetComponent<Button>() == null) g.BlocksClicks = false;
        // The card's countdown turns this on after CardCloseAfterSeconds.
        close.Object.SetActive(false);
        card.SetActive(false);
    }

    // The poster: the mission board's stripes and the game's name over a sky-to-ground band; no stars, which
    // would read as a score over a lost mission.
    static SceneObject Art(SceneObject frame)
    {
        // Spans 80 to 500 down the frame, ending above the close button, which starts at 517.
        var art = UiBuild.Group(frame, "HostArt", 500, 290, 920, 420);
        var sky = UiBuild.Panel(art, "HostArtSky", MenuStyle.BackgroundTop, 460, 210, 920, 420).GetComponent<Image>()!;
        sky.GradientBottom = MenuStyle.BackgroundBottom;
        sky.CornerRadius = 4;
        UiBuild.Picture(art, "HostArtStripes", Sprites.Stripes, MenuStyle.Accent.WithAlpha(0.7f), 460, 400, 920, 24);
        UiBuild.Picture(art, "HostArtVignette", Sprites.Vignette, new Colour(0, 0, 0, 0.5f), 460, 210, 920, 420);
        var title = UiBuild.Label(art, "HostArtTitle", "", 460, 130, 900, 110, 96, colour: MenuStyle.Text).SetKey("title.name");
        title.Shadow = true;
        UiBuild.Label(art, "HostArtEnglish", "", 460, 205, 900, 40, 28, colour: MenuStyle.Accent).SetKey("title.name.tag");
        UiBuild.Label(art, "HostArtTagline", "", 460, 250, 900, 40, 28, colour: MenuStyle.Muted).SetKey("host.tagline");
        UiBuild.Label(art, "HostArtEnglishTagline", "", 460, 290, 900, 30, 20, colour: MenuStyle.Muted).SetKey("host.artTagline");
        foreach (var g in art.GetComponentsInChildren<Graphic>(includeHidden: true)) g.BlocksClicks = false;
        return art;
    }
}

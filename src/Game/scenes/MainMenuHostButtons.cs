using Engine;
using Game.Ads;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The main menu's links to the host: more games, customer service and privacy (the host shows its
/// pages on its overlay), the advert hook, and the cross-promotion panel, which comes up on the first
/// main menu of a version of the game and not again until the next version.
/// </summary>
public static class MainMenuHostButtons
{
    public const string PromotionPanel = "adpanal";
    /// <summary>The version that last showed the promotion panel, stored as a string.</summary>
    public const string PromotionVersionKey = "PromotionShownVersion";

    public static void Add(SceneObject canvas, SceneObject mainButtons)
    {
        var ads = canvas.AddComponent<AdmobInterstialAds>();
        canvas.AddComponent<VornAdManager_MainMenu>();
        const float y = 672, w = 150, h = 40, gap = 160, x = 96 + w / 2;
        MenuStyle.Button(mainButtons, "MoreGamesButton", "menu.moreGames", x, y, w, h, ads.MoreGames, 20);
        MenuStyle.Button(mainButtons, "KeFuButton", "menu.help", x + gap, y, w, h, ads.KeFu, 20);
        MenuStyle.Button(mainButtons, "PrivacyButton", "menu.privacy", x + 2 * gap, y, w, h, ads.Privacy, 20);

        var promotion = Promotion(canvas);
        if (canvas.Runtime.Prefs.GetString(PromotionVersionKey) != GameInfo.Version) promotion.AddComponent<StartPromotion>();
    }

    sealed class StartPromotion : Component
    {
        protected override void OnStart() => GetComponent<GameAd_script>()!.StartSequence(nameof(GameAd_script.waittoshowad));

        // Stored once the scene has started: the menu reads (and sets aside a damaged) profile first.
        protected override void OnUpdate()
        {
            Runtime.Prefs.SetString(PromotionVersionKey, GameInfo.Version);
            Enabled = false;
        }
    }

    static SceneObject Promotion(SceneObject canvas)
    {
        var holder = new SceneObject(canvas.Runtime, "GameAd", canvas.Transform);
        holder.AddComponent<UiRect>().Stretch();
        var ad = holder.AddComponent<GameAd_script>();
        var panel = UiBuild.Panel(holder, PromotionPanel, MenuStyle.Overlay);
        var frame = MenuStyle.Frame(panel, "GameAdFrame", "promo.title", 640, 360, 760, 460);
        ad.GameUrl = Card(frame, "GameCard1", "promo.game2", 200);
        ad.GameUrl1 = Card(frame, "GameCard2", "promo.game3", 560);
        var close = MenuStyle.Button(frame, "GameAdCloseButton", "common.close", 380, 400, 300, 56, ad.closeButtonPress, 26);
        close.Object.AddComponent<KeyShortcut>().key = Key.Escape;
        ad.adpanal = panel;
        panel.SetActive(false);
        return holder;
    }

    // A poster card of a promoted game, drawn from the menu's own art (in characters the menu font carries).
    static Text Card(SceneObject frame, string name, string titleKey, float x)
    {
        var card = UiBuild.Panel(frame, name, MenuStyle.ButtonFace, x, 215, 320, 230);
        var image = card.GetComponent<Image>()!;
        image.Outline = MenuStyle.ButtonEdge;
        image.CornerRadius = 4;
        image.GradientBottom = MenuStyle.BackgroundBottom;
        UiBuild.Picture(card, name + "Star", Sprites.Star, MenuStyle.Accent.WithAlpha(0.35f), 160, 95, 96, 96).BlocksClicks = false;
        UiBuild.Picture(card, name + "Stripes", Sprites.Stripes, MenuStyle.Accent.WithAlpha(0.6f), 160, 218, 320, 12).BlocksClicks = false;
        var text = UiBuild.Label(card, name + "Title", "", 160, 160, 300, 36, 24, colour: MenuStyle.Text).SetKey(titleKey);
        UiBuild.Label(card, name + "English", "", 160, 192, 300, 24, 16, colour: MenuStyle.Accent).SetKey(MenuStyle.TagOf(titleKey));
        UiBuild.Label(card, name + "Soon", "", 160, 30, 300, 24, 16, colour: MenuStyle.Muted).SetKey("promo.soon");
        return text;
    }
}

/*
 * Builds the whole menu as one object tree and hands its parts to a MainMenuManager, whose methods
 * most of the buttons call. Each helper makes one part, hides it if it should not show at first,
 * and returns it for Build to store in a field of the manager. The order of the calls in Build
 * matters: later objects cover earlier ones, and QuitCard uses fields and objects that the earlier
 * calls made. Handlers are bound before the manager's fields are filled, which works because a
 * handler reads them only when it runs.
 */
using Engine;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The main menu: the main buttons, and the sub-screens they open over a shared frame (loadout with the
/// map, shop with its two tabs, settings, map), the loading overlay, the money and the first-run notice.
/// Objects that a component's field refers to carry that field's name.
/// </summary>
public static class MainMenuScene
{

    const int LoadingBarSpeed = 60;


    public static void Build(Runtime runtime)
    {
        var manager = new SceneObject(runtime, "MainMenuManager");
        var menu = manager.AddComponent<MainMenuManager>();
        manager.AddComponent<cursor>();

        var canvas = UiBuild.Canvas(runtime);
        MenuStyle.Backdrop(canvas);
        // Made before the buttons because the quit button binds its Ask method. Its card, main
        // buttons and covers are filled in at the end by QuitCard.
        var quit = canvas.AddComponent<QuitConfirm>();
        // Has to be set before MainMenuHostButtons.Add, which puts its buttons into this group,
        // and before QuitCard, which passes it on.
        menu.mainMenu = MainButtons(canvas, menu, quit);
        menu.SubmainPanal = SubFrame(canvas, menu);
        menu.MoneyText = MoneyBox(canvas); // over the sub-screens' top bar, so the shop shows the money
        menu.WeaponMainMenu = Loadout(canvas);
        menu.MapPanal = Map(canvas, menu);
        menu.ShopPanal = Shop(canvas, menu);
        (menu.SettingPanal, menu.toggleAudioMute) = Settings(canvas);
        menu.loadingPanal = Loading(canvas);
        // Also creates the GameAd object under the canvas, which QuitCard looks up by name, so it
        // must run first.
        MainMenuHostButtons.Add(canvas, menu.mainMenu);
        QuitCard(canvas, menu, quit);
    }

    // Built last, so it covers everything else of the menu.
    static void QuitCard(SceneObject canvas, MainMenuManager menu, QuitConfirm confirm)
    {
        var card = UiBuild.Panel(canvas, "QuitConfirm", MenuStyle.Overlay);
        var frame = MenuStyle.Frame(card, "QuitConfirmFrame", "quit.title", 640, 360, 560, 250);
        MenuStyle.Label(frame, "QuitQuestion", "", 280, 100, 480, 40, 26, TextAlign.Center).SetKey("quit.question");
        UiBuild.Label(frame, "QuitKeys", "", 280, 136, 480, 24, 16, TextAlign.Center, MenuStyle.Muted).SetKey("quit.keys");
        // Two buttons 220 wide, centred at 150 and 410, leave 40 at either side and 40 between
        // them in the 560 wide frame.
        MenuStyle.Button(frame, "QuitConfirmButton", "quit.confirm", 150, 200, 220, 56, confirm.Confirm, 26);
        MenuStyle.Button(frame, "QuitCancelButton", "quit.cancel", 410, 200, 220, 56, confirm.Cancel, 26);
        card.SetActive(false);
        confirm.Card = card;
        confirm.MainButtons = menu.mainMenu;
        // The panels that can lie over the main buttons. The promotion panel is looked up by name,
        // so renaming the GameAd object would drop it from the list without an error: a failed
        // lookup gives null, and OfType leaves nulls out. The manager's two panels must already be
        // set for the same reason.
        confirm.Covers.AddRange(new[] { menu.SubmainPanal, menu.loadingPanal, canvas.Transform.Find("GameAd")?.Find(MainMenuHostButtons.PromotionPanel)?.Object }.OfType<SceneObject>());
    }

    static SceneObject MainButtons(SceneObject canvas, MainMenuManager menu, QuitConfirm quit)
    {
        var main = UiBuild.Group(canvas, "mainMenu", 640, 360, 1280, 720);
        // Sums such as 90 + 300 are the left edge plus half the width, so this text begins at 90.
        var title = UiBuild.Label(main, "GameTitle", "", 90 + 300, 110, 600, 100, 84, TextAlign.Left, MenuStyle.Text).SetKey("title.name");
        title.Shadow = true;
        UiBuild.Label(main, "GameSubtitle", "", 96 + 300, 175, 600, 36, 26, TextAlign.Left, MenuStyle.Accent).SetKey("menu.subtitle");
        UiBuild.Panel(main, "TitleRule", MenuStyle.Accent, 96 + 160, 204, 320, 3);

        float y = 290;
        const float step = 78, x = 96 + 190, w = 380, h = 62;
        MenuStyle.Button(main, "PlayButton", "menu.play", x, y, w, h, menu.PlayButtonPressed, 34);
        // The assignment yields the new y, so the five buttons are centred at 290, 368, 446, 524
        // and 602. Each row builds on the one before, so removing a button moves the later ones
        // up.
        MenuStyle.Button(main, "ShopButton", "menu.shop", x, y += step, w, h, menu.ShopButtonPressed);
        MenuStyle.Button(main, "SettingButton", "menu.settings", x, y += step, w, h, menu.SettingButtonPressed);
        MenuStyle.Button(main, "MapButton", "menu.map", x, y += step, w, h, menu.mapButtonPressed);
        MenuStyle.Button(main, "QuitButton", "menu.quit", x, y += step, w, h, quit.Ask);

        // The emblem and the briefing card fill the right side, as a menu's key art would.
        UiBuild.Picture(main, "Emblem", Sprites.Star, MenuStyle.Accent.WithAlpha(0.08f), 930, 380, 520, 520).BlocksClicks = false;
        // Covers 485 to 635 from the top, below the two notices that share this column.
        var card = UiBuild.Panel(main, "Briefing", MenuStyle.Panel, 930, 560, 520, 150);
        card.GetComponent<Image>()!.Outline = MenuStyle.PanelEdge;
        UiBuild.Label(card, "BriefingTitle", "", 24 + 200, 32, 400, 36, 26, TextAlign.Left, MenuStyle.Accent).SetKey("menu.briefing");
        MenuStyle.Label(card, "BriefingText", "", 24 + 236, 94, 472, 70, 21).SetKey("menu.briefingText");

        // The gift in two lines, Chinese over English: on one line it ran past the card.
        var first = UiBuild.Panel(main, "firstTimetext", new Colour(0.22f, 0.18f, 0.06f, 0.95f), 930, 150, 520, 108);
        first.GetComponent<Image>()!.Outline = MenuStyle.Accent;
        UiBuild.Label(first, "Welcome", "", 20 + 240, 26, 480, 34, 26, TextAlign.Left, MenuStyle.Accent).SetKey("menu.welcome");
        MenuStyle.Label(first, "Gift", "", 20 + 240, 72, 480, 52, 17).SetKey("menu.gift");
        // Hidden until needed; the manager reaches it through firstTimetext.
        first.SetActive(false);
        menu.firstTimetext = first;

        // Below the welcome card: a damaged file moved aside means a first run too, and both show.
        var notice = UiBuild.Panel(main, "ProfileNotice", new Colour(0.30f, 0.08f, 0.06f, 0.95f), 930, 310, 520, 170);
        // Covers 225 to 395 from the top. The welcome card ends at 204 and the briefing begins at
        // 485, so the three can show together without overlapping.
        notice.GetComponent<Image>()!.Outline = MenuStyle.Accent;
        // The label has no text or key here. The manager gets it separately from its panel, so
        // that the message can be set at run time.
        menu.profileNoticeText = MenuStyle.Label(notice, "ProfileNoticeText", "", 20 + 240, 85, 480, 160, 16);
        notice.SetActive(false);
        menu.profileNotice = notice;

        // Ends at 1240, as far from the right edge of the 1280 wide menu as the version text below
        // starts from the left.
        UiBuild.Label(main, "Hint", "", 1240 - 200, 680, 400, 24, 16, TextAlign.Right, MenuStyle.Muted).SetKey("menu.hint");
        UiBuild.Label(main, "VersionText", "v" + GameInfo.Version, 40 + 200, 680, 400, 24, 16, TextAlign.Left, MenuStyle.Muted);
        return main;
    }

    static Text MoneyBox(SceneObject canvas)
    {
        // Covers 990 to 1250 across and 19 to 69 down, which keeps it inside the 88 high top bar
        // of the shared frame and clear of the back button at 40 to 240.
        var box = UiBuild.Panel(canvas, "MoneyBox", MenuStyle.Panel, 1120, 44, 260, 50);
        var image = box.GetComponent<Image>()!;
        image.Outline = MenuStyle.PanelEdge;
        // Half the height of 50, which makes the ends round; the coin's 15 on a size of 30 makes
        // it a circle.
        image.CornerRadius = 25;
        var coin = UiBuild.Panel(box, "Coin", MenuStyle.Accent, 28, 25, 30, 30).GetComponent<Image>()!;
        coin.CornerRadius = 15;
        UiBuild.Label(box, "CoinMark", "$", 28, 25, 30, 30, 20, colour: new Colour(0.25f, 0.18f, 0.02f));
        var label = UiBuild.Label(box, "MoneyLabel", "", 72, 19, 50, 24, 18, colour: MenuStyle.Muted).SetKey("menu.funds");
        var tag = UiBuild.Label(box, "MoneyLabelEnglish", "", 72, 39, 56, 16, 11, colour: MenuStyle.Accent).SetKey("menu.funds.tag");
        MenuStyle.CaptionOverTag.Add(label, tag, 6);
        // Right aligned in 100 to 240, so a growing amount extends to the left and the last digit
        // stays in place.
        var money = UiBuild.Label(box, "MoneyText", "0", 100 + 70, 25, 140, 34, 28, TextAlign.Right, MenuStyle.Text);
        return money;
    }

    static SceneObject SubFrame(SceneObject canvas, MainMenuManager menu)
    {
        // Holds only the overlay, the bar and the back button. The sub-screens are its siblings on
        // the canvas, not its children, so hiding this frame does not hide them: each has to be
        // switched as well.
        var frame = UiBuild.Panel(canvas, "SubmainPanal", MenuStyle.Overlay);
        UiBuild.Panel(frame, "TopBar", new Colour(0.05f, 0.06f, 0.05f, 0.95f), 640, 44, 1280, 88);
        UiBuild.Panel(frame, "TopRule", MenuStyle.Accent.WithAlpha(0.8f), 640, 88, 1280, 2);
        var back = MenuStyle.Button(frame, "BackButton", "common.back", 40 + 100, 44, 200, 52, menu.BackButtonPressed, 26);
        // Esc and the pad's B are tied to the back button's own object, so they belong to this
        // frame and not to the main menu at large.
        var backKey = back.Object.AddComponent<KeyShortcut>();
        backKey.key = Key.Escape;
        backKey.padButton = PadButton.B;
        frame.SetActive(false);
        return frame;
    }

    static SceneObject Loadout(SceneObject canvas)
    {
        // Covers 40 to 640 across, and the map panel 670 to 1250, both from 120 to 680 down, so
        // the two fit side by side below the top bar. LoadoutBuilder derives its layout from this
        // frame's size.
        var panel = MenuStyle.Frame(canvas, "WeaponMainMenu", "menu.loadout", 340, 400, 600, 560);
        LoadoutBuilder.Build(panel);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject Map(SceneObject canvas, MainMenuManager menu)
    {
        var panel = MenuStyle.Frame(canvas, "MapPanal", "menu.map", 960, 400, 580, 560);
        // Positions count from the parent's top left corner: the field is centred at 290 in the
        // 580 wide panel, and its star and text at 260 in the 520 wide field.
        var field = UiBuild.Panel(panel, "MapField", new Colour(0.12f, 0.15f, 0.11f), 290, 250, 520, 300);
        field.GetComponent<Image>()!.Outline = MenuStyle.PanelEdge;
        UiBuild.Picture(field, "MapMark", Sprites.Star, MenuStyle.Accent.WithAlpha(0.5f), 260, 130, 90, 90).BlocksClicks = false;
        MenuStyle.Label(field, "MapText", "", 260, 240, 480, 60, 22, TextAlign.Center).SetKey("menu.mapText");
        MenuStyle.Button(panel, "LevelMenuButton", "menu.deploy", 290, 480, 360, 64, menu.LevelMenu, 32);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject Shop(SceneObject canvas, MainMenuManager menu)
    {
        var shop = MenuStyle.Frame(canvas, "ShopPanal", "menu.shop", 640, 400, 1200, 560);
        // The two backings are 8 larger each way than the tab buttons at the same centres, so they
        // show as a border of 4 around the selected tab. They are made before the buttons in order
        // to lie behind them.
        var weaponsBack = UiBuild.Panel(shop, "WeaponsPanalButtonBackG", MenuStyle.Accent, 130, 100, 204, 52);
        var gearsBack = UiBuild.Panel(shop, "GearsPanalButtonBackG", MenuStyle.Accent, 350, 100, 204, 52);
        MenuStyle.Button(shop, "WeaponsPanalbutton", "menu.guns", 130, 100, 196, 44, menu.WeaponsPanalbuttonPressed, 24);
        MenuStyle.Button(shop, "GearsPanalbutton", "menu.gear", 350, 100, 196, 44, menu.GearsPanalbuttonPressed, 24);
        // The shop starts on the weapons tab, so the gear tab's backing and, further down, the
        // gear page are hidden. Page and backing of a tab have to be switched together.
        gearsBack.SetActive(false);

        // Both pages take the same rectangle, so only one may be active at a time.
        var weapons = UiBuild.Group(shop, "WeaponsPanal", 600, 335, 1160, 410);
        var gears = UiBuild.Group(shop, "GearsPanal", 600, 335, 1160, 410);
        ShopBuilder.Build(shop, weapons, gears);
        gears.SetActive(false);

        menu.WeaponsPanal = weapons;
        menu.GearsPanal = gears;
        menu.WeaponsPanalButtonBackG = weaponsBack;
        menu.GearsPanalButtonBackG = gearsBack;
        shop.SetActive(false);
        return shop;
    }

    static (SceneObject panel, Toggle mute) Settings(SceneObject canvas)
    {
        // The frame is 90 higher than the settings need, which makes room for the rating row.
        var panel = MenuStyle.Frame(canvas, "SettingPanal", "menu.settings", 640, 395, SettingsPanel.Width, SettingsPanel.Height + 90);
        // The rating is the main menu's own, below the settings.
        var settings = SettingsPanel.Build(panel, p =>
        {
            // The row is centred 40 below the end of the settings and its rule 5 above that end,
            // so both stay inside the added 90.
            float y = SettingsPanel.Height + 40;
            UiBuild.Panel(p, "Rule", MenuStyle.PanelEdge.WithAlpha(0.6f), SettingsPanel.Width / 2, y - 45, SettingsPanel.Width - 80, 2);
            MenuStyle.Label(p, "RatingLabel", "", 160, y, 240, 40, 26).SetKey("menu.rate");
            Rating(p, 520, y);
        });
        panel.SetActive(false);
        // The manager needs the mute toggle as well as the panel, so both are returned. The
        // settings must have made the toggle, as a null would be passed on unchecked.
        return (panel, settings.toggleAudioMute!);
    }

    static void Rating(SceneObject parent, float x, float y)
    {
        const float size = 52, gap = 64;
        // One slot of 64 per star, so the group's width follows MaxStars.
        var widget = UiBuild.Group(parent, "ratingAnimator", x, y, gap * RatingSystem.MaxStars, size);
        var animator = widget.AddComponent<Animator>();
        // RatingStars and RatingSystem are both given this one animator; with separate ones, the
        // stars would not follow the rating.
        animator.Controller = RatingSystem.BuildController();
        var look = widget.AddComponent<RatingStars>();
        look.animator = animator;
        var rating = widget.AddComponent<RatingSystem>();
        rating.ratingAnimator = animator;
        rating.startupRating = RatingSystem.MaxStars;
        for (int i = 0; i < RatingSystem.MaxStars; i++)
        {
            // A copy for each pass. The handler would otherwise capture the loop variable itself,
            // which has reached MaxStars by the time anyone clicks.
            int stars = i + 1;
            // Centres fall at 32, 96, 160 and so on, and stars 52 wide leave 12 between
            // neighbours.
            var star = UiBuild.Picture(widget, "Star" + stars, Sprites.Star, look.unlit, gap * i + gap / 2, size / 2, size, size);
            var button = star.Object.AddComponent<Button>();
            button.Click.AddListener(() => rating.setRating(stars));
            MenuStyle.AddClick(button);
            // The array in RatingStars needs room for MaxStars entries, or this throws.
            look.stars[i] = star;
        }
    }

    static SceneObject Loading(SceneObject canvas)
    {
        var panel = UiBuild.Panel(canvas, "loadingPanal", new Colour(0.03f, 0.035f, 0.03f, 0.98f));
        UiBuild.Picture(panel, "Emblem", Sprites.Star, MenuStyle.Accent.WithAlpha(0.1f), 640, 300, 260, 260).BlocksClicks = false;
        UiBuild.Label(panel, "LoadingTitle", "", 640, 450, 600, 50, 36, colour: MenuStyle.Text).SetKey("menu.deploying");
        var track = UiBuild.Panel(panel, "LoadingTrack", MenuStyle.Track, 640, 520, 640, 22);
        track.GetComponent<Image>()!.Outline = MenuStyle.PanelEdge;
        // The bar is a child of the track and grows by its fill amount, not by its size. The fill
        // of 0 matches the starting text of 0%.
        var bar = UiBuild.Panel(track, "loadingBar", MenuStyle.Accent);
        var fill = bar.GetComponent<Image>()!;
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = 0;
        var percent = UiBuild.Label(panel, "textPercent", "0%", 640, 565, 200, 36, 26, colour: MenuStyle.Accent);
        var progress = panel.AddComponent<ProgressBar>();
        progress.loadingBar = bar;
        // ProgressBar takes the label's object and not the Text itself, unlike the manager's text
        // fields.
        progress.textPercent = percent.Object;
        progress.isOn = true;
        progress.speed = LoadingBarSpeed;
        // Hidden only after the bar is fully wired, so showing the panel needs no further setup
        // here.
        panel.SetActive(false);
        return panel;
    }
}

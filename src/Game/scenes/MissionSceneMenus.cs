/*
 * Builds the mission's screen interface and hands its parts to the scripts that drive them. Build
 * calls BuildHud first, for the head-up display, popups and black fade images, then creates the
 * health and grenade scripts and calls BuildMenus, which needs them for the inventory. Both store
 * texts, images and menu objects in the LevelManager's fields and pass its methods as click
 * handlers. Popup, Overlay, Stars, Results and DoubleMoney make the repeated pieces. Positions are
 * centres within the parent, with y growing downwards.
 */
using Engine;
using Game.Ads;
using Game.Frontend;
using Game.Mission;
using Game.Profile;

namespace Game.Scenes;

// The mission's head-up display and menus, in the front end's look.
public static partial class MissionScenes
{
    static readonly Colour HudPanel = new(0.05f, 0.06f, 0.05f, 0.6f);
    /// <summary>
    /// Shared by the headshot popup and both loss reasons, so a change of tint shows in the HUD and
    /// in the lost menu.
    /// </summary>
    static readonly Colour LossRed = new(0.92f, 0.3f, 0.22f);
    const float PopupSeconds = 1.6f;

    static SceneObject BuildHud(Runtime runtime, LevelManager director)
    {
        Hud.Hud.Build(runtime);
        Hud.SlotBar.Build(runtime);
        Hud.KeyHints.Build(runtime);
        Hud.CompassStrip.Build(runtime);
        var canvas = UiBuild.Canvas(runtime, "MissionHud");
        var panel = UiBuild.Panel(canvas, "MissionPanel", HudPanel, 640, 42, 420, 60);
        var image = panel.GetComponent<Image>()!;
        image.CornerRadius = 6;
        image.Outline = MenuStyle.PanelEdge;
        // Captions start empty because SetKey supplies their words. Across the 420-wide panel the
        // kills caption takes 10 to 70, its value 70 to 200, the time caption 210 to 270 and its
        // value 270 to 400; widening one means moving the rest.
        MenuStyle.CaptionOverTag.Add(UiBuild.Label(panel, "KillsCaption", "", 40, 24, 60, 30, 22, colour: MenuStyle.Muted).SetKey("mission.kills"),
            UiBuild.Label(panel, "KillsCaptionEnglish", "", 40, 47, 60, 14, 11, colour: MenuStyle.Accent).SetKey("mission.kills.tag"), 6);
        // Named after the director's field with nameof, so renaming the field renames the object
        // too. "0 / 0" is the text until something writes to it.
        director.EnimiesText = UiBuild.Label(panel, nameof(director.EnimiesText), "0 / 0", 135, 30, 130, 44, 32, colour: MenuStyle.Text);
        MenuStyle.CaptionOverTag.Add(UiBuild.Label(panel, "TimeCaption", "", 240, 24, 60, 30, 22, colour: MenuStyle.Muted).SetKey("mission.time"),
            UiBuild.Label(panel, "TimeCaptionEnglish", "", 240, 47, 60, 14, 11, colour: MenuStyle.Accent).SetKey("mission.time.tag"), 6);
        director.TimeText = UiBuild.Label(panel, nameof(director.TimeText), "0:00", 335, 30, 130, 44, 32, colour: MenuStyle.Accent);

        // The two buttons span 1100 to 1270 and 920 to 1090, which keeps them clear of the mission
        // panel's right edge at 850.
        MenuStyle.Button(canvas, "PauseButton", "mission.pause", 1185, 42, 170, 52, director.PauseButtonClicked, 24);
        var inventory = MenuStyle.Button(canvas, "InventoryButton", "mission.inventory", 1005, 42, 170, 52, director.InventoryButtonPressed, 24);
        inventory.Object.AddComponent<InventoryKey>().director = director;

        director.EnemyKilled_PopUp = Popup(canvas, "EnemyKilled_PopUp", 640, 250, MenuStyle.Accent, out var killText);
        // The reward's text is the director's own ("击杀 +50"); its tag sits beside it.
        killText.Alignment = TextAlign.Left;
        // The label spans 10 to 270 in the popup, so the shift starts the left-aligned reward at
        // 30. The tag is right-aligned in 220 to 280, which leaves the reward about 190 units
        // before the two meet.
        killText.GetComponent<UiRect>()!.Offset += new System.Numerics.Vector2(20, 0);
        UiBuild.Label(director.EnemyKilled_PopUp, "EnemyKilled_PopUpTextEnglish", "", 250, 27, 60, 24, 16, TextAlign.Right, MenuStyle.Muted).SetKey("mission.killPopup.tag");
        director.EnemyKilled_PopUpText = killText;
        director.HeadShotPopUP = Popup(canvas, "HeadShotPopUP", 640, 300, LossRed, out var headText);
        // The headshot words are fixed by a key here, while the kill popup's text is left empty
        // for the director to fill.
        headText.SetKey("mission.headshot");
        // Hidden objects are included because Popup has already switched both popups off; without
        // that they would keep their click setting and could block the middle of the screen when
        // shown. Graphics that share an object with a Button are left alone, so the pause and
        // inventory buttons still take clicks.
        foreach (var g in canvas.GetComponentsInChildren<Graphic>(includeHidden: true))
            if (g.GetComponent<Button>() == null) g.BlocksClicks = false;

        // Added after the loop above, so the development buttons' graphics keep their own click
        // settings.
        DevRow(canvas, director);

        // Drawn over the world and the HUD, under the menus.
        var fades = UiBuild.Canvas(runtime, "MissionFades");
        // This image starts fully black and the next one fully clear, so the scene opens covered
        // until the first one's alpha is lowered.
        director.fadeOutImage = FullScreen(fades, "fadeOutImage", 1);
        director.fadeInImage = FullScreen(fades, "FadeInImage", 0);
        // Two director fields differ by the case of one letter: fadeInImage holds the Image,
        // FadeInImage the object that carries it.
        director.FadeInImage = director.fadeInImage.Object;
        StarsCard.Build(fades, director);
        return canvas;
    }

    // Shown only in development runs (--dev), for looking at the end menus without playing the mission out.
    static void DevRow(SceneObject canvas, LevelManager director)
    {
        var row = UiBuild.Group(canvas, "MissionDevRow", 110, 120, 200, 100);
        var debug = row.AddComponent<MissionDebug>();
        debug.director = director;
        UiBuild.Button(row, "DevWinButton", "Win", 100, 25, 180, 40, debug.DevWin, MenuStyle.ButtonFace, 18);
        UiBuild.Button(row, "DevLoseButton", "Lose", 100, 75, 180, 40, debug.DevLose, MenuStyle.ButtonFace, 18);
        // The row is built in normal runs as well and merely hidden there, so its objects exist
        // whatever the mode.
        row.SetActive(canvas.Runtime.DevMode);
    }

    /// <summary>
    /// Makes a hidden popup and gives its text back through the out parameter, so that the caller
    /// can set a key or pass it to the director.
    /// </summary>
    static SceneObject Popup(SceneObject canvas, string name, float x, float y, Colour colour, out Text text)
    {
        var o = UiBuild.Panel(canvas, name, HudPanel, x, y, 280, 54);
        o.GetComponent<Image>()!.CornerRadius = 6;
        text = UiBuild.Label(o, name + "Text", "", 140, 27, 260, 50, 32, colour: colour);
        text.Shadow = true;
        var popup = o.AddComponent<EnemyKilled_ScorePopup>();
        // The script is given the very object it sits on, together with the time; both the kill
        // and the headshot popup use it this way.
        popup.popUPpanal = o;
        popup.destroyTime = PopupSeconds;
        o.SetActive(false);
        return o;
    }

    static Image FullScreen(SceneObject canvas, string name, float alpha)
    {
        var image = UiBuild.Panel(canvas, name, Colour.Black).GetComponent<Image>()!;
        // The image covers the screen even at alpha 0, so it must let clicks through to what lies
        // beneath.
        image.BlocksClicks = false;
        image.SetAlpha(alpha);
        return image;
    }

    /// <summary>
    /// Call this once the health and grenade scripts exist, since their count texts and button are
    /// assigned here. The director's fields receive the overlays, not the frames, so showing one
    /// brings up the dark backing and the panel together.
    /// </summary>
    static void BuildMenus(Runtime runtime, LevelManager d, HealthButton_Script health, Gernade_Script grenades)
    {
        var canvas = UiBuild.Canvas(runtime, "MissionMenus");
        // Both video components sit on the canvas, which is not hidden here, rather than on an
        // overlay, and one pair serves the won and the lost menu.
        var doubler = canvas.AddComponent<Vorn2XRewardedVideoAds>();
        var hostAds = canvas.AddComponent<AdmobInterstialAds>();

        var pause = Overlay(canvas, nameof(d.PauseMenu), "mission.paused", 520, 440, out var pf);
        MenuStyle.Button(pf, "ResumeButton", "mission.resume", 260, 120, 420, 60, d.ResumeButtonPressed);
        MenuStyle.Button(pf, "SettingButton", "menu.settings", 260, 195, 420, 60, d.SettingButtonPressed);
        MenuStyle.Button(pf, "PauseRestartButton", "mission.restart", 260, 270, 420, 60, d.RestartButtonPressed);
        MenuStyle.Button(pf, "PauseMainMenuButton", "mission.mainMenu", 260, 345, 420, 60, d.MainMenuButtonPressed);
        MenuStyle.Label(pf, "PauseHelp", "", 260, 405, 500, 44, 16, TextAlign.Center).SetKey("mission.pauseHelp").Color = MenuStyle.Muted;
        d.PauseMenu = pause;

        // The main menu's settings panel, with a back button to the pause menu below its rows.
        var settings = Overlay(canvas, nameof(d.SettingPanal), "menu.settings", SettingsPanel.Width, SettingsPanel.Height + 80, out var sf);
        // The extra 80 of frame height makes room for this button: 56 high and centred 30 below
        // the rows, it runs from 2 to 58 below them and leaves 22 as margin.
        SettingsPanel.Build(sf, p => MenuStyle.Button(p, "SettingBackButton", "common.back", SettingsPanel.Width / 2, SettingsPanel.Height + 30, 420, 56, d.SettingBackButtonPressed));
        d.SettingPanal = settings;

        var inventory = Overlay(canvas, nameof(d.InventoryPanal), "mission.inventory", 560, 380, out var inf);
        MenuStyle.CaptionOverTag.Add(MenuStyle.Label(inf, "HealthPacksLabel", "", 120, 102, 160, 34, 26).SetKey("mission.healthPacks"),
            UiBuild.Label(inf, "HealthPacksLabelEnglish", "", 120, 128, 160, 18, 14, TextAlign.Left, MenuStyle.Accent).SetKey("mission.healthPacks.tag"), 8);
        health.RemainingHealthPacks = MenuStyle.Label(inf, "RemainingHealthPacks", "0", 300, 110, 120, 40, 30);
        // The click goes to addhealth, while the player's key goes to HealthKeyPressed, wired in
        // WirePlayer.
        health.HealthButton = MenuStyle.Button(inf, "HealthButton", "mission.useHealthPack", 280, 175, 420, 60, health.addhealth);
        MenuStyle.CaptionOverTag.Add(MenuStyle.Label(inf, "GrenadesLabel", "", 120, 237, 160, 34, 26).SetKey("mission.grenades"),
            UiBuild.Label(inf, "GrenadesLabelEnglish", "", 120, 263, 160, 18, 14, TextAlign.Left, MenuStyle.Accent).SetKey("mission.grenades.tag"), 8);
        grenades.RemainingGrenades = MenuStyle.Label(inf, "RemainingGrenades", "0", 300, 245, 120, 40, 30);
        MenuStyle.Button(inf, "CanalButton", "common.close", 280, 320, 420, 60, d.CanalButtonPressed);
        d.InventoryPanal = inventory;

        var won = Overlay(canvas, nameof(d.WonMenu), "mission.won", 680, 620, out var wf);
        d.LevelNameWonMenuText = MenuStyle.Label(wf, nameof(d.LevelNameWonMenuText), "", 340, 95, 600, 44, 34, TextAlign.Center);
        d.LevelNameWonMenuText.Color = MenuStyle.Accent;
        d.LevelNameEnglishWonMenuText = UiBuild.Label(wf, nameof(d.LevelNameWonMenuText) + "English", "", 340, 122, 600, 18, 14, colour: MenuStyle.Muted);
        Stars(wf);
        (d.EnimiesKilledWonMenuText, d.HeadShotWonMenuText, d.TimeWonMenuText, d.MoneyGainedTextWonMenu) = Results(wf, "Won");
        // Between the results and the buttons: at 346 it sat on the funds row.
        d.StarsResultWonMenuText = MenuStyle.Label(wf, nameof(d.StarsResultWonMenuText), "", 340, 364, 620, 30, 17, TextAlign.Center);
        d.StarsResultWonMenuText.Color = MenuStyle.Accent;
        // The buttons form two columns, 30 to 330 and 350 to 650, with rows at 414 and 484;
        // DoubleMoney adds the third row at 560.
        MenuStyle.Button(wf, "ContinueButton", "mission.next", 180, 414, 300, 60, d.ContinueButtonPressed);
        MenuStyle.Button(wf, "WonMapButton", "mission.map", 500, 414, 300, 60, d.menuButtonPressed);
        MenuStyle.Button(wf, "WonRestartButton", "mission.replay", 180, 484, 300, 60, d.RetryButtonPressed);
        MenuStyle.Button(wf, "WonMainMenuButton", "mission.menu", 500, 484, 300, 60, d.MainMenuButtonPressed);
        // Kept until EndOffers is created further down, after the lost menu's own pair has been
        // made.
        var wonDoublings = DoubleMoney(wf, doubler, hostAds);
        MenuStyle.Button(wf, "RateButton", "mission.rate", 580, 148, 150, 44, d.RequestRating, 22);
        d.WonMenu = won;

        var lost = Overlay(canvas, nameof(d.LoseMenu), "mission.lost", 680, 620, out var lf);
        d.LevelNameLoseMenuText = MenuStyle.Label(lf, nameof(d.LevelNameLoseMenuText), "", 340, 95, 600, 44, 34, TextAlign.Center);
        d.LevelNameLoseMenuText.Color = MenuStyle.Accent;
        d.LevelNameEnglishLoseMenuText = UiBuild.Label(lf, nameof(d.LevelNameLoseMenuText) + "English", "", 340, 118, 600, 18, 14, colour: MenuStyle.Muted);
        var outOfTime = MenuStyle.Label(lf, nameof(d.OutOfTime), "", 340, 138, 400, 40, 28, TextAlign.Center).SetKey("mission.timeUp");
        outOfTime.Color = LossRed;
        outOfTime.Object.SetActive(false);
        d.OutOfTime = outOfTime.Object;
        // Placed on the same spot as the out-of-time line, and both start hidden, so no more than
        // one of them should be shown at a time.
        var killed = MenuStyle.Label(lf, "KilledInAction", "", 340, 138, 500, 40, 28, TextAlign.Center).SetKey("mission.killedInAction");
        killed.Color = LossRed;
        killed.Object.SetActive(false);
        var reason = lf.AddComponent<LossReason>();
        (reason.OutOfTime, reason.KilledInAction) = (outOfTime.Object, killed.Object);
        (d.EnimiesKilledLoseMenuText, d.HeadShotLoseMenuText, d.TimeLoseMenuText, d.MoneyGainedTextLoseMenu) = Results(lf, "Lose");
        MenuStyle.Button(lf, "RetryButton", "mission.retry", 180, 390, 300, 60, d.RetryButtonPressed);
        MenuStyle.Button(lf, "LoseMapButton", "mission.map", 500, 414, 300, 60, d.menuButtonPressed);
        MenuStyle.Button(lf, "LoseMainMenuButton", "mission.menu", 180, 462, 300, 60, d.MainMenuButtonPressed);
        // Gathers the offers of both end menus in one place: one video button from the lost menu
        // and four doubling buttons, two from each menu.
        var offers = canvas.AddComponent<EndOffers>();
        offers.Videos.Add(MenuStyle.Button(lf, "WatchVideoButton", "mission.videoReward", 500, 462, 300, 60, hostAds.WatchViedoGetReward).Object);
        offers.Doublings.AddRange(DoubleMoney(lf, doubler, hostAds));
        offers.Doublings.AddRange(wonDoublings);
        d.LoseMenu = lost;
    }

    // Each menu has its own pair: the in-process double-money video, and the host's double-coins video,
    // whose reward needs its button "2XCoins" shown and hides it. The one pressed is the one its reward hides.
    static SceneObject[] DoubleMoney(SceneObject frame, Vorn2XRewardedVideoAds doubler, AdmobInterstialAds hostAds)
    {
        // Declared before the button is made because the click handler captures the variable; by
        // the time of a click it holds the finished object.
        SceneObject? button = null;
        button = MenuStyle.Button(frame, nameof(doubler.DoubleMoneyButton), "mission.doubleVideo", 180, 560, 300, 56, () =>
        {
            // Must come before the video is requested, since both menus share one doubler and this
            // tells it which menu's button was pressed.
            doubler.DoubleMoneyButton = button;
            doubler.Show2xRewardedAd();
        }).Object;
        var host = MenuStyle.Button(frame, AdmobInterstialAds.DoubleCoinsObject, "mission.doubleHost", 500, 560, 300, 56, hostAds.Get2xReward);
        return [button, host.Object];
    }

    // A darkened full screen holding a framed panel; both start hidden.
    static SceneObject Overlay(SceneObject canvas, string name, string titleKey, float w, float h, out SceneObject frame)
    {
        var overlay = UiBuild.Panel(canvas, name, MenuStyle.Overlay);
        // The frame is a child of the overlay and centred at 640, 360; a 520 by 440 menu therefore
        // spans 380 to 900 across and 140 to 580 down.
        frame = MenuStyle.Frame(overlay, name + "Frame", titleKey, 640, 360, w, h);
        overlay.SetActive(false);
        return overlay;
    }

    static void Stars(SceneObject frame)
    {
        // With centres at 25, 75 and 125, three 40-wide stars fill the 150-wide row with gaps of
        // 10.
        var row = UiBuild.Group(frame, "StarRow", 340, 150, 150, 40); // clear of the mission's English tag above
        var images = new Image[3];
        for (int i = 0; i < images.Length; i++)
            images[i] = UiBuild.Picture(row, "Star" + (i + 1), Sprites.Star, MissionStars.Missing, 25 + i * 50, 20, 40, 40);
        row.AddComponent<MissionStars>().Stars = images;
    }

    /// <summary>
    /// Builds four caption and value rows and returns the value texts in row order, which the
    /// callers unpack straight into the director's fields; reordering the rows would put figures
    /// under the wrong captions. The menu word completes the object names, as in
    /// "EnimiesKilledWonMenuText", and anything but "Won" gives the lost menu's funds name.
    /// </summary>
    static (Text kills, Text heads, Text time, Text money) Results(SceneObject frame, string menu)
    {
        (string key, string name)[] rows =
        [
            ("mission.resultKills", $"EnimiesKilled{menu}MenuText"), ("mission.resultHeadShots", $"HeadShot{menu}MenuText"),
            ("mission.resultTimeLeft", $"Time{menu}MenuText"), ("mission.resultFunds", menu == "Won" ? "MoneyGainedTextWonMenu" : "MoneyGainedTextLoseMenu"),
        ];
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows fall at 190, 232, 274 and 316, so the last one ends at 336, above the lines and
            // buttons the menus place below.
            float y = 190 + i * 42;
            var caption = MenuStyle.Label(frame, rows[i].name + "Caption", "", 200, y, 200, 40, 24).SetKey(rows[i].key);
            caption.Color = MenuStyle.Muted;
            // The tag follows the Chinese caption on its line: 24 px a character.
            string chinese = frame.Runtime.Service<Strings>().In("zh", rows[i].key) ?? "";
            // The caption's left edge is at 100. Four characters give 100 + 96 + 10 = 206; a
            // missing text counts as empty and gives 110.
            float tagX = 100 + chinese.Length * 24 + 10;
            // Adding half the label's width of 120 turns the wanted left edge into a centre, so
            // the tag starts exactly at tagX.
            UiBuild.Label(frame, rows[i].name + "CaptionEnglish", "", tagX + 60, y + 2, 120, 20, 14, TextAlign.Left, MenuStyle.Accent).SetKey(MenuStyle.TagOf(rows[i].key));
            texts[i] = MenuStyle.Label(frame, rows[i].name, "0", 420, y, 200, 40, 28, TextAlign.Right);
        }
        return (texts[0], texts[1], texts[2], texts[3]);
    }
}

using Engine;
using Game.Frontend;
using Kit.Progress;

namespace Game.Scenes;

/// <summary>
/// The world and mission map: a header with the back buttons and the money, the map of the two worlds,
/// and one panel per world that the progress package fills with that world's mission buttons.
/// </summary>
public static class LevelMenuScene
{

    static readonly Colour HeaderColour = new(0.05f, 0.06f, 0.05f, 0.95f);

    // Content area below the header, shared by the map and the world panels.
    const float AreaX = 640, AreaY = 405, AreaW = 1240, AreaH = 610;

    public static void Build(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime);
        MenuStyle.Backdrop(canvas);

        var header = UiBuild.Panel(canvas, "Header", HeaderColour, 640, 44, 1280, 88);
        UiBuild.Panel(header, "HeaderRule", MenuStyle.Accent.WithAlpha(0.8f), 640, 88, 1280, 2);
        UiBuild.Label(header, "Title", "", 640, 36, 500, 50, 38, colour: MenuStyle.Text).SetKey("levels.title");
        UiBuild.Label(header, "TitleEnglish", "", 640, 70, 500, 20, 14, colour: MenuStyle.Accent).SetKey("levels.title.tag");
        var coin = UiBuild.Panel(header, "Coin", MenuStyle.Accent, 1100, 44, 30, 30).GetComponent<Image>()!;
        coin.CornerRadius = 15;
        UiBuild.Label(header, "CoinMark", "$", 1100, 44, 30, 30, 20, colour: new Colour(0.25f, 0.18f, 0.02f));
        var money = UiBuild.Label(header, "MoneyText", "0", 1195, 44, 130, 50, 30, TextAlign.Left, MenuStyle.Text);

        var menu = new SceneObject(runtime, "LevelMenu").AddComponent<LevelMenu>();
        menu.Object.AddComponent<Ads.applovinLevelMenuAdScript>();

        var map = UiBuild.Panel(canvas, "MapPanal", Colour.Clear, AreaX, AreaY, AreaW, AreaH);
        UiBuild.Label(map, "Prompt", "", AreaW / 2, 40, 600, 50, 28, colour: MenuStyle.Muted).SetKey("levels.prompt");
        var worlds = Mission.MissionCatalogue.Of(runtime).Table.Worlds;
        var summary1 = WorldCard(map, "World1Button", worlds[0], LevelMenuArt.Desert, 330, menu.World1buttonPressed);
        var summary2 = WorldCard(map, "World2Button", worlds[1], LevelMenuArt.Snow, 910, menu.World2buttonPressed);

        var world1 = WorldPanel(canvas, "World1Panal", worlds[0], out var grid1);
        var world2 = WorldPanel(canvas, "World2Panal", worlds[1], out var grid2);

        var back1 = MenuStyle.Button(canvas, "backButton1", "common.back", 140, 44, 200, 52, menu.BackButtonPressed1, 26);
        var back2 = MenuStyle.Button(canvas, "backButton2", "levels.worlds", 140, 44, 200, 52, menu.BackButtonPressed2, 26);

        menu.MoneyText = money;
        menu.World1Panal = world1;
        menu.World2Panal = world2;
        menu.MapPanal = map;
        menu.backButton1 = back1.Object;
        menu.backButton2 = back2.Object;

        var missionMap = new SceneObject("MissionMap", canvas.Transform).AddComponent<MissionMap>();
        missionMap.Grids = [grid1, grid2];
        missionMap.WorldSizes = [worlds[0].Count, worlds[1].Count];
        // The panel has room for five rows of buttons, which fifty missions fill; more make them smaller.
        missionMap.MaxGridHeight = 5 * missionMap.ButtonSize.Y + 4 * missionMap.Spacing;
        missionMap.Summaries = [summary1, summary2];
        missionMap.SummaryKey = "levels.summary";
        missionMap.LockedKey = "levels.locked";
        missionMap.LockedNotice = UiBuild.Label(canvas, "LockedNotice", "", 640, 690, 1100, 30, 20, colour: MenuStyle.Accent);
        missionMap.LockedNotice.Shadow = true;
        missionMap.LockedNotice.Object.SetActive(false);
        // The mission buttons are made here rather than when the map is created, so they click like the rest.
        missionMap.Fill();
        foreach (var button in canvas.GetComponentsInChildren<Button>(includeHidden: true))
            if (button.GetComponent<ClickSound>() == null) MenuStyle.AddClick(button);
        // Entered from missions, whose mouse look captures the pointer.
        new SceneObject(runtime, "cursor").AddComponent<cursor>();

        // The map of worlds is what the player sees first.
        world1.SetActive(false);
        world2.SetActive(false);
    }

    static SceneObject WorldPanel(SceneObject canvas, string name, Content.WorldInfo world, out SceneObject grid)
    {
        var panel = MenuStyle.Frame(canvas, name, world.Name, AreaX, AreaY, AreaW, AreaH);
        panel.Transform.Find("Subtitle")!.Object.GetComponent<Text>()!.SetKey(world.PanelTag, world.First, world.Last);
        grid = UiBuild.Group(panel, "Missions", AreaW / 2, 335, 0, 0);
        return panel;
    }

    /// <summary>A big button with a picture of the world; returns its summary text for the mission map.</summary>
    static Text WorldCard(SceneObject map, string name, Content.WorldInfo world, Action<SceneObject> paint, float x, Action onClick)
    {
        const float w = 520, h = 440;
        var card = UiBuild.Panel(map, name, MenuStyle.Panel, x, 320, w, h);
        var image = card.GetComponent<Image>()!;
        image.CornerRadius = 6;
        image.Outline = MenuStyle.PanelEdge;
        card.AddComponent<Button>().Click.AddListener(onClick);
        var art = UiBuild.Group(card, "Art", w / 2, 150, w - 24, 276);
        paint(art);
        UiBuild.Label(card, "Caption", "", w / 2, 320, w, 50, 36, colour: MenuStyle.Text).SetKey(world.Name);
        UiBuild.Label(card, "CaptionEnglish", "", w / 2, 358, w, 26, 16, colour: MenuStyle.Accent).SetKey(world.CardTag, world.First, world.Last);
        return UiBuild.Label(card, "Summary", "", w / 2, 400, w, 30, 20, colour: MenuStyle.Muted);
    }
}

using Engine;
using Game.Frontend;
using Kit.Progress;

namespace Game.Scenes;

/// <summary>
/// The world and mission map: a header with the back buttons and the money, the map of the two worlds,
/// and one panel per world that the progress package fills with its 50 mission buttons.
/// </summary>
public static class LevelMenuScene
{
    public const string Name = "LevelMenu";

    static readonly Colour Backdrop = new(0.07f, 0.09f, 0.12f);
    static readonly Colour HeaderColour = new(0.1f, 0.13f, 0.18f);
    static readonly Colour PanelColour = new(0.11f, 0.14f, 0.19f, 0.97f);
    static readonly Colour Coin = new(1f, 0.8f, 0.2f);
    static readonly Colour Muted = new(0.75f, 0.78f, 0.82f);

    // Content area below the header, shared by the map and the world panels.
    const float AreaX = 640, AreaY = 405, AreaW = 1240, AreaH = 610;

    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas();
        UiBuild.Panel(canvas, "Background", Backdrop);

        var header = UiBuild.Panel(canvas, "Header", HeaderColour, 640, 45, 1280, 90);
        UiBuild.Label(header, "Title", "Mission Map", 640, 45, 500, 60, 40);
        var coin = UiBuild.Panel(header, "Coin", Coin, 1120, 45, 30, 30).GetComponent<Image>()!;
        coin.CornerRadius = 15;
        var money = UiBuild.Label(header, "MoneyText", "0", 1215, 45, 110, 50, 32, TextAlign.Left);

        var menu = new SceneObject("LevelMenu").AddComponent<LevelMenu>();
        menu.Object.AddComponent<Ads.applovinLevelMenuAdScript>();

        var map = UiBuild.Panel(canvas, "MapPanal", Colour.Clear, AreaX, AreaY, AreaW, AreaH);
        UiBuild.Label(map, "Prompt", "Choose a world", AreaW / 2, 40, 600, 50, 30, colour: Muted);
        var summary1 = WorldCard(map, "World1Button", 1, LevelMenuArt.Desert, 330, menu.World1buttonPressed);
        var summary2 = WorldCard(map, "World2Button", 2, LevelMenuArt.Snow, 910, menu.World2buttonPressed);

        var world1 = WorldPanel(canvas, "World1Panal", 1, out var grid1);
        var world2 = WorldPanel(canvas, "World2Panal", 2, out var grid2);

        var back1 = UiBuild.Button(canvas, "backButton1", "Back", 95, 45, 150, 56, menu.BackButtonPressed1);
        var back2 = UiBuild.Button(canvas, "backButton2", "Worlds", 95, 45, 150, 56, menu.BackButtonPressed2);

        menu.MoneyText = money;
        menu.World1Panal = world1;
        menu.World2Panal = world2;
        menu.MapPanal = map;
        menu.backButton1 = back1.Object;
        menu.backButton2 = back2.Object;

        var missionMap = new SceneObject("MissionMap", canvas.Transform).AddComponent<MissionMap>();
        missionMap.Grids = [grid1, grid2];
        missionMap.Summaries = [summary1, summary2];
        // The mission buttons are made here rather than when the map is created, so they click like the rest.
        missionMap.Fill();
        foreach (var button in canvas.GetComponentsInChildren<Button>(includeHidden: true)) MenuStyle.AddClick(button);
        // Entered from missions, whose mouse look captures the pointer.
        new SceneObject("cursor").AddComponent<cursor>();

        // The map of worlds is what the player sees first.
        world1.SetActive(false);
        world2.SetActive(false);
    }

    static SceneObject WorldPanel(SceneObject canvas, string name, int world, out SceneObject grid)
    {
        var panel = UiBuild.Panel(canvas, name, PanelColour, AreaX, AreaY, AreaW, AreaH);
        panel.GetComponent<Image>()!.CornerRadius = 14;
        int first = (world - 1) * MissionMap.DefaultMissionsPerWorld + 1;
        int last = world * MissionMap.DefaultMissionsPerWorld;
        UiBuild.Label(panel, "Title", $"World {world}   Missions {first} - {last}", AreaW / 2, 40, 800, 50, 30);
        grid = UiBuild.Group(panel, "Missions", AreaW / 2, 335, 0, 0);
        return panel;
    }

    /// <summary>A big button with a picture of the world; returns its summary text for the mission map.</summary>
    static Text WorldCard(SceneObject map, string name, int world, Action<SceneObject> paint, float x, Action onClick)
    {
        const float w = 520, h = 440;
        var card = UiBuild.Panel(map, name, new Colour(0.15f, 0.18f, 0.24f), x, 320, w, h);
        card.GetComponent<Image>()!.CornerRadius = 16;
        card.AddComponent<Button>().Click.AddListener(onClick);
        var art = UiBuild.Group(card, "Art", w / 2, 150, w - 24, 276);
        paint(art);
        int first = (world - 1) * MissionMap.DefaultMissionsPerWorld + 1;
        int last = world * MissionMap.DefaultMissionsPerWorld;
        UiBuild.Label(card, "Caption", $"World {world}", w / 2, 324, w, 50, 40);
        UiBuild.Label(card, "Range", $"Missions {first} - {last}", w / 2, 364, w, 30, 22, colour: Muted);
        return UiBuild.Label(card, "Summary", "", w / 2, 402, w, 30, 20, colour: Coin);
    }
}

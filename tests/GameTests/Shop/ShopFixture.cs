using Engine;
using Game;
using Game.Profile;
using Game.Scenes;
using Game.Shop;

namespace GameTests.Shop;

/// <summary>
/// A headless game with the real main menu and a fixture scene: the main menu's shop and weapons panels under their menu names, all shown at once, so
/// shop items and loadout markers start in the first frame (shop first, as gun 2's marker expects).
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const string Scene = "ShopFixture";

    public readonly HeadlessHost Host;
    public ShopPrices? Prices;

    public ShopFixture(bool dev = false, string? dataDir = null)
    {
        Host = GameInstall.Headless(dataDir: dataDir);
        Host.Runtime.DevMode = dev;
        Host.Runtime.Scenes.Register(Scene, _ => Build(Prices));
    }

    static void Build(ShopPrices? prices)
    {
        var canvas = UiBuild.Canvas(Runtime.Current);
        var shop = UiBuild.Panel(canvas, "ShopPanal", new Colour(0.05f, 0.06f, 0.08f), 640, 340, 1240, 600);
        var weapons = UiBuild.Group(shop, "WeaponsPanal", 620, 270, 1240, 540);
        var gears = UiBuild.Group(shop, "GearsPanal", 620, 270, 1240, 540);
        ShopBuilder.Build(shop, weapons, gears, prices);
        var weaponMainMenu = UiBuild.Panel(canvas, "WeaponMainMenu", new Colour(0.05f, 0.06f, 0.08f), 640, 360, 1240, 640);
        LoadoutBuilder.Build(weaponMainMenu);
    }

    /// <summary>Writes a saved profile with this much money, as an earlier run would have left it.</summary>
    public void SavedMoney(int money)
    {
        Variables.playerMoney = money;
        SavedVariables.SaveVariables();
    }

    public void Load() => Assert.True(Host.LoadScene(Scene));

    public void LoadMainMenu() => Assert.True(Host.LoadScene(SceneNames.MainMenu));

    /// <summary>A store as an earlier run leaves it: past the first run, with this much money saved.</summary>
    public void EarlierRun(int money)
    {
        Host.Store.SetInt("FIRSTTIMEOPENING", 0);
        SavedMoney(money);
    }

    /// <summary>A child of a named object, by the child's name at any depth (hidden ones too).</summary>
    public SceneObject Child(string parent, string child)
    {
        var p = Host.Find(parent) ?? throw new InvalidOperationException($"no object '{parent}'");
        return Below(p, child) ?? throw new InvalidOperationException($"no '{child}' under '{parent}'");
    }

    static SceneObject? Below(SceneObject o, string name)
    {
        foreach (var c in o.Transform.Children)
        {
            if (c.Object.Name == name) return c.Object;
            var found = Below(c.Object, name);
            if (found != null) return found;
        }
        return null;
    }

    public bool Shown(string parent, string child) => Child(parent, child).ActiveInHierarchy;
    public bool Press(string parent, string child) => Child(parent, child).GetComponent<Button>()!.Press();
    public bool Interactable(string parent, string child) => Child(parent, child).GetComponent<Button>()!.Interactable;
    public string Text(string parent, string child) => Child(parent, child).GetComponentInChildren<Text>(includeHidden: true)!.Content;
    public T Item<T>(string name) where T : class => Host.Find(name)!.GetComponent<T>()!;

    public int Price(string item) => ShopPrices.Load(new DebugLog { WriteToConsole = false }).TryGet(item, out int p) ? p : -1;

    public void Dispose() => Host.Dispose();
}

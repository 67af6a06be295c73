using Engine;
using Game.Shop;

namespace Game.Scenes;

/// <summary>
/// Fills the main menu's shop: the gun items in the weapons tab, the gear items in the gears tab and,
/// with --dev, a developer row in the shop panel with gun 1's test operations and the debug screens.
/// Cards are laid out from the panels' own rectangles, so the menu decides where the shop sits.
/// </summary>
public static class ShopBuilder
{
    public const string DevRowName = "DevRow";
    public const string SaveDebugScene = "SaveDebug";
    public const string SaveSlotsDebugScene = "SaveSlotsDebug";

    const float Gap = 14;
    const float DevRowHeight = 44;

    static readonly Type[] GunTypes = [typeof(BuyGun1), typeof(BuyGun2), typeof(BuyGun3), typeof(BuyGun4), typeof(BuyGun5), typeof(BuyGun6)];

    /// <summary>Builds the shop; <paramref name="prices"/> defaults to the content file shipped with the game.</summary>
    public static void Build(SceneObject shopPanal, SceneObject weaponsPanal, SceneObject gearsPanal, ShopPrices? prices = null)
    {
        prices ??= ShopPrices.Load(shopPanal.Runtime.Log);
        var guns = new GunItem[GunTypes.Length];
        var gunCells = Grid(weaponsPanal, columns: 3, rows: 2, count: guns.Length);
        for (int i = 0; i < guns.Length; i++)
            guns[i] = GunCard(weaponsPanal, ShopItems.Guns[i], GunTypes[i], gunCells[i], prices);

        var gearCells = Grid(gearsPanal, columns: 3, rows: 1, count: ShopItems.Gears.Length);
        GearOnceCard(gearsPanal, ShopItems.Gears[0], gearCells[0], prices);
        StockCard<BuyGear2>(gearsPanal, ShopItems.Gears[1], gearCells[1], prices);
        StockCard<BuyGear3>(gearsPanal, ShopItems.Gears[2], gearCells[2], prices);

        DevRow(shopPanal, (BuyGun1)guns[0]);
    }

    // ---- cards ----

    static GunItem GunCard(SceneObject tab, ItemInfo info, Type type, RectF cell, ShopPrices prices)
    {
        var card = Card(tab, info, cell);
        var item = (GunItem)card.AddComponent(type);
        WireOnce(item, card, cell, prices);
        item.BuyButton.Click.AddListener(item.buyGun);
        return item;
    }

    static void GearOnceCard(SceneObject tab, ItemInfo info, RectF cell, ShopPrices prices)
    {
        var card = Card(tab, info, cell);
        var item = card.AddComponent<BuyGear1>();
        WireOnce(item, card, cell, prices);
        item.BuyButton.Click.AddListener(item.buyGear);
    }

    static void WireOnce(OneTimeItem item, SceneObject card, RectF cell, ShopPrices prices)
    {
        float w = cell.Width, h = cell.Height;
        item.ForSale = prices.TryGet(card.Name, out item.WeaponPrice);
        item.LockPanal = LockOverlay(card, PictureArea(w, h));
        item.priceTextGameObject = UiBuild.Group(card, nameof(item.priceTextGameObject), w / 2, h - 62, w - 20, 26);
        item.priceText = UiBuild.Label(item.priceTextGameObject, nameof(item.priceText), "", (w - 20) / 2, 13, w - 20, 26, 22,
            colour: ShopLook.Price);
        item.BuyButton = BuyButton(card, w, h);
        item.EquipText = Pill(card, nameof(item.EquipText), "OWNED", w / 2, h - 26, w * 0.55f, 36);
        item.EquipText.SetActive(false);
    }

    static void StockCard<T>(SceneObject tab, ItemInfo info, RectF cell, ShopPrices prices) where T : StockItem, new()
    {
        var card = Card(tab, info, cell);
        var item = card.AddComponent<T>();
        float w = cell.Width, h = cell.Height;
        item.ForSale = prices.TryGet(card.Name, out item.WeaponPrice);
        item.priceText = UiBuild.Label(card, nameof(item.priceText), "", w / 2, h - 88, w - 20, 26, 22, colour: ShopLook.Price);
        item.TotalBoughtText = UiBuild.Label(card, nameof(item.TotalBoughtText), "", w / 2, h - 60, w - 20, 24, 20, colour: ShopLook.Stock);
        item.BuyButton = BuyButton(card, w, h);
        item.BuyButton.Click.AddListener(item.buyGear);
        var picture = PictureArea(w, h);
        item.EquipText = Pill(card, nameof(item.EquipText), "+1 ADDED", picture.Right - 56, picture.Y + 18, 100, 28, 16);
        item.EquipText.SetActive(false);
    }

    /// <summary>The card's background, title, one line about the item and its picture.</summary>
    static SceneObject Card(SceneObject tab, ItemInfo info, RectF cell)
    {
        var card = UiBuild.Panel(tab, info.Item, ShopLook.Card, cell.X + cell.Width / 2, cell.Y + cell.Height / 2, cell.Width, cell.Height);
        card.GetComponent<Image>()!.CornerRadius = 12;
        float w = cell.Width, h = cell.Height;
        UiBuild.Label(card, "Title", info.Title, w / 2, 20, w - 16, 26, 22);
        UiBuild.Label(card, "Role", info.Role, w / 2, 42, w - 16, 18, 14, colour: ShopLook.Muted);
        var area = PictureArea(w, h);
        var backdrop = UiBuild.Panel(card, "Backdrop", ShopLook.Backdrop, area.X + area.Width / 2, area.Y + area.Height / 2, area.Width, area.Height);
        backdrop.GetComponent<Image>()!.CornerRadius = 8;
        ItemPictures.Draw(card, "Picture", info.Art, area.X + area.Width / 2, area.Y + area.Height / 2, area.Width - 16, area.Height - 10);
        return card;
    }

    static RectF PictureArea(float w, float h) => new(10, 54, w - 20, Math.Max(20, h - 54 - 80));

    /// <summary>Dark veil and padlock over the picture; it lets clicks through to the buy button.</summary>
    static SceneObject LockOverlay(SceneObject card, RectF area)
    {
        var veil = UiBuild.Panel(card, "LockPanal", ShopLook.Veil, area.X + area.Width / 2, area.Y + area.Height / 2, area.Width, area.Height);
        var image = veil.GetComponent<Image>()!;
        image.CornerRadius = 8;
        image.BlocksClicks = false;
        ItemPictures.Padlock(veil, area.Width / 2, area.Height / 2, Math.Min(44, area.Height * 0.6f));
        return veil;
    }

    static Button BuyButton(SceneObject card, float w, float h) =>
        UiBuild.Button(card, "BuyButton", "BUY", w / 2, h - 26, w * 0.55f, 36, colour: ShopLook.Buy, textSize: 22);

    static SceneObject Pill(SceneObject parent, string name, string caption, float x, float y, float w, float h, float size = 20)
    {
        var pill = UiBuild.Panel(parent, name, ShopLook.OwnedFill, x, y, w, h);
        var image = pill.GetComponent<Image>()!;
        image.CornerRadius = h / 2;
        image.BlocksClicks = false;
        UiBuild.Label(pill, "Text", caption, w / 2, h / 2, w, h, size, colour: ShopLook.OwnedText);
        return pill;
    }

    /// <summary>Cells of a grid filling the panel, in the panel's own coordinates, row by row.</summary>
    internal static RectF[] Grid(SceneObject panel, int columns, int rows, int count, float bottomReserve = 0)
    {
        var r = panel.GetComponent<UiRect>()?.Rect ?? new RectF(0, 0, UiRect.ReferenceSize.X, UiRect.ReferenceSize.Y);
        float cw = (r.Width - Gap * (columns + 1)) / columns;
        float ch = (r.Height - bottomReserve - Gap * (rows + 1)) / rows;
        var cells = new RectF[count];
        for (int i = 0; i < count; i++)
            cells[i] = new RectF(Gap + (i % columns) * (cw + Gap), Gap + (i / columns) * (ch + Gap), cw, ch);
        return cells;
    }

    // ---- developer row ----

    static void DevRow(SceneObject shopPanal, BuyGun1 gun1)
    {
        var r = shopPanal.GetComponent<UiRect>()?.Rect ?? new RectF(0, 0, UiRect.ReferenceSize.X, UiRect.ReferenceSize.Y);
        var row = UiBuild.Panel(shopPanal, DevRowName, ShopLook.DevRow, r.Width / 2, r.Height - DevRowHeight / 2 - 4, r.Width - 8, DevRowHeight);
        row.GetComponent<Image>()!.CornerRadius = 8;
        var runtime = shopPanal.Runtime;
        (string name, string caption, Action click)[] buttons =
        [
            (nameof(gun1.Gun1Equiped), "Equip gun 1", gun1.Gun1Equiped),
            (nameof(gun1.AddMoney), "+10000", gun1.AddMoney),
            (nameof(gun1.ReduceMoney), "-5000", gun1.ReduceMoney),
            (nameof(gun1.ReduceHealth), "Zero health", gun1.ReduceHealth),
            (nameof(gun1.ResetButton), "Reset all", gun1.ResetButton),
            ("SaveDebugButton", "Save debug", () => runtime.Scenes.Load(SaveDebugScene)),
            ("SaveSlotsDebugButton", "Save slots", () => runtime.Scenes.Load(SaveSlotsDebugScene)),
        ];
        UiBuild.Label(row, "DevLabel", "DEV", 34, DevRowHeight / 2, 56, DevRowHeight, 18, colour: ShopLook.DevText);
        float bw = (r.Width - 8 - 70 - 8 * buttons.Length) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            UiBuild.Button(row, name, caption, 70 + bw / 2 + i * (bw + 8), DevRowHeight / 2, bw, DevRowHeight - 10, click,
                name == nameof(gun1.ResetButton) ? ShopLook.Danger : ShopLook.DevButton, 16);
        }
        row.SetActive(runtime.DevMode);
    }
}

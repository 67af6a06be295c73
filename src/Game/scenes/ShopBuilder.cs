using Engine;
using Game.Frontend;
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

    const float Gap = 14;
    const float DevRowHeight = 44;
    const float DevRowWidth = 700;
    const float ButtonHeight = 36;
    /// <summary>Share of a wide card's width that its picture takes.</summary>
    const float PictureShare = 0.58f;
    const float PadlockSize = 40;

    /// <summary>Builds the shop; <paramref name="prices"/> defaults to the content file shipped with the game.</summary>
    public static void Build(SceneObject shopPanal, SceneObject weaponsPanal, SceneObject gearsPanal, ShopPrices? prices = null)
    {
        prices ??= ShopPrices.Load(shopPanal.Runtime.Log);
        var guns = new GunItem[ShopItems.Guns.Length];
        // A row of cards for every three guns; a third row makes them compact.
        var gunCells = Grid(weaponsPanal, columns: 3, rows: Math.Max(2, (guns.Length + 2) / 3), count: guns.Length);
        for (int i = 0; i < guns.Length; i++)
        {
            var info = ShopItems.Guns[i];
            var card = Card(weaponsPanal, info, gunCells[i]);
            var type = BuyGun.For(info.Weapon);
            guns[i] = (GunItem)card.Object.AddComponent(type);
            if (type == typeof(BuyGun)) guns[i].UseKey(GunOwnership.Key(info.Weapon));
            WireOnce(guns[i], card, prices);
            guns[i].BuyButton.Click.AddListener(guns[i].buyGun);
        }

        var gearCells = Grid(gearsPanal, columns: 3, rows: 1, count: ShopItems.Gears.Length);
        var armourCard = Card(gearsPanal, ShopItems.Gears[0], gearCells[0]);
        var armour = armourCard.Object.AddComponent<BuyGear1>();
        WireOnce(armour, armourCard, prices);
        armour.BuyButton.Click.AddListener(armour.buyGear);
        StockCard<BuyGear2>(Card(gearsPanal, ShopItems.Gears[1], gearCells[1]), prices);
        StockCard<BuyGear3>(Card(gearsPanal, ShopItems.Gears[2], gearCells[2]), prices);

        if (guns.OfType<BuyGun1>().FirstOrDefault() is { } gun1) DevRow(shopPanal, weaponsPanal, gun1);
    }

    // ---- cards ----

    /// <summary>Where a card's parts sit: picture beside the text on a wide card, above it on a tall one.</summary>
    readonly record struct CardLayout(SceneObject Object, RectF Picture, float TextX, float TextW, float TitleY, float PriceY, float BottomY);

    /// <summary>A wide card lower than this (a third row of guns) leaves out its role line and lifts the price under the name.</summary>
    const float CompactHeight = 150;

    static CardLayout Card(SceneObject tab, ItemInfo info, RectF cell)
    {
        var card = UiBuild.Panel(tab, info.Item, ShopLook.Card, cell.X + cell.Width / 2, cell.Y + cell.Height / 2, cell.Width, cell.Height);
        var bg = card.GetComponent<Image>()!;
        bg.CornerRadius = 10;
        bg.Outline = ShopLook.CardEdge;
        float w = cell.Width, h = cell.Height;
        bool wide = w > 1.5f * h;
        var picture = wide ? new RectF(10, 10, w * PictureShare - 15, h - 20) : new RectF(10, 64, w - 20, h - 64 - 118);
        float textX = wide ? w * PictureShare + (w * (1 - PictureShare) - 10) / 2 : w / 2, textW = wide ? w * (1 - PictureShare) - 20 : w - 20;
        bool compact = wide && h < CompactHeight;
        float titleY = wide ? 28 : 24, bottomY = compact ? h - 24 : h - 28;
        var layout = new CardLayout(card, picture, textX, textW, titleY, compact ? titleY + 30 : bottomY - 40, bottomY);

        // 18 px: the longest name with its tag fits the narrowest card.
        info.ShowBothNames(UiBuild.Label(card, "Title", "", textX, layout.TitleY, textW, 30, 18));
        UiBuild.Label(card, "Role", "", textX, layout.TitleY + 26, textW, 20, 16, colour: ShopLook.Muted).SetKey(info.Role).Object.SetActive(!compact);
        var backdrop = UiBuild.Panel(card, "Backdrop", ShopLook.Backdrop, picture.Center.X, picture.Center.Y, picture.Width, picture.Height);
        backdrop.GetComponent<Image>()!.CornerRadius = 8;
        ItemPictures.Draw(card, "Picture", info.Art, picture.Center.X, picture.Center.Y, picture.Width - 16, picture.Height - 12);
        return layout;
    }

    static void WireOnce(OneTimeItem item, CardLayout card, ShopPrices prices)
    {
        var o = card.Object;
        item.ForSale = prices.TryGet(o.Name, out item.WeaponPrice);
        item.LockPanal = LockOverlay(o, card.Picture);
        item.priceTextGameObject = UiBuild.Group(o, nameof(item.priceTextGameObject), card.TextX, card.PriceY, card.TextW, 28);
        item.priceText = UiBuild.Label(item.priceTextGameObject, nameof(item.priceText), "", card.TextW / 2, 14, card.TextW, 28, 22,
            colour: ShopLook.Price);
        item.BuyButton = BuyButton(card);
        item.EquipText = Pill(o, nameof(item.EquipText), "shop.owned", card.TextX, card.BottomY, Math.Min(card.TextW, 180), ButtonHeight);
        item.EquipText.SetActive(false);
    }

    static void StockCard<T>(CardLayout card, ShopPrices prices) where T : StockItem, new()
    {
        var o = card.Object;
        var item = o.AddComponent<T>();
        item.ForSale = prices.TryGet(o.Name, out item.WeaponPrice);
        item.TotalBoughtText = UiBuild.Label(o, nameof(item.TotalBoughtText), "", card.TextX, card.BottomY - 70, card.TextW, 26, 22,
            colour: ShopLook.Stock);
        item.priceText = UiBuild.Label(o, nameof(item.priceText), "", card.TextX, card.PriceY, card.TextW, 28, 22, colour: ShopLook.Price);
        item.BuyButton = BuyButton(card);
        item.BuyButton.Click.AddListener(item.buyGear);
        item.EquipText = Pill(o, nameof(item.EquipText), "shop.plusOne", card.Picture.Right - 34, card.Picture.Y + 22, 52, 28, 20);
        item.EquipText.SetActive(false);
    }

    /// <summary>A veil that dims the picture and a padlock in its corner; it lets clicks through to the buy button.</summary>
    static SceneObject LockOverlay(SceneObject card, RectF area)
    {
        var veil = UiBuild.Panel(card, "LockPanal", ShopLook.Veil, area.Center.X, area.Center.Y, area.Width, area.Height);
        var image = veil.GetComponent<Image>()!;
        image.CornerRadius = 8;
        image.BlocksClicks = false;
        float size = Math.Min(PadlockSize, area.Height * 0.5f);
        ItemPictures.Padlock(veil, 10 + size * 0.4f, 8 + size / 2, size);
        return veil;
    }

    // Not pressable until the item's first refresh has checked money and ownership.
    static Button BuyButton(CardLayout card)
    {
        var button = UiBuild.Button(card.Object, "BuyButton", "", card.TextX, card.BottomY, Math.Min(card.TextW, 180), ButtonHeight,
            colour: ShopLook.Buy, textSize: 22);
        button.Interactable = false;
        button.Object.Transform.Find("Text")!.Object.GetComponent<Text>()!.SetKey("shop.buy");
        MenuStyle.AddClick(button);
        return button;
    }

    static SceneObject Pill(SceneObject parent, string name, string captionKey, float x, float y, float w, float h, float size = 20)
    {
        var pill = UiBuild.Panel(parent, name, ShopLook.OwnedFill, x, y, w, h);
        var image = pill.GetComponent<Image>()!;
        image.CornerRadius = h / 2;
        image.BlocksClicks = false;
        UiBuild.Label(pill, "Text", "", w / 2, h / 2, w, h, size, colour: ShopLook.OwnedText).SetKey(captionKey);
        return pill;
    }

    /// <summary>Cells of a grid filling the panel, in the panel's own coordinates, row by row.</summary>
    static RectF[] Grid(SceneObject panel, int columns, int rows, int count)
    {
        var r = RectOf(panel);
        float cw = (r.Width - Gap * (columns + 1)) / columns;
        float ch = (r.Height - Gap * (rows + 1)) / rows;
        var cells = new RectF[count];
        for (int i = 0; i < count; i++)
            cells[i] = new RectF(Gap + (i % columns) * (cw + Gap), Gap + (i / columns) * (ch + Gap), cw, ch);
        return cells;
    }

    static RectF RectOf(SceneObject o) => o.GetComponent<UiRect>()?.Rect ?? new RectF(0, 0, UiRect.ReferenceSize.X, UiRect.ReferenceSize.Y);

    // ---- developer row ----

    /// <summary>Sits in the band just above the tabs' content, right-aligned, beside the tab buttons.</summary>
    static void DevRow(SceneObject shopPanal, SceneObject tab, BuyGun1 gun1)
    {
        var shop = RectOf(shopPanal);
        var content = RectOf(tab);
        float right = content.Right - shop.X, y = content.Y - shop.Y - DevRowHeight / 2 - 4;
        var row = UiBuild.Panel(shopPanal, DevRowName, ShopLook.DevRow, right - DevRowWidth / 2, y, DevRowWidth, DevRowHeight);
        row.GetComponent<Image>()!.CornerRadius = 8;
        var runtime = shopPanal.Runtime;
        (string name, string caption, Action click)[] buttons =
        [
            (nameof(gun1.Gun1Equiped), "Equip 1", gun1.Gun1Equiped),
            (nameof(gun1.AddMoney), "+10000", gun1.AddMoney),
            (nameof(gun1.ReduceMoney), "-5000", gun1.ReduceMoney),
            (nameof(gun1.ReduceHealth), "Zero", gun1.ReduceHealth),
            (nameof(gun1.ResetButton), "Reset", gun1.ResetButton),
            ("SaveDebugButton", "Save", () => runtime.Scenes.Load(SceneNames.SaveDebug)),
            ("SaveSlotsDebugButton", "Slots", () => runtime.Scenes.Load(SceneNames.SaveSlotsDebug)),
        ];
        const float labelW = 56, spacing = 6;
        UiBuild.Label(row, "DevLabel", "DEV", labelW / 2 + 4, DevRowHeight / 2, labelW, DevRowHeight, 18, colour: ShopLook.DevText);
        float bw = (DevRowWidth - labelW - 8 - spacing * buttons.Length) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            var button = UiBuild.Button(row, name, caption, labelW + 4 + bw / 2 + i * (bw + spacing), DevRowHeight / 2, bw, DevRowHeight - 10,
                click, name == nameof(gun1.ResetButton) ? ShopLook.Danger : ShopLook.DevButton, 16);
            MenuStyle.AddClick(button);
        }
        row.SetActive(runtime.DevMode);
    }
}

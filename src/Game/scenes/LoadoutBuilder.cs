/*
 * Lays out the loadout inside the panel it is given and wires it to a WeaponsMenu, which it
 * creates and returns. The display area on the left holds one stacked picture object per gun and
 * per gear, with only the starting ones visible, and the grid on the right holds the buttons,
 * whose clicks call the menu. Build works out the sizes first and passes the helpers finished
 * measures. UiBuild positions are centres within the parent, so a left edge is written as that
 * edge plus half the width.
 */
using Engine;
using Game.Frontend;
using Game.Shop;

namespace Game.Scenes;

/// <summary>
/// Fills the main menu's weapons panel with the loadout: a display area showing the chosen gun and gear,
/// and one button per gun and gear, each with its equip marker (lock and equipped mark). Health packs
/// have a button but no marker: they are never locked.
/// </summary>
public static class LoadoutBuilder
{
    const float Gap = 12;
    /// <summary>The menu's framed panels keep their title in this top band.</summary>
    const float TitleBand = 64;
    const float HeaderHeight = 28;
    const float PadlockSize = 30;
    /// <summary>
    /// One-based number of the gear whose display is visible at first. It only picks the display
    /// and equips nothing.
    /// </summary>
    const int StartingGear = 3;
    /// <summary>Gears from this one on (grenades, health packs) are counted, not equipped.</summary>
    const int FirstConsumableGear = 2;

    /// <summary>
    /// Matched by index with ShopItems.Gears: the first gear takes GearEquip1, the second
    /// GearEquip2, and an index past the end has no marker.
    /// </summary>
    static readonly Type[] GearMarkers = [typeof(GearEquip1), typeof(GearEquip2)];

    public static WeaponsMenu Build(SceneObject weaponMainMenu)
    {
        // A parent without a UiRect is measured as the whole reference screen. A 600 by 560 panel
        // gives w = 600 and h = 560 - 64 = 496.
        var panel = weaponMainMenu.GetComponent<UiRect>()?.Rect ?? new RectF(0, 0, UiRect.ReferenceSize.X, UiRect.ReferenceSize.Y);
        float w = panel.Width, h = panel.Height - TitleBand;
        var menuObject = UiBuild.Group(weaponMainMenu, nameof(WeaponsMenu), w / 2, TitleBand + h / 2, w, h);
        var menu = menuObject.AddComponent<WeaponsMenu>();

        // For w = 600 and h = 496 the display is 228 by 484; the gun takes 58% of that height,
        // about 281, and the gear the remaining 203.
        float displayW = w * 0.38f, displayH = h - Gap;
        var display = UiBuild.Panel(menuObject, "Display", ShopLook.Card, Gap + displayW / 2, displayH / 2, displayW, displayH);
        var displayImage = display.GetComponent<Image>()!;
        displayImage.CornerRadius = 10;
        displayImage.Outline = ShopLook.CardEdge;
        float gunH = displayH * 0.58f, gearH = displayH - gunH;
        UiBuild.Panel(display, "Divider", ShopLook.CardEdge, displayW / 2, gunH, displayW - 24, 2);
        int starter = Kit.Weapons.GunCatalogue.Of(menuObject.Runtime).StarterGun;
        foreach (var gun in ShopItems.Guns)
            menu.Guns.Add((gun.Weapon, DisplayObject(display, $"Gun{gun.Weapon}", gun, 0, displayW, gunH, gun.Weapon == starter)));
        // The menu fields and the gear buttons below read indexes 0 to 2, so ShopItems.Gears must
        // hold at least three entries.
        var gears = new SceneObject[ShopItems.Gears.Length];
        for (int i = 0; i < gears.Length; i++)
            gears[i] = DisplayObject(display, $"Gear{i + 1}", ShopItems.Gears[i], gunH, displayW, gearH, i + 1 == StartingGear);
        // Saved scenes name the first six displays.
        SceneObject? Display(int n) => menu.Guns.Find(g => g.Weapon == n).Display;
        (menu.Gun1, menu.Gun2, menu.Gun3, menu.Gun4, menu.Gun5, menu.Gun6) = (Display(1)!, Display(2)!, Display(3)!, Display(4)!, Display(5)!, Display(6)!);
        (menu.Gear1, menu.Gear2, menu.Gear3) = (gears[0], gears[1], gears[2]);

        // Rounds up to whole rows of three: seven guns give (7 + 2) / 3 = 3. Three guns or fewer
        // still reserve two rows, and the extra row is for the gear.
        int gunRows = Math.Max(2, (ShopItems.Guns.Length + 2) / 3), rows = gunRows + 1;
        float left = 2 * Gap + displayW, width = w - left - Gap;
        // Two headers and rows + 1 gaps come off the height before it is shared out. For w = 600,
        // h = 496 and two gun rows, a cell is 104 wide and (496 - 56 - 48) / 3, about 131, high.
        float cellW = (width - 2 * Gap) / 3, cellH = (h - 2 * HeaderHeight - (rows + 1) * Gap) / rows;
        UiBuild.Label(menuObject, "GunsHeader", "", left + width / 2, HeaderHeight / 2, width, HeaderHeight, 18, colour: ShopLook.Muted).SetKey("loadout.guns");
        for (int i = 0; i < ShopItems.Guns.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own gun.
            var gun = ShopItems.Guns[i];
            var cell = new RectF(left + (i % 3) * (cellW + Gap), HeaderHeight + (i / 3) * (cellH + Gap), cellW, cellH);
            var type = GunEquip.For(gun.Weapon);
            var button = LoadoutButton(menuObject, type == typeof(GunEquip) ? "GunEquip" + gun.Weapon : type.Name, gun, cell,
                () => menu.ShowGun(gun.Weapon), type, unlockedInScene: gun.Weapon == starter);
            var marker = button.GetComponent<EquipMarker>()!;
            // Guns that share the plain GunEquip type are told apart by the weapon number in the
            // object name and by this ownership key. Other marker types get no key here.
            if (type == typeof(GunEquip)) marker.UseKey(GunOwnership.Key(gun.Weapon));
            marker.StartingGun = gun.Weapon == starter;
        }
        float gearTop = HeaderHeight + gunRows * (cellH + Gap);
        UiBuild.Label(menuObject, "GearsHeader", "", left + width / 2, gearTop + HeaderHeight / 2, width, HeaderHeight, 18, colour: ShopLook.Muted).SetKey("loadout.gear");
        Action[] gearHandlers = [menu.Gear1ButtonPressed, menu.Gear2ButtonPressed, menu.Gear3ButtonPressed];
        for (int i = 0; i < gearHandlers.Length; i++)
        {
            var cell = new RectF(left + i * (cellW + Gap), gearTop + HeaderHeight, cellW, cellH);
            var marker = i < GearMarkers.Length ? GearMarkers[i] : null;
            var button = LoadoutButton(menuObject, marker?.Name ?? "Gear3Button", ShopItems.Gears[i], cell, gearHandlers[i], marker, unlockedInScene: marker == null);
            // Gear 2 has both an equip marker and a count, gear 3 the count alone.
            if (i + 1 >= FirstConsumableGear) OwnedCount(button, cellW, grenades: i + 1 == FirstConsumableGear);
        }
        return menu;
    }

    static SceneObject DisplayObject(SceneObject display, string name, ItemInfo info, float top, float w, float h, bool shown)
    {
        // Displays of one kind share the same rectangle, so no more than one of them should be
        // active at a time.
        var o = UiBuild.Group(display, name, w / 2, top + h / 2, w, h);
        info.ShowBothNames(UiBuild.Label(o, "Title", "", w / 2, 30, w - 20, 32, 26));
        UiBuild.Label(o, "Role", "", w / 2, 58, w - 20, 20, 18, colour: ShopLook.Muted).SetKey(info.Role);
        // Runs from 72, below the two text lines, to 10 above the bottom edge, so h has to be more
        // than 82.
        ItemPictures.Draw(o, "Picture", info.Art, w / 2, 72 + (h - 82) / 2, w - 40, h - 82);
        o.SetActive(shown);
        return o;
    }

    /// <summary>A loadout button; the scene unlocks the starting gun and health packs, the markers set the rest at start.</summary>
    static SceneObject LoadoutButton(SceneObject parent, string name, ItemInfo info, RectF cell, Action handler, Type? markerType, bool unlockedInScene)
    {
        // The cell is given by its top left corner, the panel by its centre.
        var o = UiBuild.Panel(parent, name, ShopLook.Backdrop, cell.X + cell.Width / 2, cell.Y + cell.Height / 2, cell.Width, cell.Height);
        o.GetComponent<Image>()!.CornerRadius = 10;
        var button = o.AddComponent<Button>();
        button.Click.AddListener(handler);
        MenuStyle.AddClick(button);
        float w = cell.Width, h = cell.Height;
        ItemPictures.Draw(o, "Picture", info.Art, w / 2, (h - 36) / 2 + 2, w - 16, h - 44);
        UiBuild.Label(o, "Title", "", w / 2, h - 26, w - 8, 18, 16).SetKey(info.Name);
        UiBuild.Label(o, "TitleEnglish", "", w / 2, h - 10, w - 8, 14, 12, colour: ShopLook.Muted).SetKey(MenuStyle.TagOf(info.Name));
        // Without a marker there is no veil and no equipped mark, and unlockedInScene has no
        // effect.
        if (markerType == null) return o;

        // The cast throws if markerType does not derive from EquipMarker.
        var marker = (EquipMarker)o.AddComponent(markerType);
        marker.GunButton = button;
        button.Click.AddListener(marker.ShowEquipedText);
        var veil = UiBuild.Panel(o, nameof(marker.LockImage), ShopLook.Veil, w / 2, h / 2, w, h);
        veil.GetComponent<Image>()!.CornerRadius = 10;
        // Cells less than 75 high shrink the padlock: at h = 60 it is 24 instead of 30.
        float lockSize = Math.Min(PadlockSize, h * 0.4f);
        ItemPictures.Padlock(veil, 8 + lockSize * 0.4f, 6 + lockSize / 2, lockSize);
        marker.LockImage = veil;
        marker.EquipedText = EquippedMark(o, w);
        // These three states belong together: a locked button is veiled, unmarked and not
        // interactable, an unlocked one the reverse.
        veil.SetActive(!unlockedInScene);
        marker.EquipedText.SetActive(unlockedInScene);
        button.Interactable = unlockedInScene;
        return o;
    }

    static void OwnedCount(SceneObject button, float w, bool grenades)
    {
        var badge = UiBuild.Panel(button, "OwnedCount", ShopLook.Selected, w - 34, 14, 60, 20);
        var image = badge.GetComponent<Image>()!;
        image.CornerRadius = 10;
        // The badge lies over the button's top right corner, so it lets clicks through to the
        // button.
        image.BlocksClicks = false;
        var count = badge.AddComponent<LoadoutCount>();
        count.Grenades = grenades;
        count.CountText = UiBuild.Label(badge, "Text", "", 30, 10, 60, 20, 14, colour: Colour.Black);
    }

    static SceneObject EquippedMark(SceneObject button, float w)
    {
        var mark = UiBuild.Panel(button, "EquipedText", ShopLook.Selected, w - 34, 18, 64, 32);
        var image = mark.GetComponent<Image>()!;
        image.CornerRadius = 8;
        // As with the count badge, a click on the mark has to reach the button under it.
        image.BlocksClicks = false;
        UiBuild.Label(mark, "Text", "", 32, 11, 64, 18, 14, colour: Colour.Black).SetKey("loadout.equipped");
        UiBuild.Label(mark, "English", "", 32, 25, 64, 12, 10, colour: Colour.Black).SetKey("loadout.equipped.tag");
        return mark;
    }
}

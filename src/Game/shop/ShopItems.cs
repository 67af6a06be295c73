using Engine;

namespace Game.Shop;

/// <summary>
/// What the player sees of one gun or gear: its shop item's name, the strings keys of its name and of one
/// line about it, and its picture. Every screen names an item by its name, with its English tag
/// (<c>Name + ".tag"</c>) beside it on the Chinese screens.
/// </summary>
public readonly record struct ItemInfo(string Item, string Name, string Role, ItemArt Art)
{
    /// <summary>Shows "突击步枪  Assault Rifle" (in English, "Assault Rifle") on <paramref name="text"/>.</summary>
    public Text ShowBothNames(Text text) => text.SetKey("item.both", new Phrase(Name), new Phrase(Name + ".tag"));

    /// <summary>The name over its tag, on two lines where the language has a tag.</summary>
    public Text ShowNameLines(Text text) => text.SetKey("item.lines", new Phrase(Name), new Phrase(Name + ".tag"));
}

/// <summary>The six guns and three gears in item order; prices live in the content file.</summary>
public static class ShopItems
{
    public static readonly ItemInfo[] Guns =
    [
        new("BuyGun1", "item.pistol", "item.pistol.role", ItemArt.Pistol),
        new("BuyGun2", "item.rifle", "item.rifle.role", ItemArt.Rifle),
        new("BuyGun3", "item.smg", "item.smg.role", ItemArt.Smg),
        new("BuyGun4", "item.shotgun", "item.shotgun.role", ItemArt.Shotgun),
        new("BuyGun5", "item.sniper", "item.sniper.role", ItemArt.Sniper),
        new("BuyGun6", "item.machineGun", "item.machineGun.role", ItemArt.MachineGun),
    ];

    public static readonly ItemInfo[] Gears =
    [
        new("BuyGear1", "item.armour", "item.armour.role", ItemArt.Armour),
        new("BuyGear2", "item.grenade", "item.grenade.role", ItemArt.Grenade),
        new("BuyGear3", "item.healthPack", "item.healthPack.role", ItemArt.HealthPack),
    ];

    /// <summary>The item a weapon of the player's is, by its weapon number (guns 1 to 6, the grenade); null for another.</summary>
    public static ItemInfo? ForWeapon(int weaponNumber) => weaponNumber switch
    {
        >= 1 and <= 6 => Guns[weaponNumber - 1],
        Kit.Weapons.GunCatalogue.GrenadeNumber => Gears[1],
        _ => null,
    };
}

using Engine;

namespace Game.Shop;

/// <summary>
/// What the player sees of one gun or gear: its shop item's name, the strings keys of its name and of one
/// line about it, its picture and, for a gun, its weapon number (0 for gear). Every screen names an item by
/// its name, with its English tag (<c>Name + ".tag"</c>) beside it on the Chinese screens.
/// </summary>
public readonly record struct ItemInfo(string Item, string Name, string Role, ItemArt Art, int Weapon = 0)
{
    /// <summary>Shows "突击步枪  Assault Rifle" (in English, "Assault Rifle") on <paramref name="text"/>.</summary>
    public Text ShowBothNames(Text text) => text.SetKey("item.both", new Phrase(Name), new Phrase(Name + ".tag"));

    /// <summary>The name over its tag, on two lines where the language has a tag.</summary>
    public Text ShowNameLines(Text text) => text.SetKey("item.lines", new Phrase(Name), new Phrase(Name + ".tag"));
}

/// <summary>The guns and the three gears in item order, from the items table (<c>content/guns.json</c>); prices live in their own file.</summary>
public static class ShopItems
{
    /// <summary>The shop item name of gun <paramref name="n"/>; the shop's prices use it.</summary>
    public static string GunItem(int n) => "BuyGun" + n;

    public static ItemInfo[] Guns { get; private set; } = Content.GunTable.BuiltIn.GunItems;
    public static ItemInfo[] Gears { get; private set; } = Content.GunTable.BuiltIn.GearItems;

    /// <summary>Every shop item's name: the guns', then the gears'.</summary>
    public static IEnumerable<string> Names => Guns.Concat(Gears).Select(i => i.Item);

    public static void Use(ItemInfo[] guns, ItemInfo[] gears)
    {
        Guns = guns;
        Gears = gears;
    }

    /// <summary>The item a weapon of the player's is, by its weapon number (a gun of the table, the grenade); null for another.</summary>
    public static ItemInfo? ForWeapon(int weaponNumber)
    {
        if (weaponNumber == Kit.Weapons.GunCatalogue.GrenadeNumber) return Gears[1];
        foreach (var gun in Guns)
            if (gun.Weapon == weaponNumber) return gun;
        return null;
    }
}

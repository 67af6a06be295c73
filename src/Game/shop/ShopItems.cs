namespace Game.Shop;

/// <summary>
/// What the player sees of one gun or gear: its shop item's name, its name in Chinese and in English, one
/// line about it and its picture. Every screen names an item by these two words.
/// </summary>
public readonly record struct ItemInfo(string Item, string Chinese, string Title, string Role, ItemArt Art)
{
    /// <summary>"突击步枪  Assault Rifle".</summary>
    public string BothNames => Chinese + "  " + Title;
}

/// <summary>The six guns and three gears in item order; prices live in the content file.</summary>
public static class ShopItems
{
    public static readonly ItemInfo[] Guns =
    [
        new("BuyGun1", "手枪", "Sidearm", "Semi-automatic pistol", ItemArt.Pistol),
        new("BuyGun2", "突击步枪", "Assault Rifle", "Standard issue", ItemArt.Rifle),
        new("BuyGun3", "冲锋枪", "SMG", "Fast fire, close range", ItemArt.Smg),
        new("BuyGun4", "霰弹枪", "Pump Shotgun", "Heavy hits up close", ItemArt.Shotgun),
        new("BuyGun5", "狙击步枪", "Sniper Rifle", "Scoped, long range", ItemArt.Sniper),
        new("BuyGun6", "机枪", "Machine Gun", "Belt-fed support", ItemArt.MachineGun),
    ];

    public static readonly ItemInfo[] Gears =
    [
        new("BuyGear1", "防弹衣", "Body Armour", "Bought once", ItemArt.Armour),
        new("BuyGear2", "手榴弹", "Grenade", "One per purchase", ItemArt.Grenade),
        new("BuyGear3", "生命包", "Health Pack", "One per purchase", ItemArt.HealthPack),
    ];

    /// <summary>The item a weapon of the player's is, by its weapon number (guns 1 to 6, the grenade); null for another.</summary>
    public static ItemInfo? ForWeapon(int weaponNumber) => weaponNumber switch
    {
        >= 1 and <= 6 => Guns[weaponNumber - 1],
        Kit.Weapons.GunCatalogue.GrenadeNumber => Gears[1],
        _ => null,
    };
}

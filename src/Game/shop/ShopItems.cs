namespace Game.Shop;

/// <summary>What the player sees of one gun or gear: its shop item's name, title, one line about it and its picture.</summary>
public readonly record struct ItemInfo(string Item, string Title, string Role, ItemArt Art);

/// <summary>The six guns and three gears in item order; prices live in the content file.</summary>
public static class ShopItems
{
    public static readonly ItemInfo[] Guns =
    [
        new("BuyGun1", "Sidearm", "Semi-automatic pistol", ItemArt.Pistol),
        new("BuyGun2", "Assault Rifle", "Standard issue", ItemArt.Rifle),
        new("BuyGun3", "SMG", "Fast fire, close range", ItemArt.Smg),
        new("BuyGun4", "Pump Shotgun", "Heavy hits up close", ItemArt.Shotgun),
        new("BuyGun5", "Sniper Rifle", "Scoped, long range", ItemArt.Sniper),
        new("BuyGun6", "Machine Gun", "Belt-fed support", ItemArt.MachineGun),
    ];

    public static readonly ItemInfo[] Gears =
    [
        new("BuyGear1", "Body Armour", "Bought once", ItemArt.Armour),
        new("BuyGear2", "Grenade", "One per purchase", ItemArt.Grenade),
        new("BuyGear3", "Health Pack", "One per purchase", ItemArt.HealthPack),
    ];
}

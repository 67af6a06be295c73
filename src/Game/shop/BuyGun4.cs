/*
 * Sells gun 4; BuyGun.For(4) finds the class by its name.
 */
namespace Game.Shop;

public sealed class BuyGun4() : GunItem("IsGunSold4");

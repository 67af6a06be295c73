/*
 * Sells gun 5, setting the flag that GunEquip5 unlocks on.
 */
namespace Game.Shop;

public sealed class BuyGun5() : GunItem("IsGunSold5");

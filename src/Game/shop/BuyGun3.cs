/*
 * Sells gun 3 under the same key GunOwnership.Key(3) builds.
 */
namespace Game.Shop;

public sealed class BuyGun3() : GunItem("IsGunSold3");

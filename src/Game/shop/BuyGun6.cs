/*
 * Sells gun 6 through GunItem, under the key GunEquip6 reads.
 */
namespace Game.Shop;

public sealed class BuyGun6() : GunItem("IsGunSold6");

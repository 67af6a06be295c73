/*
 * Unlocks gun 2's button by the flag BuyGun2 itself sets.
 */
namespace Game.Shop;

public sealed class GunEquip2() : EquipMarker("IsGunSold2");

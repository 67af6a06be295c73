/*
 * Unlocks gun 4's button when the key BuyGun4 shares reads 1.
 */
namespace Game.Shop;

public sealed class GunEquip4() : EquipMarker("IsGunSold4");

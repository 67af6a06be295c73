/*
 * Unlocks gun 3's button; GunEquip.For(3) finds it by name.
 */
namespace Game.Shop;

public sealed class GunEquip3() : EquipMarker("IsGunSold3");

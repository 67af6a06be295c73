/*
 * Unlocks gun 1's loadout button when BuyGun1's flag reads 1.
 */
namespace Game.Shop;

public sealed class GunEquip1() : EquipMarker("IsGunSold1");

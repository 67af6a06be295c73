/*
 * Unlocks gun 5's button, re-reading its flag when Prefs.Version changes.
 */
namespace Game.Shop;

public sealed class GunEquip5() : EquipMarker("IsGunSold5");

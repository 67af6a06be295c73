/*
 * Unlocks gun 6's button; its mark clears the other guns' marks.
 */
namespace Game.Shop;

public sealed class GunEquip6() : EquipMarker("IsGunSold6");

/*
 * Marks gear 1 as equipped without clearing the guns' marks.
 */
namespace Game.Shop;

public sealed class GearEquip1() : EquipMarker("IsGearSold1")
{
    protected override bool IsGun => false;
}

namespace Game.Shop;

public sealed class GearEquip2() : EquipMarker("IsGearSold2");

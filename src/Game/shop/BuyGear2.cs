/*
 * Keeps the grenade stock in Variables.totalGernades, the count that also opens GearEquip2's
 * button.
 */
using Game.Profile;

namespace Game.Shop;

/// <summary>Grenades.</summary>
public sealed class BuyGear2() : StockItem("IsGearSold2", "shop.grenadeStock")
{
    protected override int Stock { get => Variables.totalGernades; set => Variables.totalGernades = value; }
}

/*
 * Keeps the health pack stock in Variables.totalHealthPacks, which BuyGun1.ReduceHealth sets to
 * zero.
 */
using Game.Profile;

namespace Game.Shop;

/// <summary>Health packs.</summary>
public sealed class BuyGear3() : StockItem("IsGearSold3", "shop.healthStock")
{
    protected override int Stock { get => Variables.totalHealthPacks; set => Variables.totalHealthPacks = value; }
}

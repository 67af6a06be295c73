using Game.Profile;

namespace Game.Shop;

/// <summary>Grenades.</summary>
public sealed class BuyGear2() : StockItem("IsGearSold2", "手榴弹 = ")
{
    protected override int Stock { get => Variables.totalGernades; set => Variables.totalGernades = value; }
}

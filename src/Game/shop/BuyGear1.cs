namespace Game.Shop;

/// <summary>Gear 1, bought once like a gun; its price reads "价钱：", not the guns' "价格：" (keys of the strings table).</summary>
public sealed class BuyGear1() : OneTimeItem("IsGearSold1")
{
    public const string GearPriceLabel = "shop.gearPrice";

    public int IsGearSold;

    protected override int Sold { get => IsGearSold; set => IsGearSold = value; }
    protected override string Label => GearPriceLabel;

    /// <summary>Bound to the buy button.</summary>
    public void buyGear() => Buy();
}

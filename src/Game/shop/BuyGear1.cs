namespace Game.Shop;

/// <summary>Gear 1, bought once like a gun, with the same price label as the guns.</summary>
public sealed class BuyGear1() : OneTimeItem("IsGearSold1")
{
    public const string GearPriceLabel = PriceLabel;

    public int IsGearSold;

    protected override int Sold { get => IsGearSold; set => IsGearSold = value; }
    protected override string Label => GearPriceLabel;

    /// <summary>Bound to the buy button.</summary>
    public void buyGear() => Buy();
}

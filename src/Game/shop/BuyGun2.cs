namespace Game.Shop;

/// <summary>The starting gun: owned from the first start of its item, never bought.</summary>
public sealed class BuyGun2() : GunItem("IsGunSold2")
{
    protected override void BeforeReadingOwnership() => Runtime.Prefs.SetInt(SoldKey, OwnershipFlag.Owned);

    public override void buyGun() { }
}

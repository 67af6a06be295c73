namespace Game.Shop;

/// <summary>The shop item of one gun; each gun has its own class with its own key.</summary>
public abstract class GunItem(string soldKey) : OneTimeItem(soldKey)
{
    public int IsGunSold;

    protected override int Sold { get => IsGunSold; set => IsGunSold = value; }

    /// <summary>Bound to the buy button.</summary>
    public virtual void buyGun() => Buy();
}

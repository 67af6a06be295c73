namespace Game.Shop;

/// <summary>
/// The shop item of a gun added to the items table after the numbered shells (<c>BuyGun1</c> ..
/// <c>BuyGun6</c>), which saved scenes name and which stay; the builder gives it its gun's key.
/// </summary>
public sealed class BuyGun() : GunItem(GunOwnership.Key(0))
{
    /// <summary>The numbered shell of gun <paramref name="n"/> where there is one, else this class.</summary>
    public static Type For(int n) => typeof(BuyGun).Assembly.GetType($"Game.Shop.BuyGun{n}") ?? typeof(BuyGun);
}

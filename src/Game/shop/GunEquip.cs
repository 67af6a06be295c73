namespace Game.Shop;

/// <summary>
/// The loadout marker of a gun added to the items table after the numbered shells (<c>GunEquip1</c> ..
/// <c>GunEquip6</c>), which saved scenes name and which stay; the builder gives it its gun's key.
/// </summary>
public sealed class GunEquip() : EquipMarker(GunOwnership.Key(0))
{
    /// <summary>The numbered shell of gun <paramref name="n"/> where there is one, else this class.</summary>
    public static Type For(int n) => typeof(GunEquip).Assembly.GetType($"Game.Shop.GunEquip{n}") ?? typeof(GunEquip);
}

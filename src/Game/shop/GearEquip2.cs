using Game.Profile;

namespace Game.Shop;

/// <summary>
/// The grenades' button. Grenades are counted, not equipped: the button is open while any are owned (the
/// first-run gift sets no purchase flag) and shows the count instead of an equipped mark.
/// </summary>
public sealed class GearEquip2() : EquipMarker("IsGearSold2")
{
    protected override bool IsGun => false;

    protected override bool IsOwned(int storedFlag) => base.IsOwned(storedFlag) || Variables.totalGernades > 0;

    // The count can change in memory before the profile is saved.
    protected override int Stamp => HashCode.Combine(base.Stamp, Variables.totalGernades);

    public override void ShowEquipedText() { }
}

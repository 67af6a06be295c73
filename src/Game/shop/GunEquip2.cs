namespace Game.Shop;

/// <summary>
/// The starting gun's button: when owned it also comes up marked; when not owned it keeps the look the
/// scene gave it, and pressing it never changes its mark.
/// </summary>
public sealed class GunEquip2() : EquipMarker("IsGunSold2")
{
    protected override void Unlock()
    {
        base.Unlock();
        EquipedText.SetActive(true);
    }

    protected override void Lock() { }

    public override void ShowEquipedText() { }
}

namespace Game.Shop;

/// <summary>
/// The starting gun's button: when owned it comes up marked unless another gun already wears the mark;
/// when not owned it keeps the look the scene gave it.
/// </summary>
public sealed class GunEquip2() : EquipMarker("IsGunSold2")
{
    protected override void Unlock()
    {
        base.Unlock();
        if (Object.Transform.Parent?.Object is not { } row) return;
        foreach (var other in row.GetComponentsInChildren<EquipMarker>(includeHidden: true))
            if (other.EquipedText.ActiveSelf) return;
        ShowEquipedText();
    }

    protected override void Lock() { }
}

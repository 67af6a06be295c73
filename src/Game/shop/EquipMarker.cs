using Engine;

namespace Game.Shop;

/// <summary>
/// The lock and the equipped mark of one loadout button. It reads ownership once, when it starts, so a
/// purchase shows on the loadout from the next load of the scene.
/// </summary>
public abstract class EquipMarker : Component
{
    public SceneObject LockImage = null!;
    public SceneObject EquipedText = null!;
    public Button GunButton = null!;
    /// <summary>The ownership flag read at start (1 = owned), despite the name.</summary>
    public int IsGunEquiped;

    OwnershipFlag flag;

    protected EquipMarker(string ownershipKey) => flag = new OwnershipFlag(ownershipKey);

    public string OwnershipKey => flag.Key;

    protected override void OnStart()
    {
        IsGunEquiped = flag.Read(Runtime);
        if (IsGunEquiped == OwnershipFlag.Owned) Unlock();
        else Lock();
    }

    protected virtual void Unlock()
    {
        LockImage.SetActive(false);
        GunButton.Interactable = true;
    }

    protected virtual void Lock()
    {
        LockImage.SetActive(true);
        GunButton.Interactable = false;
    }

    /// <summary>Bound to the loadout button. Marks add up: nothing hides another button's mark.</summary>
    public virtual void ShowEquipedText() => EquipedText.SetActive(true);
}

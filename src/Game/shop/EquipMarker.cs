using Engine;

namespace Game.Shop;

/// <summary>
/// The lock and the equipped mark of one loadout button. Ownership is read when the marker starts and again
/// whenever the store changes, so a purchase in the shop shows on the loadout at once. One gun wears the
/// equipped mark at a time: marking one takes it from the others.
/// </summary>
public abstract class EquipMarker : Component
{
    public SceneObject LockImage = null!;
    public SceneObject EquipedText = null!;
    public Button GunButton = null!;
    /// <summary>The ownership flag read at start (1 = owned), despite the name.</summary>
    public int IsGunEquiped;

    OwnershipFlag flag;
    int readStamp = -1;

    protected EquipMarker(string ownershipKey) => flag = new OwnershipFlag(ownershipKey);

    public string OwnershipKey => flag.Key;

    /// <summary>The starting gun's button: when owned it comes up marked unless another gun already wears the mark; when not owned it keeps the look the scene gave it.</summary>
    public bool StartingGun;

    /// <summary>For a gun without a class of its own: its key, set before it starts.</summary>
    public void UseKey(string ownershipKey) => flag = new OwnershipFlag(ownershipKey);

    /// <summary>Guns share one equipped mark; a gear's mark is its own.</summary>
    protected virtual bool IsGun => true;

    protected override void OnStart() => ReadOwnership();

    protected override void OnUpdate()
    {
        if (Stamp != readStamp) ReadOwnership();
    }

    /// <summary>Changes whenever what ownership is read from may have changed.</summary>
    protected virtual int Stamp => Runtime.Prefs.Version;

    void ReadOwnership()
    {
        readStamp = Stamp;
        IsGunEquiped = flag.Read(Runtime);
        if (IsOwned(IsGunEquiped)) Unlock();
        else Lock();
    }

    protected virtual bool IsOwned(int storedFlag) => storedFlag == OwnershipFlag.Owned;

    protected virtual void Unlock()
    {
        LockImage.SetActive(false);
        GunButton.Interactable = true;
        if (!StartingGun || Object.Transform.Parent?.Object is not { } row) return;
        foreach (var other in row.GetComponentsInChildren<EquipMarker>(includeHidden: true))
            if (other.EquipedText.ActiveSelf) return;
        ShowEquipedText();
    }

    protected virtual void Lock()
    {
        if (StartingGun) return;
        LockImage.SetActive(true);
        GunButton.Interactable = false;
    }

    /// <summary>Bound to the loadout button: this one marked, the other guns' marks taken away.</summary>
    public virtual void ShowEquipedText()
    {
        if (IsGun && Object.Transform.Parent?.Object is { } row)
            foreach (var other in row.GetComponentsInChildren<EquipMarker>(includeHidden: true))
                if (other != this && other.IsGun) other.EquipedText.SetActive(false);
        EquipedText.SetActive(true);
    }
}

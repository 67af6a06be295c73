using System.Collections;
using Engine;
using Game.Frontend;
using Game.Profile;

namespace Game.Shop;

/// <summary>
/// A shop item bought once (a gun, or gear 1): buy button, price, lock overlay and the owned look.
/// Ownership is the item's key in the preference store, re-read every frame. The purchase checks money
/// and ownership itself: the button's interactable state lags a frame behind a press.
/// </summary>
public abstract class OneTimeItem : Component
{
    /// <summary>Lets the click sound play before the owned look replaces the button.</summary>
    /// <summary>The strings key of the price text, "价格：" and the price.</summary>
    public const string PriceLabel = "shop.price";

    public int WeaponPrice;
    public Button BuyButton = null!;
    public SceneObject EquipText = null!;
    public Text priceText = null!;
    public SceneObject priceTextGameObject = null!;
    public SceneObject LockPanal = null!;
    /// <summary>False when the content file gave no usable price: never buyable, price shown as "--".</summary>
    public bool ForSale = true;

    OwnershipFlag flag;
    readonly ItemPriceText price = new();

    protected OneTimeItem(string soldKey) => flag = new OwnershipFlag(soldKey);

    public string SoldKey => flag.Key;

    /// <summary>For an item without a class of its own: its key, set before it starts.</summary>
    public void UseKey(string soldKey) => flag = new OwnershipFlag(soldKey);
    /// <summary>The ownership flag as last read from the store (IsGunSold or IsGearSold).</summary>
    protected abstract int Sold { get; set; }
    protected virtual string Label => PriceLabel;

    protected override void OnStart()
    {
        ShowPrice();
        SavedVariables.Load();
        BeforeReadingOwnership();
        Sold = flag.Read(Runtime);
        if (Sold == OwnershipFlag.Owned) ShowOwnedLook();
    }

    // A card hidden (a tab switched) during the click wait drops the wait with it: the look follows the key when it comes back.
    protected override void OnEnable()
    {
        if (flag.Read(Runtime) == OwnershipFlag.Owned) ShowOwnedLook();
    }

    /// <summary>Runs between the profile load and the first read of the key.</summary>
    protected virtual void BeforeReadingOwnership() { }

    protected override void OnUpdate()
    {
        Sold = flag.Read(Runtime);
        BuyButton.Interactable = ForSale && Variables.playerMoney >= WeaponPrice && Sold != OwnershipFlag.Owned;
        ShowPrice();
    }

    protected void Buy()
    {
        if (!ForSale || Variables.playerMoney < WeaponPrice || flag.Read(Runtime) == OwnershipFlag.Owned) return;
        Variables.playerMoney = Money.Subtract(Variables.playerMoney, WeaponPrice);
        Runtime.Prefs.SetInt(SoldKey, OwnershipFlag.Owned);
        StartSequence(WaitTToClick(), nameof(WaitTToClick));
        SavedVariables.SaveVariables();
    }

    public IEnumerator WaitTToClick()
    {
        yield return Wait.Seconds(ClickSound.WaitSeconds);
        ShowOwnedLook();
    }

    void ShowOwnedLook()
    {
        BuyButton.Object.SetActive(false);
        EquipText.SetActive(true);
        priceTextGameObject.SetActive(false);
        LockPanal.SetActive(false);
    }

    void ShowPrice() => price.Show(priceText, Label, WeaponPrice, ForSale);
}

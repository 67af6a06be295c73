using Engine;
using Game.Profile;

namespace Game.Shop;

/// <summary>
/// A shop item bought again and again (grenades, health packs): each purchase adds one to the profile's
/// stock, which missions use up. The key only records that one was ever bought.
/// </summary>
public abstract class StockItem : Component
{
    public int WeaponPrice;
    /// <summary>The key as last read; nothing here depends on it.</summary>
    public int IsGearSold;
    public Button BuyButton = null!;
    public SceneObject EquipText = null!;
    public Text priceText = null!;
    public Text TotalBoughtText = null!;
    /// <summary>False when the content file gave no usable price: never buyable, price shown as "--".</summary>
    public bool ForSale = true;

    OwnershipFlag flag;
    readonly ItemPriceText price = new();
    readonly ItemPriceText stock = new();

    protected StockItem(string soldKey, string stockLabel)
    {
        flag = new OwnershipFlag(soldKey);
        StockLabel = stockLabel;
    }

    public string SoldKey => flag.Key;
    /// <summary>The strings key of the stock text ("手榴弹 = {0}").</summary>
    public string StockLabel { get; }
    protected abstract int Stock { get; set; }

    protected override void OnStart()
    {
        price.Show(priceText, OneTimeItem.PriceLabel, WeaponPrice, ForSale);
        SavedVariables.Load();
    }

    protected override void OnUpdate()
    {
        stock.Show(TotalBoughtText, StockLabel, Stock);
        IsGearSold = flag.Read(Runtime);
        BuyButton.Interactable = ForSale && Variables.playerMoney >= WeaponPrice;
    }

    /// <summary>Bound to the buy button.</summary>
    public void buyGear()
    {
        // Two presses in one frame both find the button interactable; the money decides.
        if (!ForSale || Variables.playerMoney < WeaponPrice) return;
        Stock += 1;
        Variables.playerMoney = Money.Subtract(Variables.playerMoney, WeaponPrice);
        Runtime.Prefs.SetInt(SoldKey, OwnershipFlag.Owned);
        EquipText.SetActive(true);
        SavedVariables.SaveVariables();
    }
}

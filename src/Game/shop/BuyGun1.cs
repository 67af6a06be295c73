using Game.Profile;

namespace Game.Shop;

/// <summary>Gun 1's item, which also carries the developer row's test operations.</summary>
public sealed class BuyGun1() : GunItem("IsGunSold1")
{
    public const string Gun1EquipedKey = "IsGun1Equiped";
    public const int AddedMoney = 10000;
    public const int ReducedMoney = 5000;

    public void Gun1Equiped() => Runtime.Prefs.SetInt(Gun1EquipedKey, 1);

    /// <summary>Deletes every key of the store: profile, flags, settings and mission progress.</summary>
    public void ResetButton() => SavedVariables.DeleteAll();

    public void AddMoney()
    {
        Variables.playerMoney = Money.Add(Variables.playerMoney, AddedMoney);
        SavedVariables.SaveVariables();
    }

    /// <summary>May leave the money negative; nothing clamps it.</summary>
    public void ReduceMoney()
    {
        Variables.playerMoney = Money.Subtract(Variables.playerMoney, ReducedMoney);
        SavedVariables.SaveVariables();
    }

    /// <summary>Empties health packs, look settings and money; grenades are left alone.</summary>
    public void ReduceHealth()
    {
        Variables.totalHealthPacks = 0;
        Variables.SensitivityValue = 0;
        Variables.SmoothnessValue = 0;
        Variables.playerMoney = 0;
        SavedVariables.SaveVariables();
    }
}

/*
 * Plays through shop and loadout as a player would, starting from the real main menu scene instead
 * of the fixture's own. Tests seed an earlier run with EarlierRun or leave the store empty for a
 * first run, then open panels by pressing their buttons. Frames are stepped between presses
 * because items start and refresh their buttons only when frames run while their panel is open.
 * Results are checked in three places that must agree: the static Variables, the store and the
 * visible texts and images. Loading the menu again stands for the player's next visit.
 */
using Engine;
using Game.Profile;

namespace GameTests.Shop;

/// <summary>The shop and the loadout inside the real main menu.</summary>
public class MainMenuShopTests
{
    [Fact]
    public void Buying_gun_3_with_exactly_its_price_shows_0_money_and_unlocks_it_at_the_next_load()
    {
        using var f = new ShopFixture();
        int price = f.Price("BuyGun3");
        f.EarlierRun(price);
        f.LoadMainMenu();
        Assert.True(f.Host.Press("ShopButton"));
        Assert.False(f.Press("BuyGun3", "BuyButton")); // not before the item has looked at the money
        f.Host.StepFrames(1);
        Assert.True(f.Press("BuyGun3", "BuyButton"));
        f.Host.StepFrames(1);
        Assert.Equal("0", f.Host.ReadText("MoneyText"));
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, f.Host.Store.GetInt("playerMoney", -1));
        Assert.Equal(1, f.Host.Store.GetInt("IsGunSold3"));

        // Loading the menu again makes the loadout read the ownership flag from the store instead
        // of relying on objects that saw the purchase.
        f.LoadMainMenu();
        Assert.True(f.Host.Press("PlayButton"));
        f.Host.StepFrames(1);
        Assert.False(f.Shown("GunEquip3", "LockImage"));
        Assert.True(f.Host.Press("GunEquip3"));
        Assert.True(f.Host.IsShown("Gun3"));
        Assert.True(f.Shown("GunEquip3", "EquipedText"));
    }

    [Fact]
    public void Grenades_bought_three_times_add_3_and_unlock_the_grenade_button_at_the_next_load()
    {
        using var f = new ShopFixture();
        f.LoadMainMenu(); // first run: 10000 money, 3 grenades
        Assert.True(f.Host.Press("ShopButton"));
        Assert.True(f.Host.Press("GearsPanalbutton"));
        for (int i = 0; i < 3; i++)
        {
            // A frame has to pass before each press, since a second press before the button
            // refreshes does not buy again.
            f.Host.StepFrames(1);
            Assert.True(f.Press("BuyGear2", "BuyButton"));
        }
        f.Host.StepFrames(1);
        // The first run's 3 grenades plus 3 purchases make 6.
        Assert.Equal(6, f.Host.Store.GetInt("totalGernades"));
        Assert.Equal("手榴弹 = 6", f.Text("BuyGear2", "TotalBoughtText"));
        Assert.Equal((10000 - 3 * f.Price("BuyGear2")).ToString(), f.Host.ReadText("MoneyText"));

        f.LoadMainMenu();
        Assert.True(f.Host.Press("PlayButton"));
        f.Host.StepFrames(1);
        Assert.True(f.Host.Press("GearEquip2"));
        Assert.True(f.Host.IsShown("Gear2"));
    }

    [Fact]
    public void Gun_2_is_owned_on_an_empty_store_whichever_panel_opens_first()
    {
        using var f = new ShopFixture();
        f.LoadMainMenu();
        Assert.True(f.Host.Press("PlayButton"));
        f.Host.StepFrames(1);
        Assert.False(f.Host.Store.HasKey("IsGunSold2")); // the shop item has not started yet
        // The loadout treats gun 2 as owned even while its flag is absent from the store, so the
        // order in which the panels open does not matter.
        Assert.False(f.Shown("GunEquip2", "LockImage"));
        Assert.True(f.Shown("GunEquip2", "EquipedText"));
        Assert.True(f.Host.Press("GunEquip2"));

        Assert.True(f.Host.Press("ShopButton"));
        f.Host.StepFrames(1);
        // Opening the shop starts the item, and that is what writes the flag.
        Assert.Equal(1, f.Host.Store.GetInt("IsGunSold2"));
        Assert.True(f.Shown("BuyGun2", "EquipText"));
        Assert.False(f.Shown("BuyGun2", "BuyButton"));
    }

    [Fact]
    public void Reset_makes_the_next_main_menu_start_a_first_run()
    {
        using var f = new ShopFixture(dev: true);
        f.EarlierRun(777);
        f.Host.Store.SetInt("IsGunSold5", 1);
        f.LoadMainMenu();
        Assert.True(f.Host.Logged(LogLevel.Info, "NOT First Time Opening"));
        Assert.True(f.Host.Press("ShopButton"));
        f.Host.StepFrames(1);
        Assert.True(f.Host.Press("ResetButton"));
        f.Host.StepFrames(1);
        // the menu writes the profile back from memory; the flags stay gone
        Assert.Equal(777, f.Host.Store.GetInt("playerMoney"));
        Assert.False(f.Host.Store.HasKey("FIRSTTIMEOPENING"));
        Assert.False(f.Host.Store.HasKey("IsGunSold5"));

        f.LoadMainMenu();
        Assert.True(f.Host.Logged(LogLevel.Info, "First Time Opening"));
        // The seeded 777 is replaced by the first-run 10000 because the FIRSTTIMEOPENING key is
        // gone, although the money itself had been written back.
        Assert.Equal(10000, Variables.playerMoney);
        Assert.True(f.Host.Press("PlayButton"));
        f.Host.StepFrames(1);
        Assert.True(f.Shown("GunEquip5", "LockImage"));
    }

    [Fact]
    public void The_developer_row_shows_only_in_dev_mode_and_opens_the_slot_screen()
    {
        // The inner block disposes the plain host before the one in dev mode is created.
        using (var plain = new ShopFixture())
        {
            plain.LoadMainMenu();
            plain.Host.Press("ShopButton");
            plain.Host.StepFrames(1);
            Assert.False(plain.Host.IsShown("DevRow"));
        }
        using var f = new ShopFixture(dev: true);
        f.LoadMainMenu();
        f.Host.Press("ShopButton");
        f.Host.StepFrames(1);
        Assert.True(f.Host.IsShown("DevRow"));
        Assert.True(f.Host.Press("SaveSlotsDebugButton"));
        f.Host.StepFrames(1);
        Assert.Equal("SaveSlotsDebug", f.Host.ActiveScene);
    }

    /// <summary>
    /// Each row leaves (affordable - 1) * price after one purchase: with money for two, one price
    /// remains, and with money for one, 0 remains. Gear 2 can be bought repeatedly, so ownership
    /// would not stop its second press and only the money can.
    /// </summary>
    [Theory]
    [InlineData("BuyGun3", "WeaponsPanalbutton", 2, "IsGunSold3")] // money for two: ownership stops the second
    [InlineData("BuyGear1", "GearsPanalbutton", 2, "IsGearSold1")]
    [InlineData("BuyGear2", "GearsPanalbutton", 1, "IsGearSold2")] // money for one: the money stops the second
    public void Two_presses_before_the_button_refreshes_buy_once(string item, string tab, int affordable, string key)
    {
        using var f = new ShopFixture();
        int price = f.Price(item);
        f.EarlierRun(affordable * price);
        f.LoadMainMenu();
        Assert.True(f.Host.Press("ShopButton"));
        Assert.True(f.Host.Press(tab));
        f.Host.StepFrames(1);
        // Counted after the menu has loaded, so the starting grenades are included and just the
        // purchase is measured.
        int grenades = Variables.totalGernades;
        Assert.True(f.Press(item, "BuyButton"));
        // The result of this press is left unchecked; what counts is that money, flag and grenades
        // show a single purchase.
        f.Press(item, "BuyButton");
        f.Host.StepFrames(1);
        Assert.Equal((affordable - 1) * price, Variables.playerMoney);
        Assert.Equal((affordable - 1) * price, f.Host.Store.GetInt("playerMoney", -1));
        Assert.Equal(1, f.Host.Store.GetInt(key));
        if (item == "BuyGear2") Assert.Equal(grenades + 1, Variables.totalGernades);
    }

    [Fact]
    public void A_gun_bought_just_before_a_tab_switch_shows_owned_when_its_tab_comes_back()
    {
        using var f = new ShopFixture();
        f.EarlierRun(f.Price("BuyGun3"));
        f.LoadMainMenu();
        Assert.True(f.Host.Press("ShopButton"));
        f.Host.StepFrames(1);
        Assert.True(f.Press("BuyGun3", "BuyButton"));
        Assert.True(f.Host.Press("GearsPanalbutton")); // inside the click wait
        // The wait after the click runs out while the weapons tab is hidden, so the card has to
        // catch up when it is shown again.
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Host.Press("WeaponsPanalbutton"));
        f.Host.StepFrames(1);
        // The button, lock and price must all be gone and the owned text shown within one frame of
        // the tab's return.
        Assert.False(f.Shown("BuyGun3", "BuyButton"));
        Assert.False(f.Shown("BuyGun3", "LockPanal"));
        Assert.False(f.Shown("BuyGun3", "priceTextGameObject"));
        Assert.True(f.Shown("BuyGun3", "EquipText"));
    }
}

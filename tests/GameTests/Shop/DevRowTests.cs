/*
 * Exercises the shop's developer row on the fixture scene, where shop and loadout are shown
 * together. Each test builds a ShopFixture with dev mode on or off, prepares the store or the
 * static Variables, calls Load and presses buttons by name. Results are read mostly from the
 * store, because the operations must save as well as change values in memory.
 */
using Engine;
using Game.Profile;

namespace GameTests.Shop;

public class DevRowTests
{
    [Fact]
    public void The_developer_row_is_hidden_without_dev_mode()
    {
        using var f = new ShopFixture(dev: false);
        f.Load();
        Assert.False(f.Host.IsShown("DevRow"));
        Assert.False(f.Host.Press("AddMoney"));
    }

    /// <summary>
    /// Traced from 3000: AddMoney gives 3000 + 10000 = 13000, and ReduceMoney gives 3000 - 5000 =
    /// -2000, so money is not held at zero. ReduceHealth clears money, packs and sensitivity but
    /// leaves the 5 grenades.
    /// </summary>
    [Theory]
    [InlineData("AddMoney", 3000, 13000, 7)]
    [InlineData("ReduceMoney", 3000, -2000, 7)]
    [InlineData("ReduceHealth", 3000, 0, 0)]
    public void Money_and_health_test_operations_change_and_save_the_profile(string button, int money, int expectedMoney, int expectedPacks)
    {
        using var f = new ShopFixture(dev: true);
        // Values other than zero, so that a zero read back later can be told from a field the
        // button left alone.
        Variables.totalHealthPacks = 7;
        Variables.totalGernades = 5;
        Variables.SensitivityValue = 3;
        f.SavedMoney(money);
        f.Load();
        Assert.True(f.Host.Press(button));
        Assert.Equal(expectedMoney, f.Host.Store.GetInt("playerMoney"));
        Assert.Equal(expectedPacks, f.Host.Store.GetInt("totalHealthPacks"));
        Assert.Equal(5, f.Host.Store.GetInt("totalGernades"));
        Assert.Equal(button == "ReduceHealth" ? 0f : 3f, f.Host.Store.GetFloat("SensitivityValue"));
    }

    [Fact]
    public void Reset_deletes_every_key_and_owned_looks_stay_until_the_next_load()
    {
        using var f = new ShopFixture(dev: true);
        f.Host.Store.SetInt("IsGunSold3", 1);
        f.Host.Store.SetInt("FIRSTTIMEOPENING", 0);
        f.SavedMoney(100_000);
        f.Load();
        Assert.True(f.Host.Press("Gun1Equiped"));
        Assert.Equal(1, f.Host.Store.GetInt("IsGun1Equiped"));

        Assert.True(f.Host.Press("ResetButton"));
        Assert.Equal(0, f.Host.Store.Count);
        f.Host.StepFrames(1);
        // The store is already empty, yet the card still shows gun 3 as owned, from what it read
        // at load.
        Assert.True(f.Shown("BuyGun3", "EquipText"));
        Assert.True(f.Interactable("BuyGun4", "BuyButton"));
    }

    [Theory]
    [InlineData("SaveDebugButton", "SaveDebug")]
    [InlineData("SaveSlotsDebugButton", "SaveSlotsDebug")]
    public void The_debug_screen_buttons_load_their_scene_or_log_that_it_is_missing(string button, string scene)
    {
        using var f = new ShopFixture(dev: true);
        f.Load();
        bool registered = f.Host.Runtime.Scenes.IsRegistered(scene);
        Assert.True(f.Host.Press(button));
        f.Host.StepFrames(1);
        if (registered) Assert.Equal(scene, f.Host.ActiveScene);
        else
        {
            Assert.Equal(ShopFixture.Scene, f.Host.ActiveScene);
            Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains($"'{scene}'"));
        }
    }
}

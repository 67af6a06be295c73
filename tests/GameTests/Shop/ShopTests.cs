/*
 * Covers buying, ownership and the loadout on the fixture scene, where shop cards and loadout
 * buttons are all visible at once and start in the first frame. A test seeds money or flags, calls
 * Load, presses buttons and steps frames, then compares the static Variables, the store and what
 * is shown. Seeding comes before Load when the items should find the values as they start, and
 * after it when they should notice a change while running. A purchase changes money and flag
 * within the press itself, while the visuals follow over later frames.
 */
using Engine;
using Game.Profile;
using Game.Shop;

namespace GameTests.Shop;

public class ShopTests
{
    [Theory]
    [InlineData("BuyGun3", "IsGunSold3", "GunEquip3")]
    [InlineData("BuyGun6", "IsGunSold6", "GunEquip6")]
    [InlineData("BuyGear1", "IsGearSold1", "GearEquip1")]
    public void Buying_with_exactly_the_price_leaves_no_money_owns_the_item_and_unlocks_it_on_the_loadout_at_once(string item, string key, string marker)
    {
        // The price comes from the shipped content file, so the test holds for whatever price is
        // set there.
        using var f = new ShopFixture();
        int price = f.Price(item);
        f.SavedMoney(price);
        f.Load();
        Assert.True(f.Shown(item, "LockPanal"));
        Assert.False(f.Host.Find(marker)!.GetComponent<Button>()!.Interactable);

        Assert.True(f.Press(item, "BuyButton"));
        Assert.Equal(0, Variables.playerMoney);
        Assert.Equal(1, f.Host.Store.GetInt(key));
        // The default of -1 would show up here if the money had not been saved.
        Assert.Equal(0, f.Host.Store.GetInt("playerMoney", -1)); // saved in the same call

        // still visible for the click sound, but no longer buyable from the next frame
        f.Host.StepFrames(1);
        Assert.True(f.Shown(item, "BuyButton"));
        Assert.False(f.Interactable(item, "BuyButton"));
        // By now the short wait after the click is over, so the card can swap its button, price
        // and lock for the owned text.
        f.Host.StepSeconds(0.1f);
        Assert.False(f.Shown(item, "BuyButton"));
        Assert.False(f.Shown(item, "priceTextGameObject"));
        Assert.False(f.Shown(item, "LockPanal"));
        Assert.True(f.Shown(item, "EquipText"));
        Assert.False(f.Shown(marker, "LockImage")); // the loadout follows the store, no reload needed
        Assert.True(f.Host.Find(marker)!.GetComponent<Button>()!.Interactable);

        // A second load rebuilds the scene, which shows that the owned state is restored from the
        // store and not just kept by the old objects.
        f.Load();
        Assert.False(f.Shown(marker, "LockImage"));
        Assert.True(f.Host.Find(marker)!.GetComponent<Button>()!.Interactable);
        Assert.True(f.Shown(item, "EquipText"));
        Assert.False(f.Shown(item, "BuyButton"));
    }

    [Fact]
    public void One_unit_short_of_the_price_cannot_buy()
    {
        using var f = new ShopFixture();
        // Together with the exact-price test this pins the limit: the price is enough, and one
        // less is not.
        f.SavedMoney(f.Price("BuyGun3") - 1);
        f.Load();
        f.Host.StepFrames(1);
        Assert.False(f.Press("BuyGun3", "BuyButton"));
        Assert.Equal(0, f.Host.Store.GetInt("IsGunSold3"));
        Assert.Equal(f.Price("BuyGun3") - 1, Variables.playerMoney);
    }

    [Fact]
    public void On_an_empty_store_gun_2_and_the_built_in_grenades_are_owned_and_every_other_item_is_locked()
    {
        using var f = new ShopFixture();
        // Nothing is seeded, so the flag for gun 2 checked next was written while the scene
        // loaded.
        f.Load();
        Assert.Equal(1, f.Host.Store.GetInt("IsGunSold2"));
        Assert.True(f.Shown("BuyGun2", "EquipText"));
        Assert.False(f.Shown("BuyGun2", "BuyButton"));
        Assert.False(f.Shown("BuyGun2", "LockPanal"));
        Assert.False(f.Shown("GunEquip2", "LockImage"));
        Assert.True(f.Shown("GunEquip2", "EquipedText"));
        Assert.True(f.Host.Press("GunEquip2"));
        // Gun 2 is left out because it is the one gun owned from the start.
        foreach (var n in new[] { 1, 3, 4, 5, 6 })
        {
            Assert.True(f.Shown($"BuyGun{n}", "BuyButton"));
            Assert.True(f.Shown($"BuyGun{n}", "LockPanal"));
            Assert.False(f.Shown($"BuyGun{n}", "EquipText"));
            Assert.True(f.Shown($"GunEquip{n}", "LockImage"));
            Assert.False(f.Host.Press($"GunEquip{n}"));
        }
        Assert.False(f.Host.Press("GearEquip1"));
        Assert.True(f.Host.Press("GearEquip2")); // the 3 grenades every profile starts with
        Assert.True(f.Host.Press("Gear3Button"));
    }

    [Theory]
    [InlineData("BuyGun1", "价格：")]
    [InlineData("BuyGun2", "价格：")]
    [InlineData("BuyGun5", "价格：")]
    [InlineData("BuyGear1", "价钱：")]
    [InlineData("BuyGear2", "价格：")]
    [InlineData("BuyGear3", "价格：")]
    public void Price_texts_follow_the_content_file(string item, string label)
    {
        using var f = new ShopFixture();
        f.Load();
        // Price returns -1 for an item without a price, so this check keeps that value from being
        // taken as a real one.
        Assert.True(f.Price(item) >= 0);
        Assert.Equal(label + f.Price(item), f.Text(item, "priceText"));
    }

    [Theory]
    [InlineData("BuyGear2", "IsGearSold2", "手榴弹 = ", "GearEquip2")]
    [InlineData("BuyGear3", "IsGearSold3", "生命包 = ", null)]
    public void Grenades_and_health_packs_add_one_per_purchase(string item, string key, string label, string? marker)
    {
        using var f = new ShopFixture();
        int price = f.Price(item);
        // Money for exactly three purchases, so the third leaves 0 and the button must then be
        // disabled.
        f.SavedMoney(3 * price);
        f.Load();
        int before = item == "BuyGear2" ? Variables.totalGernades : Variables.totalHealthPacks;
        // The owned text depends on the purchase flag, not the count: a profile that already has
        // grenades still does not show it before the first purchase.
        Assert.False(f.Shown(item, "EquipText"));
        for (int i = 0; i < 3; i++)
        {
            // The button must refresh between purchases, or the next press would not count.
            f.Host.StepFrames(1);
            Assert.True(f.Press(item, "BuyButton"));
        }
        int after = item == "BuyGear2" ? Variables.totalGernades : Variables.totalHealthPacks;
        Assert.Equal(before + 3, after);
        Assert.Equal(0, Variables.playerMoney);
        Assert.Equal(1, f.Host.Store.GetInt(key));
        Assert.True(f.Shown(item, "EquipText"));
        f.Host.StepFrames(1);
        Assert.Equal(label + after, f.Text(item, "TotalBoughtText"));
        Assert.False(f.Interactable(item, "BuyButton"));

        // Health packs have no GearEquip marker, so a null marker falls back to Gear3Button, which
        // shows their count.
        Assert.Equal("× " + after, f.Text(marker ?? "Gear3Button", "OwnedCount"));
    }

    [Fact]
    public void The_stock_text_shows_changes_made_elsewhere_within_a_frame()
    {
        using var f = new ShopFixture();
        f.Load();
        // A negative count is shown as it stands, neither hidden nor raised to zero.
        Variables.totalHealthPacks = -2;
        f.Host.StepFrames(1);
        Assert.Equal("生命包 = -2", f.Text("BuyGear3", "TotalBoughtText"));
    }

    [Fact]
    public void A_stored_flag_of_7_is_reported_once_counts_as_not_owned_and_is_not_rewritten()
    {
        using var f = new ShopFixture();
        f.Host.Store.SetInt("IsGunSold3", 7);
        f.Load();
        // Several frames are run so that a warning repeated per frame would push the count above
        // two.
        f.Host.StepFrames(5);
        const string line = "\"IsGunSold3\" holds 7; only 1 means owned, so it counts as not owned";
        // one line from the shop item, one from the loadout marker; not one per frame
        Assert.Equal(2, f.Host.Log.Count(LogLevel.Warning, line));
        Assert.Equal(7, f.Host.Store.GetInt("IsGunSold3"));
        Assert.True(f.Shown("BuyGun3", "LockPanal"));
        Assert.True(f.Shown("BuyGun3", "BuyButton"));
        Assert.True(f.Shown("GunEquip3", "LockImage"));
        Assert.False(f.Host.Press("GunEquip3"));
        // The component keeps the raw 7 as well, so reading a bad flag does not turn it into 0.
        Assert.Equal(7, f.Item<BuyGun3>("BuyGun3").IsGunSold);
    }

    [Fact]
    public void An_item_with_a_damaged_flag_can_still_be_bought()
    {
        using var f = new ShopFixture();
        f.Host.Store.SetInt("IsGunSold4", 7);
        f.SavedMoney(f.Price("BuyGun4"));
        f.Load();
        f.Host.StepFrames(1);
        Assert.True(f.Press("BuyGun4", "BuyButton"));
        // Buying replaces the damaged 7 with a proper 1, which repairs the ownership.
        Assert.Equal(1, f.Host.Store.GetInt("IsGunSold4"));
        Assert.Equal(0, Variables.playerMoney);
    }

    [Fact]
    public void The_loadout_marks_one_gun_at_a_time_as_guns_are_bought_and_chosen_in_turn()
    {
        using var f = new ShopFixture();
        // Enough for both guns and nothing more, so each purchase must take just its own price.
        f.SavedMoney(f.Price("BuyGun3") + f.Price("BuyGun5"));
        // Gear 1 is made owned through its flag, so it can be chosen later without spending the
        // gun money.
        f.Host.Store.SetInt("IsGearSold1", 1);
        f.Load();
        f.Host.StepFrames(1);
        Assert.True(f.Host.IsShown("Gun2"));
        Assert.Equal([2], MarkedGuns(f));

        Assert.True(f.Press("BuyGun3", "BuyButton"));
        // The loadout button opens only once it has seen the new flag, so frames must pass before
        // it is pressed.
        f.Host.StepFrames(2);
        Assert.True(f.Host.Press("GunEquip3"));
        // No frame is stepped after the press: the mark moves within the click, while the displays
        // are checked a frame later.
        Assert.Equal([3], MarkedGuns(f));
        f.Host.StepFrames(1);
        Assert.True(f.Press("BuyGun5", "BuyButton"));
        f.Host.StepFrames(2);
        Assert.Equal([3], MarkedGuns(f)); // a purchase does not move the mark
        Assert.True(f.Host.Press("GunEquip5"));
        f.Host.StepFrames(1);
        // Exactly one of the six displays may be on, the one for gun 5.
        for (int n = 1; n <= 6; n++) Assert.Equal(n == 5, f.Host.IsShown($"Gun{n}"));
        Assert.Equal([5], MarkedGuns(f));
        Assert.True(f.Host.Press("GunEquip2"));
        f.Host.StepFrames(1);
        Assert.Equal([2], MarkedGuns(f));

        // gear is marked on its own, and choosing it leaves the gun's mark and display alone
        Assert.True(f.Host.Press("GearEquip1"));
        Assert.True(f.Shown("GearEquip1", "EquipedText"));
        Assert.Equal([2], MarkedGuns(f));
        Assert.True(f.Host.IsShown("Gear1"));
        Assert.False(f.Host.IsShown("Gear3"));
        Assert.True(f.Host.Press("Gear3Button"));
        Assert.True(f.Host.IsShown("Gear3"));
        Assert.False(f.Host.IsShown("Gear1"));
        Assert.True(f.Host.IsShown("Gun2"));
    }

    /// <summary>
    /// Collects the numbers of all marked guns from 1 to 6 in rising order, so comparing with [3]
    /// proves both that gun 3 is marked and that no other is.
    /// </summary>
    static int[] MarkedGuns(ShopFixture f) => Enumerable.Range(1, 6).Where(n => f.Shown($"GunEquip{n}", "EquipedText")).ToArray();

    [Theory]
    [InlineData(3, 2, true, "× 3", "× 2")]  // the first-run gift: no purchase flag, yet owned
    [InlineData(0, 5, false, "× 0", "× 5")]
    public void Consumables_show_the_owned_count_and_the_grenade_opens_while_any_are_owned(int grenades, int packs, bool open, string grenadeText, string packText)
    {
        using var f = new ShopFixture();
        f.Load();
        // The counts change after loading, so the markers have to follow the live values and not
        // what they read at the start. Grenades and packs differ in each row, which would reveal
        // swapped texts.
        Variables.totalGernades = grenades;
        Variables.totalHealthPacks = packs;
        f.Host.StepFrames(2);
        Assert.Equal(!open, f.Shown("GearEquip2", "LockImage"));
        Assert.Equal(open, f.Host.Press("GearEquip2"));
        // Choosing grenades works but leaves no equipped mark, unlike gear 1.
        Assert.False(f.Shown("GearEquip2", "EquipedText"));
        Assert.Equal(grenadeText, f.Text("GearEquip2", "OwnedCount"));
        Assert.Equal(packText, f.Text("Gear3Button", "OwnedCount"));
    }

    [Fact]
    public void A_purchase_stays_after_a_restart_of_the_program()
    {
        using var dir = new TempDir();
        // The first fixture is disposed before the second opens the same directory, as when the
        // program ends and starts again.
        using (var f = new ShopFixture(dataDir: dir.Path))
        {
            f.SavedMoney(f.Price("BuyGun5"));
            f.Load();
            f.Host.StepFrames(1);
            Assert.True(f.Press("BuyGun5", "BuyButton"));
        }
        using (var f = new ShopFixture(dataDir: dir.Path))
        {
            // No money or flag is seeded this time, so the owned gun and its open loadout button
            // must come from the saved files.
            f.Load();
            Assert.Equal(0, Variables.playerMoney);
            Assert.True(f.Shown("BuyGun5", "EquipText"));
            Assert.False(f.Shown("GunEquip5", "LockImage"));
        }
    }
}

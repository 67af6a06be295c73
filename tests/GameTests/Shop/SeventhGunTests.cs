using Engine;
using Game.Cameras;
using Game.Content;
using Game.Shop;
using Kit.Weapons;

namespace GameTests.Shop;

/// <summary>
/// A gun added by one entry in the items table (and its price) is sold, equipped and fired like the six
/// shipped ones: the shop's card, the loadout's button and display, the mission's weapon.
/// </summary>
public class SeventhGunTests
{
    const int Price = 700;
    const float Damage = 41;

    // The shipped table with a seventh gun after the sixth: a rifle model, its own feel.
    internal static string TableWithSeventhGun()
    {
        string shipped = File.ReadAllText(GunTable.DefaultPath);
        const string lastGun = "\"hipPosition\": [0.12, -0.165, -0.45] }";
        Assert.Contains(lastGun, shipped);
        return shipped.Replace(lastGun, lastGun + """
            ,
                { "weaponNumber": 7, "name": "Carbine", "label": "item.rifle", "role": "item.rifle.role", "picture": "Rifle",
                  "model": "Rifle",
                  "damage": 41, "fireInterval": 0.3, "magazineSize": 20, "startReserve": 40, "maxReserve": 80 }
            """);
    }

    static string PricesWithSeventhGun() =>
        File.ReadAllText(ShopPrices.DefaultPath).Replace("\"BuyGun6\": 8000,", $"\"BuyGun6\": 8000, \"BuyGun7\": {Price},");

    [Fact]
    public void A_gun_added_to_the_table_is_bought_equipped_and_fired()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(GunTable.FileName), TableWithSeventhGun());
        using var f = new ShopFixture();
        try
        {
            GunTable.Install(f.Host.Runtime, dir.File(GunTable.FileName));
            Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
            f.Prices = ShopPrices.Parse(PricesWithSeventhGun(), ShopPrices.FileName, f.Host.Log);
            f.EarlierRun(money: 1000);
            f.Load();
            f.Host.StepFrames(2);

            // The shop: its card, its price, bought once with the money it costs.
            Assert.Contains("700", f.Text("BuyGun7", "priceText"));
            Assert.True(f.Interactable("BuyGun7", "BuyButton"));
            var button = f.Host.Find("GunEquip7")!;
            Assert.False(button.GetComponent<Button>()!.Interactable);
            Assert.True(f.Shown("GunEquip7", "LockImage"));
            Assert.True(f.Press("BuyGun7", "BuyButton"));
            f.Host.StepSeconds(0.5f);
            Assert.Equal(1, f.Host.Store.GetInt(GunOwnership.Key(7), 0));
            Assert.Equal(1000 - Price, Game.Profile.Variables.playerMoney);
            Assert.False(f.Shown("BuyGun7", "BuyButton"));

            // The loadout: its button unlocked by the purchase, pressed, shows it and wears the mark.
            Assert.False(f.Shown("GunEquip7", "LockImage"));
            Assert.True(button.GetComponent<Button>()!.Press());
            f.Host.StepFrames(1);
            Assert.True(f.Shown("GunEquip7", "EquipedText"));
            Assert.False(f.Shown("GunEquip2", "EquipedText"));
            Assert.True(f.Host.Find("Gun7")!.ActiveSelf);
            Assert.False(f.Host.Find("Gun2")!.ActiveSelf);

            // The mission: gun 7 among the player's weapons, firing its own rounds.
            f.Host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
            Assert.True(f.Host.LoadScene("Mission 1"));
            f.Host.StepFrames(2);
            f.Host.Find("StarsCard")?.SetActive(false);
            var weapons = CameraControl.Main(f.Host.Runtime)!.PlayerWeaponsComponent!;
            // The number keys pick the owned weapons in order: the starter gun, then gun 7.
            int slot = weapons.weaponOrder.IndexOf(weapons.FindWeapon(7)!.Object);
            Assert.Equal(1, slot);
            f.Host.Tap(Key.Digit1 + slot);
            f.Host.StepSeconds(1f);
            var gun = weapons.CurrentWeaponBehavior!;
            Assert.Equal(7, gun.weaponNumber);
            Assert.Equal(Damage, gun.damage);
            Assert.Equal(20, gun.bulletsLeft);
            f.Host.Input.SetMouseButton(MouseButton.Left, true);
            f.Host.StepFrames(2);
            f.Host.Input.SetMouseButton(MouseButton.Left, false);
            f.Host.StepFrames(2);
            Assert.Equal(19, gun.bulletsLeft);
        }
        finally
        {
            Game.Shop.ShopItems.Use(GunTable.BuiltIn.GunItems, GunTable.BuiltIn.GearItems);
        }
    }
}

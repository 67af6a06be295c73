/*
 * Checks that the weapon bar lists the carried weapons when a mission starts, hides after its show
 * time and returns on a weapon change. The expected texts are built from the player's weapon
 * order, the shop's names and the string table, then compared with what the slots display.
 */
using Engine;
using Game.Hud;
using Kit.Weapons;

namespace GameTests.Mission;

public class SlotBarTests
{
    /// <summary>
    /// Gives one "key name/tag" string for each visible slot, in slot order; the line break inside
    /// a name becomes a slash.
    /// </summary>
    static string[] Slots(MissionFixture f) =>
        Enumerable.Range(1, 9).Where(i => f.Host.IsShown("Slot" + i))
            .Select(i => f.Host.Find("Slot" + i)!.Transform.Find("Key")!.Object.GetComponent<Text>()!.Content + " "
                + f.Host.Find("Slot" + i)!.Transform.Find("Name")!.Object.GetComponent<Text>()!.Content.Replace('\n', '/'))
            .ToArray();

    [Fact]
    public void The_bar_names_each_carried_weapon_with_its_key_at_the_start_and_after_a_change_then_goes()
    {
        // The purchase is stored before the scene loads, so the mission starts with that gun
        // owned.
        using var f = new MissionFixture("Mission 1", h =>
        {
            h.Store.SetInt("IsGunSold5", 1);
        });
        Assert.True(f.Host.IsShown("SlotBar"));
        var weapons = Game.Cameras.CameraControl.Main(f.R)!.PlayerWeaponsComponent!;
        var strings = f.R.Service<Strings>();
        var expected = weapons.weaponOrder.Select((w, i) => Game.Shop.ShopItems.ForWeapon(w.GetComponent<WeaponBehavior>()!.weaponNumber)!.Value.Name)
            .Select((name, i) => (i + 1) + " " + strings.Get(name) + "/" + strings.Get(name + ".tag")).ToArray();
        Assert.Equal(expected, Slots(f));
        Assert.Contains("狙击步枪/Sniper Rifle", string.Join(",", Slots(f)));

        f.Host.StepSeconds(SlotBar.ShowSeconds + 0.2f);
        Assert.False(f.Host.IsShown("SlotBar"));

        f.Tap(Key.Digit2);
        // Weapon indexes start at 0 and keys at 1, so key 2 selects index 1.
        Assert.Equal(1, weapons.currentWeapon);
        f.Host.StepFrames(1);
        Assert.True(f.Host.IsShown("SlotBar"));
        f.Host.StepSeconds(SlotBar.ShowSeconds + 0.2f);
        Assert.False(f.Host.IsShown("SlotBar"));
    }
}

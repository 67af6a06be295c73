/*
 * Drives guns, grenades and the scope through simulated keys, mouse buttons and wheel, then reads
 * the counters back from the weapon objects. A freshly drawn weapon ignores the trigger until its
 * ready time is over, so the tests that fire step the fixture or wait first. Magazine guns move
 * rounds from ammo, the reserve, into bulletsLeft when a reload ends, while the grenade spends the
 * reserve directly. The ownership test needs no weapon in hand and builds a bare host with just
 * the gun table.
 */
using Engine;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Kit;

public class WeaponTests
{
    [Fact]
    public void An_automatic_rifle_empties_its_magazine_then_reloads_from_the_reserve()
    {
        using var f = new KitFixture(weapons: [2], targetDistance: 0);
        var rifle = f.Weapon(2);
        int reserve = rifle.ammo;
        f.Step(40);
        f.Input.SetMouseButton(MouseButton.Left, true);
        f.Seconds(3.2f); // 30 rounds at 10 a second, then the dry trigger starts the reload
        // At 10 rounds a second the 30 rounds last about 3 s, so the remaining 0.2 s holds the
        // trigger on an empty magazine. The count is still 0 while reloading is true, so the
        // rounds arrive at the end of the reload and not at its start.
        Assert.Equal(0, rifle.bulletsLeft);
        Assert.True(rifle.reloading);
        f.Input.SetMouseButton(MouseButton.Left, false);
        f.Seconds(rifle.reloadTime + 0.1f);
        Assert.False(rifle.reloading);
        Assert.Equal(rifle.bulletsPerClip, rifle.bulletsLeft);
        Assert.Equal(reserve - rifle.bulletsPerClip, rifle.ammo);
        // Either sign of firing is enough: recoil still pushing the view, or a recorded time of
        // the first shot.
        Assert.True(f.Rig.Look.recoilY < 0 || rifle.shootStartTime > 0);
    }

    [Fact]
    public void R_reloads_a_part_magazine_and_a_full_one_not_at_all()
    {
        using var f = new KitFixture(weapons: [1], targetDistance: 0);
        var pistol = f.Weapon(1);
        f.Step(40);
        f.Tap(Key.R);
        Assert.False(pistol.reloading);
        f.Click();
        // Without this wait the second click would fall inside the fire interval, and the check
        // below needs two shots.
        f.Seconds(pistol.fireInterval);
        f.Click();
        Assert.Equal(pistol.bulletsPerClip - 2, pistol.bulletsLeft);
        int reserve = pistol.ammo;
        f.Tap(Key.R);
        Assert.True(pistol.reloading);
        f.Click(); // no shot during the reload
        f.Seconds(pistol.reloadTime);
        Assert.Equal(pistol.bulletsPerClip, pistol.bulletsLeft);
        // The reserve pays for the two missing rounds and not for a whole magazine, so rounds left
        // in the gun are not lost on a reload.
        Assert.Equal(reserve - 2, pistol.ammo);
    }

    [Fact]
    public void Number_keys_and_the_wheel_switch_and_a_fresh_weapon_waits_for_its_ready_time()
    {
        using var f = new KitFixture(weapons: [1, 2, 5, GunCatalogue.GrenadeNumber], targetDistance: 0);
        var weapons = f.Rig.PlayerWeapons;
        f.Step(2);
        Assert.Equal(1, weapons.CurrentWeaponBehavior!.weaponNumber);
        // The digit picks a place in the list and not a weapon number: the third of 1, 2, 5 and
        // the grenade is gun 5.
        f.Tap(Key.Digit3);
        Assert.Equal(5, weapons.CurrentWeaponBehavior!.weaponNumber);
        var sniper = weapons.CurrentWeaponBehavior;
        f.Click(); // within its ready time: nothing
        Assert.Equal(sniper.bulletsPerClip, sniper.bulletsLeft);
        f.Seconds(sniper.readyTime);
        f.Click();
        Assert.Equal(sniper.bulletsPerClip - 1, sniper.bulletsLeft);

        f.Input.MouseWheel = -1; // towards the player: next
        f.Step();
        Assert.Equal(GunCatalogue.GrenadeNumber, weapons.CurrentWeaponBehavior!.weaponNumber);
        // The grenade is last in the list, so one more step of the wheel must wrap round to the
        // first weapon.
        f.Input.MouseWheel = -1;
        f.Step();
        Assert.Equal(1, weapons.CurrentWeaponBehavior!.weaponNumber);
        f.Tap(Key.Digit9); // no ninth weapon: stays
        Assert.Equal(1, weapons.CurrentWeaponBehavior!.weaponNumber);
        Assert.True(sniper.model is { ActiveSelf: false });
    }

    [Fact]
    public void Without_a_grenade_in_the_list_the_grenade_key_logs_once_and_does_nothing()
    {
        using var f = new KitFixture(weapons: [1, 2], targetDistance: 0);
        f.Step(5);
        f.Tap(Key.G);
        f.Tap(Key.G);
        f.Seconds(0.5f);
        Assert.False(f.Rig.PlayerWeapons.offhandThrowActive);
        // G was pressed twice, so a count of one proves that the warning is not repeated.
        Assert.Equal(1, f.Host.Log.Count(LogLevel.Warning,
            "no weapon number 10 in the player's weapon list; the grenade control does nothing"));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Null(f.R.Find("Grenade (live)"));
    }

    [Fact]
    public void The_profile_owns_the_guns_and_gun_two_always()
    {
        using var host = HeadlessHost.Create(new HostOptions(), r => Game.Content.GunTable.Use(r, Game.Content.GunTable.BuiltIn));
        // With nothing stored as sold the list is still 2 and 10. It comes back in ascending order
        // whatever order the keys were stored in, as the second check shows by storing 5 before 1.
        Assert.Equal([2, 10], Game.Shop.GunOwnership.OwnedWeapons(host.Runtime));
        host.Store.SetInt("IsGunSold5", 1);
        host.Store.SetInt("IsGunSold1", 1);
        host.Store.SetInt("IsGunSold3", 7); // not 1: not owned
        Assert.Equal([1, 2, 5, 10], Game.Shop.GunOwnership.OwnedWeapons(host.Runtime));
    }

    [Fact]
    public void A_thrown_grenade_without_magazines_takes_from_the_reserve_and_tells_the_hook()
    {
        using var f = new KitFixture(weapons: [GunCatalogue.GrenadeNumber], targetDistance: 0);
        var g = f.Weapon(GunCatalogue.GrenadeNumber);
        g.ammo = 1;
        int told = 0;
        // The handler adds one just for a weapon without magazines, so told also proves which kind
        // of weapon was passed to the hook.
        WeaponHooks.Of(f.R).ShotFired = w => told += w.usesMagazines ? 0 : 1;
        f.Step(40);
        f.Click();
        Assert.Equal(0, g.ammo);
        Assert.Equal(1, told);
        Assert.True(f.R.Clock.Time - g.releaseTime < 0.1f);
        // A second goes by so that the empty reserve, and not the time since the last throw, is
        // what stops the next one.
        f.Seconds(1f);
        f.Click(); // empty: nothing thrown
        Assert.Equal(0, g.ammo);
        Assert.Equal(1, told);
    }
}

public class ScopeTests
{
    [Fact]
    public void Looking_through_the_scope_hides_the_guns_own_model_and_letting_go_shows_it_again()
    {
        using var f = new KitFixture(weapons: [5], targetDistance: 0);
        var sniper = f.Weapon(5);
        f.Step(40);
        // Visible before the zoom, or the hidden check further down would prove nothing.
        Assert.True(sniper.model!.ActiveSelf);
        f.Input.SetMouseButton(MouseButton.Right, true);
        // The button stays down for half a second to let the zoom take hold before the model is
        // checked.
        f.Seconds(0.5f);
        Assert.True(f.Rig.FPSPlayer.zoomed);
        Assert.False(sniper.model.ActiveSelf);
        f.Input.SetMouseButton(MouseButton.Right, false);
        f.Seconds(0.2f);
        Assert.True(sniper.model.ActiveSelf);
    }
}

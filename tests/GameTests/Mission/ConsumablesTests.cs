/*
 * Checks that health packs and grenades used in play come off the profile, both in the static
 * Variables and in the store. The starting counts are saved before the mission loads, and the
 * tests then use the inventory button, the H key or the G key. Grenades reach the weapon's reserve
 * about a second into the mission, so a test that throws has to wait for that first.
 */
using Engine;
using Game.Profile;
using Kit.Damage;
using Kit.Weapons;

namespace GameTests.Mission;

public class ConsumablesTests
{
    [Theory]
    [InlineData(0, 50f, false)]
    [InlineData(2, 100f, false)]
    [InlineData(2, 50f, true)]
    public void The_health_button_is_usable_only_with_a_pack_and_a_hurt_player(int packs, float hitPoints, bool usable)
    {
        using var f = new MissionFixture(beforeLoad: MissionFixture.Saved(() => Variables.totalHealthPacks = packs));
        f.Player.hitPoints = hitPoints;
        f.Tap(Key.I);
        Assert.Equal(packs.ToString(), f.Host.ReadText("RemainingHealthPacks"));
        Assert.Equal(usable, f.Host.Press("HealthButton"));
        // For the two refused cases the failed press is the whole result; what follows describes a
        // heal.
        if (!usable) return;
        Assert.Equal(100f, f.Player.hitPoints);
        Assert.Equal(packs - 1, f.StoredInt("totalHealthPacks"));
    }

    [Fact]
    public void The_last_pack_leaves_none_and_the_H_key_obeys_the_same_rule()
    {
        using var f = new MissionFixture(beforeLoad: MissionFixture.Saved(() => Variables.totalHealthPacks = 1));
        f.Player.hitPoints = 40;
        f.Tap(Key.H);
        Assert.Equal(100f, f.Player.hitPoints);
        Assert.Equal(0, Variables.totalHealthPacks);
        Assert.Equal(0, f.StoredInt("totalHealthPacks"));
        f.Player.hitPoints = 40;
        f.Tap(Key.H);
        // With no pack left the key changes nothing: the hit points stay at 40 and the count at 0,
        // not -1.
        Assert.Equal(40f, f.Player.hitPoints);
        Assert.Equal(0, Variables.totalHealthPacks);
        f.Tap(Key.I);
        Assert.False(f.Host.Press("HealthButton"));
    }

    [Fact]
    public void The_profiles_grenades_reach_the_grenade_a_second_in_and_each_throw_takes_one()
    {
        using var f = new MissionFixture(beforeLoad: MissionFixture.Saved(() => Variables.totalGernades = 3));
        var grenade = f.Player.weaponObj!.GetComponent<PlayerWeapons>()!.FindWeapon(GunCatalogue.GrenadeNumber)!;
        // Nothing is in the reserve right after loading although the profile holds 3, because the
        // hand-over is timed.
        Assert.Equal(0, grenade.ammo);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(3, grenade.ammo);
        f.Tap(Key.G);
        f.Host.StepSeconds(1.5f);
        // The weapon's reserve, the static count and the stored count must all read 2, or they
        // would drift apart with further throws.
        Assert.Equal(2, grenade.ammo);
        Assert.Equal(2, Variables.totalGernades);
        Assert.Equal(2, f.StoredInt("totalGernades"));
        f.Tap(Key.I);
        Assert.Equal("2", f.Host.ReadText("RemainingGrenades"));
    }
    [Fact]
    public void A_throw_is_saved_before_an_enemy_that_starts_at_once_can_load_the_old_count()
    {
        using var f = new MissionFixture(beforeLoad: MissionFixture.Saved(() => Variables.totalGernades = 3));
        f.Host.StepSeconds(1.1f);
        // An enemy (a replacement) starting in the very step of the throw loads the stored profile.
        var hooks = WeaponHooks.Of(f.R);
        var accounting = hooks.ShotFired!;
        var enemy = f.Enemies().First();
        // The order is the point of the test: the accounting runs first and must save the 2, and
        // only then does the enemy's start load the profile. Were the save left for later, the
        // load would bring back the old 3.
        hooks.ShotFired = w => { accounting(w); DamageHooks.Of(f.R).Started?.Invoke(enemy); };
        f.Tap(Key.G);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(2, Variables.totalGernades);
        Assert.Equal(2, f.StoredInt("totalGernades"));
    }
}

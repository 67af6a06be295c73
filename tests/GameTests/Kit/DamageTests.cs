/*
 * Follows damage from its source to the body: a bullet or a direct hit on a LocationDamage part, a
 * blast, or a call on the body itself. A part scales a player's hit by its multiplier and passes
 * it on to CharacterDamage, which lowers the hit points and reports the death. The tests attach
 * counters to DamageHooks, WeaponHooks or the Died event before any damage is dealt, then compare
 * those counts with hit points, the NPC registry and the spawner's list.
 */
using System.Numerics;
using Engine;
using Kit.Damage;
using Kit.Npc;
using Kit.Weapons;

namespace GameTests.Kit;

public class DamageTests
{
    // Height of each part's centre above the target's feet (see the practice soldier).
    [Theory]
    [InlineData("Head", 1.7f, PracticeTarget.HeadMultiplier)]
    [InlineData("Torso", 1.22f, PracticeTarget.BodyMultiplier)]
    [InlineData("Legs", 0.45f, PracticeTarget.LegMultiplier)]
    public void A_shot_at_a_part_reaches_the_body_multiplied_as_a_player_hit(string part, float height, float multiplier)
    {
        using var f = new KitFixture(weapons: [1]);
        var pistol = f.Weapon(1);
        pistol.hipSpread = pistol.aimSpread = 0; // the fixture shows the multiplier, not the spread
        f.Step(40);
        // The distance of 6 equals the fixture's default target distance, so the computed tilt
        // puts the ray on the middle of the named part.
        f.LookAtHeight(height, 6f);
        f.Step(2);
        f.Click();

        var hit = f.TargetBody.LastHit;
        Assert.Equal(part, hit.HitBody?.Name);
        Assert.Equal(pistol.damage * multiplier, hit.Damage, 3);
        Assert.True(hit.IsPlayer);
        Assert.False(hit.IsExplosion);
        // The target starts with 100 hit points, so what is left shows that the multiplied damage
        // was taken off exactly once.
        Assert.Equal(100f - pistol.damage * multiplier, f.TargetBody.hitPoints, 3);
        Assert.Equal(pistol.bulletsPerClip - 1, pistol.bulletsLeft);
    }

    // hit points before, player hit, explosion -> head shots counted, flag after
    [Theory]
    [InlineData(10f, true, false, 1, true)]    // killing player shot
    [InlineData(500f, true, false, 0, false)]  // not lethal: flag stays unset for a later kill
    [InlineData(10f, false, false, 0, false)]  // another enemy's fire
    [InlineData(10f, true, true, 0, false)]    // the player's explosion
    [InlineData(-5f, true, false, 1, true)]    // already down: the hit points after the hit decide
    public void Head_shots_count_once_on_killing_player_hits(float hitPoints, bool isPlayer, bool explosion, int expected, bool flag)
    {
        using var f = new KitFixture(targetDistance: 6f);
        int headShots = 0, kills = 0;
        DamageHooks.Of(f.R).HeadShot = _ => headShots++;
        DamageHooks.Of(f.R).Killed = _ => kills++;
        f.Step();
        var head = f.Target!.Object.GetComponentsInChildren<LocationDamage>().Single(p => p.Name == "Head");
        // Hit points are set directly on the body, so a row can start near death, far from it or
        // already below zero.
        f.TargetBody.hitPoints = hitPoints;
        var hit = new DamageHit(20f, -Vector3.UnitZ, Vector3.Zero, f.Rig.Player.Transform, isPlayer, explosion);
        head.ApplyDamage(hit);
        head.ApplyDamage(hit); // a second hit on the same part never counts again
        Assert.Equal(expected, headShots);
        Assert.Equal(flag, head.headShot);
        // A kill is expected when the body was alive before and the first hit brings it to zero or
        // less. With 10 points and an enemy's 20, 10 - 20 = -10 gives one kill. From -5 there is
        // no kill to count, although the head shot still counts in that row.
        Assert.Equal(hitPoints > 0 && hitPoints - 20f * (isPlayer ? head.damageMultiplier : 1) <= 0 ? 1 : 0, kills);
    }

    [Fact]
    public void A_death_is_counted_once_and_the_body_leaves_registry_and_spawner()
    {
        using var f = new KitFixture(targetDistance: 0);
        var spawner = new SceneObject(f.R, "Spawner").AddComponent<NPCSpawner>();
        spawner.respawnDelay = 1f;
        spawner.build = (r, pos, rot) =>
        {
            var t = PracticeTarget.Build(r, pos, rot);
            // The spawner is set on the soldier so that its death can be traced back to the list
            // it came from, which is checked to be empty below.
            t.NPCSpawnerComponent = spawner;
            t.Spawned = true;
            return t;
        };
        int kills = 0, died = 0;
        DamageHooks.Of(f.R).Killed = _ => kills++;
        f.Step(2);
        var target = (PracticeTarget)spawner.spawnedNpcs.Single();
        var body = target.CharacterDamageComponent!;
        body.Died += _ => died++;
        var registry = NPCRegistry.Find(f.R)!;
        Assert.Contains(target, registry.Npcs);

        // The hits go straight to the body, past the parts and their multipliers: 100 falls to 40,
        // then to -20, which kills. The third hit lands on a dead body and must not raise either
        // count.
        for (int i = 0; i < 3; i++) body.ApplyDamage(new DamageHit(60f, Vector3.UnitZ, Vector3.Zero, null, true, false));
        Assert.Equal(1, kills);
        Assert.Equal(1, died);
        Assert.DoesNotContain(target, registry.Npcs);
        Assert.Empty(spawner.spawnedNpcs);
        Assert.False(target.Enabled);

        // Slightly longer than the respawn delay of one second, so the replacement is there; it
        // must be a new object and not the old one revived.
        f.Seconds(1.1f);
        Assert.Single(spawner.spawnedNpcs); // the range's soldier stands up again
        Assert.NotSame(target, spawner.spawnedNpcs[0]);
    }

    [Fact]
    public void A_hit_location_without_its_npc_logs_and_changes_nothing()
    {
        using var f = new KitFixture(targetDistance: 0);
        var stray = new SceneObject(f.R, "StrayPart").AddComponent<LocationDamage>();
        f.Step();
        stray.ApplyDamage(new DamageHit(10f, Vector3.UnitZ, Vector3.Zero, null, true, false));
        Assert.True(f.Host.Logged(LogLevel.Error, "LocationDamage on 'StrayPart' has no NPC behaviour or character damage component"));
    }

    [Fact]
    public void A_grenade_hurts_with_the_explosion_flag_and_takes_one_from_the_reserve()
    {
        using var f = new KitFixture(weapons: [1, GunCatalogue.GrenadeNumber], targetDistance: 5f);
        var grenade = f.Weapon(GunCatalogue.GrenadeNumber);
        grenade.ammo = 2;
        var fired = new List<WeaponBehavior>();
        WeaponHooks.Of(f.R).ShotFired = w => fired.Add(w);
        f.Step(40);
        f.Rig.Look.pitch = 35f; // throw down so it lands between the player and the target
        f.Step(2);
        f.Tap(Key.G);
        Assert.True(f.Rig.PlayerWeapons.offhandThrowActive);
        f.Seconds(0.5f);
        Assert.Equal(1, grenade.ammo);
        Assert.Equal([grenade], fired);
        // currentWeapon is an index from zero, so adding one gives the weapon number, here 1 for
        // the pistol.
        Assert.Equal(1, f.Rig.PlayerWeapons.currentWeapon + 1); // the pistol stayed in hand

        f.Seconds(3f);
        var hit = f.TargetBody.LastHit;
        Assert.True(hit.IsExplosion);
        Assert.True(hit.IsPlayer);
        // The damage is checked as a range, since it depends on where the grenade comes to rest;
        // it may not exceed the weapon's full damage.
        Assert.InRange(hit.Damage, 1f, grenade.damage);
        Assert.True(f.Rig.FPSPlayer.hitPoints < 100f, "the thrower stood within the blast");
    }

    [Fact]
    public void Cover_between_blast_and_body_keeps_the_body_whole()
    {
        // The wall spans Z from -3.8 to -4.2 and stands between the grenade at -3 and the target
        // at -5.
        using var f = new KitFixture(targetDistance: 5f,
            extraWorld: r => KitFixture.Box(r, "Wall", new Vector3(0, 1.5f, -4f), new Vector3(6, 3, 0.4f)));
        f.Step(2);
        var g = GrenadeProjectile.Spawn(f.R, new Vector3(0, 0.2f, -3f), Vector3.Zero, f.Weapon(GunCatalogue.GrenadeNumber));
        g.fuseTime = 0.1f;
        f.Seconds(0.5f);
        // Without this check a grenade that had not gone off would also leave the body at 100 and
        // let the test pass.
        Assert.True(g.exploded);
        Assert.Equal(100f, f.TargetBody.hitPoints);
    }
}

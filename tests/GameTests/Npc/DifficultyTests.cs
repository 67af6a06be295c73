/*
 * Checks the difficulty setting from its stored number to the soldiers it tunes. The stored value
 * is read as a level, the menu rows write it, and a soldier's damage and spread come from that
 * level's tuning after MissionCurve has adjusted it for the mission's place in its world. Soldiers
 * take the setting up when a scene loads, and those already fighting are retuned when it changes.
 * The second class compares early and late missions to pin the direction of that curve.
 */
using Engine;
using Game.Frontend;
using Game.Mission;
using Game.Npc;
using GameTests.Frontend;
using GameTests.Mission;
using Kit.Npc;

namespace GameTests.Npc;

public class DifficultyTests
{
    /// <summary>
    /// Each row holds a name for the failure message, a write to the store, the level expected and
    /// whether a warning is due. A missing key is normal and stays silent; a number outside 0 to 2
    /// or a value of another type falls back to Normal with a warning.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, DifficultyLevel, bool> StoredValues => new()
    {
        { "absent", _ => { }, DifficultyLevel.Normal, false },
        { "0", s => s.SetInt(Difficulty.Key, 0), DifficultyLevel.Easy, false },
        { "1", s => s.SetInt(Difficulty.Key, 1), DifficultyLevel.Normal, false },
        { "2", s => s.SetInt(Difficulty.Key, 2), DifficultyLevel.Hard, false },
        { "3", s => s.SetInt(Difficulty.Key, 3), DifficultyLevel.Normal, true },
        { "-1", s => s.SetInt(Difficulty.Key, -1), DifficultyLevel.Normal, true },
        { "a float", s => s.SetFloat(Difficulty.Key, 2f), DifficultyLevel.Normal, true },
        { "a string", s => s.SetString(Difficulty.Key, "Hard"), DifficultyLevel.Normal, true },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void The_stored_key_reads_as_a_level_and_a_bad_one_as_Normal_with_one_warning_left_as_stored(
        string what, Action<PreferenceStore> store, DifficultyLevel expected, bool warns)
    {
        using var host = Game.GameInstall.Headless(1);
        // The value has to be in the store before the setting is read from it.
        store(host.Store);
        host.Store.TryGet(Difficulty.Key, out var before);
        var difficulty = Difficulty.Of(host.Runtime);
        Assert.Equal(expected, difficulty.Level);
        // The second read must give the same level without warning again, which the count below
        // relies on.
        Assert.Equal(expected, difficulty.Level);
        int warnings = host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(Difficulty.Key));
        Assert.True(warnings == (warns ? 1 : 0), $"{what}: {warnings} warnings");
        // Reading must not write a default: an absent key stays absent.
        Assert.Equal(host.Store.HasKey(Difficulty.Key), what != "absent");
        if (host.Store.TryGet(Difficulty.Key, out var after)) Assert.Equal(before, after);
    }

    [Theory]
    [InlineData(0, 1.5f, 1.6f)]
    [InlineData(1, 3f, 1.6f)]
    [InlineData(2, 7f, 1.1f)]
    public void The_main_menu_row_stores_the_level_and_it_scales_the_soldiers_only(int level, float damage, float levelSpread)
    {
        using var m = new Menu(s => s.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0));
        m.Press("SettingButton");
        m.Host.StepSeconds(0.3f);
        var list = m.Get<Dropdown>(DifficultyRow.DropdownName);
        Assert.Equal(Difficulty.Labels.Select(m.Host.Runtime.Service<Strings>().Get), list.Options);
        Assert.Equal((int)DifficultyLevel.Normal, list.Value);
        list.Choose(level);
        // With level 1 nothing is stored, so the default passed here supplies the expected number.
        Assert.Equal(level, m.Host.Store.GetInt(Difficulty.Key, (int)Difficulty.Default)); // choosing the shown level stores nothing

        // The mission is loaded after the choice, so its soldiers are built under the new level.
        Assert.True(m.Host.LoadScene("Mission 5"));
        m.Host.StepFrames(2);
        var soldiers = NPCRegistry.Find(m.Host.Runtime)!.Npcs.OfType<AI>().ToList();
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, s =>
        {
            // The level's damage and spread, sharpened or loosened by the mission's place in its world.
            var expected = MissionCurve.Apply(Difficulty.TuningOf((DifficultyLevel)level), MissionCurve.Progress(m.Host.Runtime, "Mission 5"));
            // The row's numbers pin the level's own tuning, while the soldiers are compared with
            // that tuning after the curve. A mistake in either therefore shows up separately.
            Assert.Equal(damage, Difficulty.TuningOf((DifficultyLevel)level).RoundDamage);
            Assert.Equal(expected.RoundDamage, s.NPCAttackComponent!.damage, 4);
            Assert.Equal(levelSpread, Difficulty.TuningOf((DifficultyLevel)level).BaseSpread);
            Assert.Equal(expected.BaseSpread, s.NPCAttackComponent.baseSpread, 4);
        });
        var director = LevelManager.Current(m.Host.Runtime)!;
        // These two numbers are the same in all three rows, so the level changes neither the enemy
        // count nor the time limit.
        Assert.Equal(10, director.randomEnimes);
        Assert.Equal(190f, director.time, 0.5f);
    }

    [Fact]
    public void Choosing_in_the_pause_menu_retunes_the_soldiers_already_fighting()
    {
        using var f = new MissionFixture();
        f.Tap(Key.Escape);
        Assert.True(f.Host.Press("SettingButton"));
        f.Host.StepSeconds(0.3f);
        f.Host.Find(DifficultyRow.DropdownName)!.GetComponent<Dropdown>()!.Choose((int)DifficultyLevel.Hard);
        float hard = MissionCurve.Apply(Difficulty.Hard, MissionCurve.Progress(f.Host.Runtime, "Mission 1")).RoundDamage;
        // No scene is loaded in between, so these are the soldiers that were there before the
        // choice.
        Assert.All(f.Enemies(), e => Assert.Equal(hard, e.GetComponent<NPCAttack>()!.damage, 4));
    }
}

/// <summary>
/// Pins the direction of the curve and some minimum steps rather than exact values, so it can be
/// retuned without touching these tests.
/// </summary>
public class MissionCurveTests
{
    /// <summary>
    /// Runs one mission and returns figures from its first registered soldier and that soldier's
    /// group. Only plain numbers leave the method, because the fixture is disposed on return. The
    /// default difficulty 1 is Normal.
    /// </summary>
    static (float delay, float hitPoints, float spread, float windUp, float shootRange, float damage) Soldiers(string mission, int difficulty = 1)
    {
        // The difficulty goes in through the setup callback, so that it is stored before the
        // soldiers are read.
        using var f = new MissionFixture(mission, h => h.Store.SetInt(Difficulty.Key, difficulty));
        var group = NPCRegistry.Find(f.R)!.Npcs.OfType<AI>().First();
        // The group component sits two levels above the soldier in the scene tree.
        var groupObject = group.Transform.Parent!.Parent!.Object.GetComponent<EnemyGroup>()!;
        return (groupObject.reinforceDelay, group.CharacterDamageComponent!.initialHitPoints, group.NPCAttackComponent!.baseSpread, group.delayShootTime, group.shootRange, group.NPCAttackComponent.damage);
    }

    [Theory]
    [InlineData("Mission 1", "Mission 50")]
    [InlineData("Mission 51", "Mission 100")]
    [InlineData("Mission 10", "Mission 41")]
    public void A_worlds_later_missions_field_tougher_sharper_soldiers_replaced_later(string early, string late)
    {
        var a = Soldiers(early);
        var b = Soldiers(late);
        Assert.True(b.delay > a.delay, $"replaced after {a.delay} s early, {b.delay} s late");
        Assert.True(b.hitPoints > a.hitPoints, $"{a.hitPoints} hit points early, {b.hitPoints} late");
        // Spread and wind-up must fall while the other figures rise: a smaller spread is a sharper
        // aim, and a shorter wind-up an earlier shot.
        Assert.True(b.spread < a.spread, $"spread {a.spread} early, {b.spread} late");
        Assert.True(b.windUp < a.windUp, $"wind-up {a.windUp} early, {b.windUp} late");
        // Asks for a clear step, at least 6 m, where the checks above accept any difference.
        Assert.True(b.shootRange >= a.shootRange + 6, $"shoot range {a.shootRange} m early, {b.shootRange} m late");
        Assert.True(b.damage >= a.damage * 1.5f, $"{a.damage} a round early, {b.damage} late");
    }

    // A player standing off at 25-35 m in the open was never fired at: every soldier's reach was 20 m.
    [Theory]
    [InlineData("Mission 1")]
    [InlineData("Mission 51")]
    public void On_hard_every_mission_fires_past_35_m(string mission)
    {
        var hard = Soldiers(mission, (int)DifficultyLevel.Hard);
        Assert.True(hard.shootRange > 35f, $"shoot range {hard.shootRange} m on Hard");
        // The same mission at the default level must reach less far, so the long range comes from
        // Hard and not from the mission alone.
        Assert.True(Soldiers(mission).shootRange < hard.shootRange);
    }
}

/*
 * Checks how an enemy's death becomes money, kill and head shot counts, popups and saved values.
 * Most tests build a mission, damage an enemy and read the static fields of LevelManager and
 * Variables beside the store and the HUD texts. Money is compared with a value read before the
 * kill, while the kill and head shot counts are expected to start from zero in a new mission. The
 * last test repeats a lethal hit in the "Range" scene, where it must neither pay nor save.
 */
using Engine;
using Game;
using Game.Mission;
using Game.Profile;
using Kit.Damage;
using Kit.Npc;

namespace GameTests.Mission;

public class AccountingTests
{
    [Fact]
    public void Each_death_pays_one_reward_into_both_money_fields_and_the_store_at_once()
    {
        using var f = new MissionFixture();
        var enemy = f.Enemies()[0];
        int money = Variables.playerMoney, gained = Variables.playerMoneyGained;
        enemy.ApplyDamage(MissionFixture.Shot(500));
        enemy.ApplyDamage(MissionFixture.Shot(500)); // hits after death change nothing
        // An integer in spite of its name: the amount of the latest reward, which the popup text
        // is built from.
        int reward = LevelManager.moneyGainedText;
        Assert.InRange(reward, 30, 70);
        Assert.Equal(1, LevelManager.EnimesToKill);
        Assert.Equal(money + reward, Variables.playerMoney);
        Assert.Equal(gained + reward, Variables.playerMoneyGained);
        Assert.Equal(money + reward, f.StoredInt("playerMoney"));
        Assert.Equal(gained + reward, f.StoredInt("playerMoneyGained"));
        // Fields and store were checked before any frame ran, so the payment is complete when
        // ApplyDamage returns. The HUD texts are read after a frame.
        f.Host.StepFrames(1);
        Assert.True(f.Host.IsShown("EnemyKilled_PopUp"));
        Assert.Equal("击杀 +" + reward, f.Host.ReadText("EnemyKilled_PopUpText"));
        Assert.Equal("1 / 5", f.Host.ReadText("EnimiesText"));
    }

    [Fact]
    public void Rewards_are_whole_numbers_between_30_and_70()
    {
        using var f = new MissionFixture();
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            KillAccounting.KillMonster(f.R);
            seen.Add(LevelManager.moneyGainedText);
        }
        Assert.All(seen, r => Assert.InRange(r, 30, 70));
        // The range 30 to 70 holds 41 whole numbers. With even odds 2000 draws miss hardly any of
        // them, so 40 leaves room for one gap and still catches a reward stuck in a narrow band.
        Assert.True(seen.Count >= 40, $"only {seen.Count} different rewards");
    }

    // damage, player, explosion -> kills, head shots
    [Theory]
    [InlineData(500f, true, false, 1, 1)]   // a killing player shot on the head
    [InlineData(10f, true, false, 0, 0)]    // not lethal
    [InlineData(500f, false, false, 1, 0)]  // another enemy's fire pays but is no head shot
    [InlineData(500f, true, true, 1, 0)]    // the player's grenade
    public void Head_shots_count_on_killing_player_hits_and_kills_on_every_death(float damage, bool player, bool explosion, int kills, int heads)
    {
        using var f = new MissionFixture();
        var enemy = f.Enemies()[0];
        // The hit goes to the body part and not to the enemy itself, because that is where a head
        // shot can be told from any other hit.
        var head = enemy.Object.GetComponentsInChildren<LocationDamage>().Single(p => p.Name == "Head");
        head.ApplyDamage(MissionFixture.Shot(damage, player, explosion));
        // The repeat covers two rules: a dead enemy's head counts nothing more, and two hits of 10
        // still do not kill.
        head.ApplyDamage(MissionFixture.Shot(damage, player, explosion));
        Assert.Equal(kills, LevelManager.EnimesToKill);
        Assert.Equal(heads, LevelManager.HeadShots);
        Assert.Equal(heads == 1, f.Host.IsShown("HeadShotPopUP"));
        f.Host.StepFrames(1);
        Assert.Equal(heads.ToString(), f.Host.ReadText("HeadShotWonMenuText"));
    }

    [Fact]
    public void The_kill_popup_hides_after_its_time_and_a_second_kill_does_not_keep_it_longer()
    {
        using var f = new MissionFixture();
        var popup = f.Host.Find("EnemyKilled_PopUp")!.GetComponent<EnemyKilled_ScorePopup>()!;
        var start = popup.GetComponent<UiRect>()!.Offset;
        f.KillOne();
        f.Host.StepSeconds(popup.destroyTime / 2);
        Assert.True(popup.GetComponent<UiRect>()!.Offset.Y < start.Y); // rising
        f.KillOne();
        // By now a little more than destroyTime has passed since the first kill but only about
        // half of it since the second. A timer restarted by the second kill would still show the
        // popup.
        f.Host.StepSeconds(popup.destroyTime / 2 + 0.05f);
        Assert.False(f.Host.IsShown("EnemyKilled_PopUp"));
        // The popup climbs while it shows, so it has to be put back, or the next one would start
        // from a higher place.
        Assert.Equal(start, popup.GetComponent<UiRect>()!.Offset);
    }

    [Fact]
    public void Kills_on_the_test_range_pay_nothing()
    {
        using var host = GameInstall.Headless();
        host.LoadScene("Range");
        host.StepFrames(2);
        var target = NPCRegistry.Find(host.Runtime)!.Npcs[0].CharacterDamageComponent!;
        target.ApplyDamage(MissionFixture.Shot(500));
        Assert.Equal(0, Variables.playerMoney);
        // The fallback is a value no payment could give, so getting it back means the key was
        // never written. A fallback of 0 could not tell that from a saved 0.
        Assert.Equal(int.MinValue, host.Store.GetInt("playerMoney", int.MinValue));
    }
}

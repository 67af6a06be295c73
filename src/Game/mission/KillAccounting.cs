using Engine;
using Game.Profile;
using Kit.Damage;
using Kit.Weapons;

namespace Game.Mission;

/// <summary>
/// The game's accounting in the kit's damage and weapon routines: every enemy death pays a reward and
/// counts a kill, a killing player shot on a head counts a head shot, and every throw of a weapon
/// without magazines takes a grenade from the profile. It acts only while a mission director runs, so
/// the test range pays nothing.
/// </summary>
public static class KillAccounting
{
    public const int RewardFirstBound = 70, RewardSecondBound = 30;

    public static void Install(Runtime runtime)
    {
        var damage = DamageHooks.Of(runtime);
        damage.Started = EnemyStarted;
        damage.Killed = EnemyKilled;
        damage.HeadShot = HeadShotCounted;
        WeaponHooks.Of(runtime).ShotFired = ShotFired;
    }

    static bool InMission(Runtime runtime) => LevelManager.Current(runtime) != null;

    static void EnemyStarted(CharacterDamage enemy)
    {
        if (InMission(enemy.Runtime)) SavedVariables.Load();
    }

    static void EnemyKilled(CharacterDamage enemy)
    {
        if (!InMission(enemy.Runtime)) return;
        KillMonster(enemy.Runtime);
        LevelManager.EnimesToKill++;
    }

    /// <summary>Pays the reward of one kill into the profile, saves it and shows the kill popup.</summary>
    public static void KillMonster(Runtime runtime)
    {
        int reward = runtime.Random.Range(RewardFirstBound, RewardSecondBound);
        LevelManager.moneyGainedText = reward;
        LevelManager.EnemyKilled_PopUp1?.SetActive(true);
        Variables.playerMoney = Money.Add(Variables.playerMoney, reward);
        Variables.playerMoneyGained = Money.Add(Variables.playerMoneyGained, reward);
        SavedVariables.SaveVariables();
    }

    static void HeadShotCounted(LocationDamage part)
    {
        if (!InMission(part.Runtime)) return;
        LevelManager.HeadShots++;
        LevelManager.HeadShotPopUP1?.SetActive(true);
    }

    static void ShotFired(WeaponBehavior weapon)
    {
        if (weapon.usesMagazines || !InMission(weapon.Runtime)) return;
        Variables.totalGernades--;
        // Saved at once: an enemy that starts before the director's next save would load the old count back.
        SavedVariables.SaveVariables();
    }
}

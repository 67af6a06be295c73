using Engine;

namespace Game.Npc;

public enum DifficultyLevel { Easy = 0, Normal = 1, Hard = 2 }

/// <summary>How hard the enemy soldiers fight, scaled from the Normal tuning: their damage, accuracy, reactions and reach.</summary>
public readonly record struct SoldierTuning(float RoundDamage, float BaseSpread, float DelayShoot, float ShotDuration,
    float ShootRange = EnemySoldier.ShootRange, float AttackRange = EnemySoldier.AttackRange);

/// <summary>
/// The difficulty setting, stored under "Difficulty" as 0 Easy, 1 Normal, 2 Hard. It changes only the
/// soldiers (damage, spread, reactions), never targets, times, rewards or stars. An absent key reads Normal;
/// any other value reads Normal too, with one warning, and is left in the store as it is.
/// </summary>
public sealed class Difficulty : IRuntimeService
{
    public const string Key = "Difficulty";
    public const DifficultyLevel Default = DifficultyLevel.Normal;
    /// <summary>Strings keys of the shown names, in the order of the stored values.</summary>
    public static readonly string[] Labels = ["difficulty.easy", "difficulty.normal", "difficulty.hard"];

    public static readonly SoldierTuning Easy = new(1.5f, 1.6f, 0.55f, 0.7f, ShootRange: 17f);
    public static readonly SoldierTuning Normal = new(3f, 1.6f, 0.35f, EnemySoldier.ShotDuration);
    // Deadlier than the soldiers' first tuning (5 a round, 1.2 degrees), quicker on the trigger, and firing
    // from farther than a player who stands off at 25-35 m in the open can count on.
    public static readonly SoldierTuning Hard = new(7f, 1.1f, 0.25f, 0.25f, ShootRange: 38f, AttackRange: 48f);

    Runtime? runtime;
    string? warnedAbout;

    public void Attach(Runtime r) => runtime = r;

    public static Difficulty Of(Runtime runtime) => runtime.Service<Difficulty>();

    public DifficultyLevel Level
    {
        get
        {
            var prefs = runtime!.Prefs;
            if (!prefs.TryGet(Key, out var entry)) return Default;
            if (entry.Kind == PrefKind.Int && Enum.IsDefined((DifficultyLevel)entry.Int)) return (DifficultyLevel)entry.Int;
            string shown = entry.ToString();
            if (warnedAbout != shown)
            {
                warnedAbout = shown;
                runtime.Log.Warning($"stored {Key} {shown} is not 0, 1 or 2; playing on Normal");
            }
            return Default;
        }
        set
        {
            if (!Enum.IsDefined(value)) return;
            runtime!.Prefs.SetInt(Key, (int)value);
        }
    }

    public SoldierTuning Tuning => TuningOf(Level);

    public static SoldierTuning TuningOf(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => Easy,
        DifficultyLevel.Hard => Hard,
        _ => Normal,
    };
}

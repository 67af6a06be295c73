using Engine;
using Kit.Progress;

namespace Game.Npc;

/// <summary>
/// How much more the later missions of a world ask of the player than its first ones, from the mission's
/// place in its world (0 for the first, 1 for the fiftieth). Only the soldiers change: the fallen are
/// replaced later and further off (early on they come looking for the player), and the soldiers take a few
/// more rounds, react quicker, shoot straighter, harder and from farther off, so a later mission asks for aim
/// and movement rather than only more time. The catalogue's groups, targets and times are left as they are.
/// </summary>
public static class MissionCurve
{
    public const float ReinforceEarly = 1.5f, ReinforceLate = 10f;
    /// <summary>Factors on the difficulty level's wind-up and spread: above 1 slower and wilder, below quicker and straighter.</summary>
    public const float ReactionEarly = 1.2f, ReactionLate = 0.85f;
    public const float SpreadEarly = 1.25f, SpreadLate = 0.75f;
    /// <summary>Factors on the level's damage a round: a late soldier who hits makes the player pay for standing in his sight.</summary>
    public const float DamageEarly = 0.65f, DamageLate = 1.6f;
    /// <summary>Hit points of a soldier: a few rounds fewer to drop one early on; late missions ask for aim, not for more rounds.</summary>
    public const float HitPointsEarly = 80f, HitPointsLate = 100f;
    /// <summary>Metres added to the level's shoot and attack ranges: a little closer in early on, much farther late.</summary>
    public const float ShootRangeEarly = -2f, ShootRangeLate = 10f;
    public const float AttackRangeEarly = 0f, AttackRangeLate = 10f;
    /// <summary>A soldier notices the player this much farther than he fires at him.</summary>
    const float AttackPastShoot = 5f;

    /// <summary>In the missions of a world before this point the replacements hunt the player down.</summary>
    public const float HuntingReplacementsBelow = 0.4f;

    public static float HitPoints(float progress) => Lerp(HitPointsEarly, HitPointsLate, progress);

    /// <summary>0 for the first mission of a world to 1 for its last; 0.5 for a scene that is not a mission.</summary>
    public static float Progress(Runtime runtime, string sceneName)
    {
        var catalogue = Mission.MissionCatalogue.Of(runtime);
        int world = catalogue.WorldOf(sceneName);
        if (world == 0) return 0.5f;
        var w = catalogue.Table.Worlds[world - 1];
        // A world of one mission has it at its start.
        return w.Count > 1 ? (LevelProgress.Of(runtime).MissionNumber(sceneName) - w.First) / (float)(w.Count - 1) : 0f;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float ReinforceDelay(float progress) => Lerp(ReinforceEarly, ReinforceLate, progress);

    /// <summary>The difficulty level's tuning as a soldier of a mission at <paramref name="progress"/> fights.</summary>
    public static SoldierTuning Apply(SoldierTuning level, float progress)
    {
        float reaction = Lerp(ReactionEarly, ReactionLate, progress);
        float shoot = level.ShootRange + Lerp(ShootRangeEarly, ShootRangeLate, progress);
        return level with
        {
            RoundDamage = level.RoundDamage * Lerp(DamageEarly, DamageLate, progress),
            DelayShoot = level.DelayShoot * reaction,
            ShotDuration = level.ShotDuration * reaction,
            BaseSpread = level.BaseSpread * Lerp(SpreadEarly, SpreadLate, progress),
            ShootRange = shoot,
            AttackRange = MathF.Max(level.AttackRange + Lerp(AttackRangeEarly, AttackRangeLate, progress), shoot + AttackPastShoot),
        };
    }
}

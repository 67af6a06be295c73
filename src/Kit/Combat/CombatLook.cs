namespace Kit.Combat;

/// <summary>
/// The player's choices about combat's looks, set by the game from its stored settings: hits on bodies
/// show a red puff or grey dust, and blasts shake the camera or not.
/// </summary>
public sealed class CombatLook
{
    /// <summary>Red puffs on hit soldiers; off shows grey dust instead.</summary>
    public bool Gore { get; set; } = true;
    /// <summary>Blasts near the player shake the view.</summary>
    public bool Shake { get; set; } = true;

    public static CombatLook Of(Engine.Runtime runtime) => runtime.Service<CombatLook>();
}

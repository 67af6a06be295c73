using Engine;

namespace Kit.Damage;

/// <summary>
/// Where the game adds its accounting to the kit's damage components. Empty hooks leave the kit's
/// own behaviour unchanged. One per runtime, so a test or a scene can set them without leaking.
/// </summary>
public sealed class DamageHooks : IRuntimeService
{
    public void Attach(Runtime runtime) { }

    public static DamageHooks Of(Runtime runtime) => runtime.Service<DamageHooks>();

    /// <summary>Runs when an enemy's character-damage component starts.</summary>
    public Action<CharacterDamage>? Started;

    /// <summary>Runs once per death, after the death notification and before the body is removed.</summary>
    public Action<CharacterDamage>? Killed;

    /// <summary>Runs for a counted head shot, after the part's head-shot flag was set.</summary>
    public Action<LocationDamage>? HeadShot;
}

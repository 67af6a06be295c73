using Engine;

namespace Kit.Weapons;

/// <summary>Where the game adds its accounting to the kit's weapon fire routine.</summary>
public sealed class WeaponHooks : IRuntimeService
{
    public void Attach(Runtime runtime) { }

    public static WeaponHooks Of(Runtime runtime) => runtime.Service<WeaponHooks>();

    /// <summary>Runs after each fired shot or throw (not a melee swing), once the kit has taken the round.</summary>
    public Action<WeaponBehavior>? ShotFired;
}

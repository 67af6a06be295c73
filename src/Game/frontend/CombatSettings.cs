using Engine;
using Kit.Combat;

namespace Game.Frontend;

/// <summary>
/// The two combat-look switches of the settings: red puffs on hit soldiers (off shows grey dust) and the
/// camera shake of blasts. Both are stored keys of the profile, on by default; whatever changes a key
/// (the settings panel, a restored profile), the kit's <see cref="CombatLook"/> follows on the next frame.
/// </summary>
public static class CombatSettings
{
    public const string GoreKey = "GoreEffects", ShakeKey = "CameraShake";
    public const bool GoreDefault = true, ShakeDefault = true;

    public static void Install(Runtime runtime)
    {
        // The effects' pools are made here, with the game, never on the first shot.
        runtime.Service<Effects>();
        int seen = -1;
        runtime.AddSystem(FramePhase.BeforeUpdate, () =>
        {
            if (runtime.Prefs.Version == seen) return;
            seen = runtime.Prefs.Version;
            Apply(runtime);
        });
        Apply(runtime);
    }

    static void Apply(Runtime runtime)
    {
        var look = CombatLook.Of(runtime);
        look.Gore = DisplaySettings.Switch(runtime, GoreKey, GoreDefault);
        look.Shake = DisplaySettings.Switch(runtime, ShakeKey, ShakeDefault);
    }
}

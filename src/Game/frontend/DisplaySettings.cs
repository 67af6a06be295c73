using Engine;

namespace Game.Frontend;

/// <summary>
/// Window switches the desktop program applies: vertical sync and the frame-rate counter, stored as 0/1
/// preference keys; and the reading of every stored switch or choice of the settings. A stored value of
/// another kind or out of range reads as the default, is reported once a run and left stored.
/// </summary>
public sealed class DisplaySettings
{
    public const string VSyncKey = "VSync";
    public const bool VSyncDefault = true;
    public const string FrameCounterKey = "ShowFrameRate";
    public const bool FrameCounterDefault = false;

    readonly HashSet<string> reported = new();

    public static bool VSync(Runtime r) => Switch(r, VSyncKey, VSyncDefault);
    public static bool FrameCounter(Runtime r) => Switch(r, FrameCounterKey, FrameCounterDefault);

    public static bool Switch(Runtime runtime, string key, bool byDefault)
    {
        if (!runtime.Prefs.TryGet(key, out var e)) return byDefault;
        if (e.Kind == PrefKind.Int && e.Int is 0 or 1) return e.Int == 1;
        if (FirstReport(runtime, key)) runtime.Log.Warning($"stored {key} = {e} is not 0 or 1; using {(byDefault ? 1 : 0)}");
        return byDefault;
    }

    /// <summary>A stored choice of a list (the int 0 to <paramref name="count"/> - 1), or null when there is none or it is not one.</summary>
    public static int? Choice(Runtime runtime, string key, int count)
    {
        if (!runtime.Prefs.TryGet(key, out var e)) return null;
        if (e.Kind == PrefKind.Int && e.Int >= 0 && e.Int < count) return e.Int;
        // Read every frame by the main menu: the line is made only the first time.
        if (FirstReport(runtime, key)) runtime.Log.Warning($"stored {key} = {e} is not a choice from 0 to {count - 1}; the default is used");
        return null;
    }

    static bool FirstReport(Runtime runtime, string key) => runtime.Service<DisplaySettings>().reported.Add(key);

    public static void SetSwitch(Runtime runtime, string key, bool on) => runtime.Prefs.SetInt(key, on ? 1 : 0);
}

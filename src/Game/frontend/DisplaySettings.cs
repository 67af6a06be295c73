using Engine;

namespace Game.Frontend;

/// <summary>
/// Window switches the desktop program applies: vertical sync and the frame-rate counter, stored as 0/1
/// preference keys. A stored value other than 0 or 1 reads as the default, is reported once and left stored.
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
        if (runtime.Service<DisplaySettings>().reported.Add(key))
            runtime.Log.Warning($"stored {key} = {e} is not 0 or 1; using {(byDefault ? 1 : 0)}");
        return byDefault;
    }

    public static void SetSwitch(Runtime runtime, string key, bool on) => runtime.Prefs.SetInt(key, on ? 1 : 0);
}

using Engine;

namespace Game.Frontend;

/// <summary>
/// Window settings the desktop program applies: vertical sync, the frame-rate counter and borderless full
/// screen, stored as 0/1 preference keys, and the window's size as an index into <see cref="Resolutions"/>;
/// and the reading of every stored switch or choice of the settings. A stored value of another kind or out
/// of range reads as the default, is reported once a run and left stored.
/// </summary>
public sealed class DisplaySettings
{
    public const string VSyncKey = "VSync";
    public const bool VSyncDefault = true;
    public const string FrameCounterKey = "ShowFrameRate";
    public const bool FrameCounterDefault = false;
    /// <summary>1: a borderless window the size of the monitor; 0: a window of the chosen size.</summary>
    public const string FullScreenKey = "FullScreen";
    public const bool FullScreenDefault = false;
    public const string ResolutionKey = "WindowSize";

    /// <summary>Window sizes offered in windowed mode; a size larger than the monitor is cut to it.</summary>
    public static readonly (int Width, int Height)[] Resolutions = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    public const int ResolutionDefault = 1;

    readonly HashSet<string> reported = new();

    public static bool VSync(Runtime r) => Switch(r, VSyncKey, VSyncDefault);
    public static bool FrameCounter(Runtime r) => Switch(r, FrameCounterKey, FrameCounterDefault);
    public static bool FullScreen(Runtime r) => Switch(r, FullScreenKey, FullScreenDefault);

    public static int Resolution(Runtime runtime) => Choice(runtime, ResolutionKey, Resolutions.Length) ?? ResolutionDefault;

    public static string ResolutionLabel(int index) => $"{Resolutions[index].Width} × {Resolutions[index].Height}";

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

using Engine;
using Game.Profile;

namespace Game.Frontend;

/// <summary>
/// Backs a settings panel: look sensitivity and smoothing (stored in the profile), sound on or off,
/// graphics quality and frame rate (stored as preference keys).
/// </summary>
public sealed class Setting_script : Component, IFollowsLanguage
{
    /// <summary>
    /// Target frame rates behind the stored "FrameRates" index; -1 is unlimited. Indices 0 to 3 were the
    /// first choices (15, 20, 30, 60) and keep that meaning in profiles stored since; new rates go at the end.
    /// </summary>
    public static readonly int[] FrameRates = [15, 20, 30, 60, 120, 144, -1];

    /// <summary>The stored indices the panel offers, in order.</summary>
    static readonly int[] OfferedFrameRates = [2, 3, 4, 5, 6];

    /// <summary>
    /// The stored indices the frame-rate list shows: the offered ones, with a stored 15 or 20 at the front
    /// while it is the choice, so an old profile's setting shows as what it is until another is picked.
    /// </summary>
    public static int[] FrameRatesShown(int stored) =>
        stored is >= 0 and < 2 ? [stored, .. OfferedFrameRates] : OfferedFrameRates;

    /// <summary>The frame-rate list's entry for a stored index, in the language in force.</summary>
    public static string FrameRateLabel(Strings strings, int index) =>
        FrameRates[index] < 0 ? strings.Get("settings.unlimited") : $"{FrameRates[index]} FPS";

    public bool isMute;
    public Dropdown? FrameRateDropDown;
    public Dropdown? QualityDropDown;
    public float sensitivityVal;
    public float smoothnessVal;
    public Slider? SensitivitySliderValue;
    public Slider? SmoothnessSliderValue;
    public Toggle? toggleAudioMute;
    /// <summary>The key-binding panel the controls button opens over this one.</summary>
    public SceneObject? ControlsPanal;
    /// <summary>Rows that show a stored value put their refresh here; run whenever the panel is shown.</summary>
    public readonly List<Action> Refreshers = new();

    PreferenceStore Prefs => Runtime.Prefs;

    // Setting the controls reports each change like a player's choice, so the stored values are applied
    // again through the handlers below.
    protected override void OnStart()
    {
        SavedVariables.Load();
        // A choice that cannot be read is shown as what is in force, and left stored until the player picks one.
        if (StoredQuality(Runtime) is int quality) QualityDropDown?.Value = quality;
        else QualityDropDown?.SetValueWithoutNotify(Runtime.Service<QualitySettings>().CurrentIndex);
        ApplyStoredFrameRate(Runtime);
        ShowFrameRates();
        if (SensitivitySliderValue != null) SensitivitySliderValue.Value = Variables.SensitivityValue;
        if (SmoothnessSliderValue != null) SmoothnessSliderValue.Value = Variables.SmoothnessValue;
        ShowStored();
        started = true;
    }

    bool started;
    int shownVersion = -1;

    protected override void OnEnable()
    {
        ControlsPanal?.SetActive(false);
        if (started) ShowStored();
    }

    // A value changed from elsewhere while the panel is open (a shortcut, the controls panel, a second
    // window of the same settings) shows at once, not at the next opening.
    protected override void OnUpdate()
    {
        if (started && Prefs.Version != shownVersion) ShowStored();
    }

    // Every control shows what is stored, also a value equal to the control's own start (which reports no change).
    void ShowStored()
    {
        shownVersion = Prefs.Version;
        QualityDropDown?.SetValueWithoutNotify(StoredQuality(Runtime) ?? QualityDropDown.Value);
        ShowFrameRates();
        SensitivitySliderValue?.SetValueWithoutNotify(Variables.SensitivityValue);
        SmoothnessSliderValue?.SetValueWithoutNotify(Variables.SmoothnessValue);
        isMute = StoredMute(Runtime);
        toggleAudioMute?.SetIsOnWithoutNotify(!isMute);
        foreach (var refresh in Refreshers) refresh();
    }

    int[] frameRatesShown = OfferedFrameRates;

    public void LanguageChanged() => ShowFrameRates();

    // The list's entries follow the stored index (see FrameRatesShown); a stored index that cannot be read
    // (outside the table, another kind) is reported once, left stored, and the rate in force is shown.
    void ShowFrameRates()
    {
        if (FrameRateDropDown == null) return;
        int stored = StoredFrameRate(Runtime) ?? Array.IndexOf(FrameRates, Runtime.Clock.TargetFrameRate);
        frameRatesShown = FrameRatesShown(stored);
        FrameRateDropDown.Options.Clear();
        var strings = Runtime.Service<Strings>();
        FrameRateDropDown.Options.AddRange(frameRatesShown.Select(i => FrameRateLabel(strings, i)));
        int entry = Array.IndexOf(frameRatesShown, stored);
        if (entry >= 0) FrameRateDropDown.SetValueWithoutNotify(entry);
    }

    /// <summary>The frame-rate list's handler: its entry, not the stored index.</summary>
    public void ChooseFrameRate(int entry)
    {
        if (entry >= 0 && entry < frameRatesShown.Length) SetFrameRate(frameRatesShown[entry]);
    }

    public void OpenControls()
    {
        if (ControlsPanal == null) return;
        ControlsPanal.SetActive(true);
    }

    public void AdjustSliderSensitivity()
    {
        if (SensitivitySliderValue == null) return;
        sensitivityVal = SensitivitySliderValue.Value;
        Variables.SensitivityValue = sensitivityVal;
        SavedVariables.SaveVariables();
    }

    public void AdjustSliderSmoothness()
    {
        if (SmoothnessSliderValue == null) return;
        smoothnessVal = SmoothnessSliderValue.Value;
        Variables.SmoothnessValue = smoothnessVal;
        SavedVariables.SaveVariables();
    }

    /// <summary>Flips this panel's mute state; the toggle's own state is not consulted.</summary>
    public void mute()
    {
        isMute = !isMute;
        Runtime.Service<AudioSystem>().Paused = isMute;
        Prefs.SetInt(MainMenuManager.MuteKey, isMute ? 1 : 0);
    }

    public void SetQuality(int qualityIndex)
    {
        Runtime.Service<QualitySettings>().SetQualityLevel(qualityIndex, applyExpensiveChanges: true);
        Prefs.SetInt(MainMenuManager.QualityKey, qualityIndex);
    }

    /// <summary>
    /// Applies the stored frame-rate choice when the program starts, so the setting sticks across launches
    /// and not only once the settings panel has been opened. A bad stored value is reported once and leaves the clock as it is.
    /// </summary>
    public static void ApplyStoredFrameRate(Runtime runtime)
    {
        if (StoredFrameRate(runtime) is int index) runtime.Clock.TargetFrameRate = FrameRates[index];
    }

    /// <summary>Applies the stored graphics quality when the program starts, for scenes entered without the main menu.</summary>
    public static void ApplyStoredQuality(Runtime runtime)
    {
        if (StoredQuality(runtime) is int index) runtime.Service<QualitySettings>().SetQualityLevel(index);
    }

    /// <summary>The stored quality, frame rate and sound choices; null (or not muted) when absent or unreadable, reported once.</summary>
    public static int? StoredQuality(Runtime runtime) => DisplaySettings.Choice(runtime, MainMenuManager.QualityKey, QualitySettings.Levels.Count);
    public static int? StoredFrameRate(Runtime runtime) => DisplaySettings.Choice(runtime, MainMenuManager.FrameRatesKey, FrameRates.Length);
    public static bool StoredMute(Runtime runtime) => DisplaySettings.Choice(runtime, MainMenuManager.MuteKey, 2) == 1;

    public void SetFrameRate(int Index)
    {
        if (Index < 0 || Index >= FrameRates.Length)
        {
            Runtime.Log.Warning($"frame-rate choice {Index} is not one of 0..{FrameRates.Length - 1}; ignored");
            return;
        }
        Runtime.Clock.TargetFrameRate = FrameRates[Index];
        Prefs.SetInt(MainMenuManager.FrameRatesKey, Index);
    }
}

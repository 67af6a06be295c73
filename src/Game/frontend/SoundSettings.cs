using System.Globalization;
using Engine;

namespace Game.Frontend;

/// <summary>
/// The music and effects levels: two sliders (0 to 100) beside the sound toggle, kept in the profile
/// and applied when the program starts. The toggle still silences everything over them.
/// </summary>
public static class SoundSettings
{
    public const string MusicKey = "MusicVolumeValue";
    public const string EffectsKey = "EffectsVolumeValue";

    /// <summary>Sets the stored levels on the audio; a stored level that is not a number from 0 to 1
    /// is logged and left at full.</summary>
    public static void ApplyStored(Runtime runtime)
    {
        var audio = runtime.Service<AudioSystem>();
        audio.MusicVolume = Stored(runtime, MusicKey);
        audio.EffectsVolume = Stored(runtime, EffectsKey);
    }

    static float Stored(Runtime runtime, string key)
    {
        float v = runtime.Prefs.GetFloat(key, 1f);
        if (float.IsFinite(v) && v is >= 0 and <= 1) return v;
        runtime.Log.Warning($"stored {key} {v.ToString(CultureInfo.InvariantCulture)} is not a level from 0 to 1; full level used");
        return 1f;
    }

    /// <summary>Adds the music and effects sliders in the row at <paramref name="y"/>, to the right of
    /// the sound toggle.</summary>
    public static void AddSliders(SceneObject panel, float y)
    {
        var audio = panel.Runtime.Service<AudioSystem>();
        Row(panel, "Music", "音乐", 390, y, audio.MusicVolume, v => audio.MusicVolume = v, MusicKey);
        Row(panel, "Effects", "音效", 610, y, audio.EffectsVolume, v => audio.EffectsVolume = v, EffectsKey);
    }

    static void Row(SceneObject panel, string name, string caption, float x, float y, float level, Action<float> apply, string key)
    {
        MenuStyle.Label(panel, name + "VolumeLabel", caption, x, y, 60, 40, 22);
        var slider = UiBuild.Slider(panel, name + "VolumeSlider", x + 80, y, 100, 24, 0, 100, MathF.Round(level * 100), MenuStyle.Track);
        slider.WholeNumbers = true;
        var value = MenuStyle.Label(panel, name + "VolumeValueText", Percent(slider.Value), x + 155, y, 40, 40, 20, TextAlign.Center);
        slider.ValueChanged.AddListener(v =>
        {
            apply(v / 100f);
            panel.Runtime.Prefs.SetFloat(key, v / 100f);
            value.Content = Percent(v);
        });
    }

    static string Percent(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
}

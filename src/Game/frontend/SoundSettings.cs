using Engine;

namespace Game.Frontend;

/// <summary>
/// The music and effects levels: two sliders (0 to 100) below the sound toggle, kept in the profile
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
        if (!runtime.Prefs.TryGet(key, out var e)) return 1f;
        // A level stored as text or a whole number is as wrong as one out of range: the getter would hide it.
        if (e.Kind == PrefKind.Float && float.IsFinite(e.Float) && e.Float is >= 0 and <= 1) return e.Float;
        runtime.Log.Warning($"stored {key} = {e} is not a level from 0 to 1; full level used");
        return 1f;
    }

    /// <summary>The music or effects level slider (0 to 100) of a settings row, named "MusicVolumeSlider"
    /// or "EffectsVolumeSlider"; moving it sets the level at once and stores it.</summary>
    public static Slider LevelSlider(SceneObject panel, bool music, float x, float y, float width)
    {
        var audio = panel.Runtime.Service<AudioSystem>();
        string name = music ? "Music" : "Effects", key = music ? MusicKey : EffectsKey;
        float level = music ? audio.MusicVolume : audio.EffectsVolume;
        var slider = UiBuild.Slider(panel, name + "VolumeSlider", x, y, width, 24, 0, 100, MathF.Round(level * 100), MenuStyle.Track);
        slider.WholeNumbers = true;
        slider.ValueChanged.AddListener(v =>
        {
            if (music) audio.MusicVolume = v / 100f; else audio.EffectsVolume = v / 100f;
            panel.Runtime.Prefs.SetFloat(key, v / 100f);
        });
        return slider;
    }

}

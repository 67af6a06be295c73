using Engine;

namespace Game.Frontend;

/// <summary>
/// The menus' sounds, synthesized once per process and registered as resources by name, so the window
/// and headless runs have the same clips.
/// </summary>
public static class FrontendSounds
{
    public const string Click = "Click";
    public const string MenuMusic = "MenuMusic";

    const float Bpm = 96;
    const float Beat = 60f / Bpm;
    const int Bars = 4;
    const float MusicVolume = 1f;

    static readonly Lazy<AudioClip> click = new(MakeClick);
    static readonly Lazy<AudioClip> music = new(MakeMusic);

    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(Click, click.Value);
        runtime.Resources.Register(MenuMusic, music.Value);
    }

    /// <summary>How loud the menu music plays, as the scene sets its source; its bus keeps it under the effects.</summary>
    public static float MusicSourceVolume => MusicVolume;

    // A short metallic tick: a falling square blip over a burst of filtered noise.
    static AudioClip MakeClick() => new Synth(0.08f)
        .Note(Synth.Wave.Square, 0, 0.05f, 1800, 0.35f, attack: 0.001f, decay: 0.012f, endFrequency: 900)
        .Note(Synth.Wave.Noise, 0, 0.03f, 0, 0.25f, attack: 0.0005f, decay: 0.006f)
        .LowPass(6000)
        .Normalize(0.8f)
        .FadeOut(0.01f)
        .ToClip(Click);

    // A sombre marching loop in D minor: a low drone, a kick on every beat, snare rolls and a slow horn
    // line. Its length is a whole number of bars so the loop point falls on the beat, and the drone runs on
    // through the bars without a new attack.
    static AudioClip MakeMusic()
    {
        float length = Bars * 4 * Beat;
        var s = new Synth(length, seed: 7);
        // D2 D2 Bb1 C2, each a hair off true pitch so a bar holds whole cycles of the drone and its
        // sub-octave: the drone meets itself at every bar line and at the loop point without a step.
        float[] roots = [73.6f, 73.6f, 58.4f, 65.6f];
        float[] horn = [293.66f, 349.23f, 440f, 392f, 349.23f, 293.66f, 261.63f, 293.66f];
        s.Drone(roots, 4 * Beat, 0.09f, 0.14f);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * 4 * Beat;
            for (int beat = 0; beat < 4; beat++)
            {
                float t = t0 + beat * Beat;
                s.Note(Synth.Wave.Sine, t, 0.3f, 110, 0.75f, attack: 0.002f, decay: 0.09f, endFrequency: 45); // kick
                s.Note(Synth.Wave.Noise, t + Beat / 2, 0.12f, 0, 0.12f, attack: 0.001f, decay: 0.04f); // snare
                if (beat == 3) s.Note(Synth.Wave.Noise, t + Beat * 0.75f, 0.08f, 0, 0.08f, attack: 0.001f, decay: 0.03f);
            }
            for (int n = 0; n < 2; n++)
                s.Note(Synth.Wave.Triangle, t0 + n * 2 * Beat, 2 * Beat * 0.95f, horn[bar * 2 + n], 0.16f, attack: 0.08f, decay: 1.2f);
        }
        return s.LowPass(2500).Normalize(0.8f).ToClip(MenuMusic);
    }
}

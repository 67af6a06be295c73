using Engine;

namespace Game.Frontend;

/// <summary>
/// The menus' sounds, synthesized once per process and registered as resources by name, so the window
/// and headless runs have the same clips. The music is <see cref="MusicTracks"/>.
/// </summary>
public static class FrontendSounds
{
    public const string Click = "Click";

    static readonly Lazy<AudioClip> click = new(MakeClick);

    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(Click, click.Value);
    }

    // A short metallic tick: a falling square blip over a burst of filtered noise.
    static AudioClip MakeClick() => new Synth(0.08f)
        .Note(Synth.Wave.Square, 0, 0.05f, 1800, 0.35f, attack: 0.001f, decay: 0.012f, endFrequency: 900)
        .Note(Synth.Wave.Noise, 0, 0.03f, 0, 0.25f, attack: 0.0005f, decay: 0.006f)
        .LowPass(6000)
        .Normalize(0.8f)
        .FadeOut(0.01f)
        .ToClip(Click);
}

using Engine;

namespace Game.Hud;

/// <summary>The HUD's own sounds, synthesized once per runtime: a heartbeat for low health.</summary>
public sealed class HudSounds : IRuntimeService
{
    public void Attach(Runtime runtime) { }

    public static HudSounds Of(Runtime runtime) => runtime.Service<HudSounds>();

    AudioClip? heartbeat;

    // Lub-dub: two low thumps, the second softer, dulled so it sits under the gunfire.
    public AudioClip Heartbeat => heartbeat ??= new Synth(0.5f, seed: 21)
        .Note(Synth.Wave.Sine, 0, 0.12f, 62f, 0.9f, attack: 0.005f, decay: 0.06f, endFrequency: 45f)
        .Note(Synth.Wave.Sine, 0.2f, 0.12f, 55f, 0.6f, attack: 0.005f, decay: 0.06f, endFrequency: 40f)
        .LowPass(300f).Normalize(0.8f).ToClip("heartbeat");
}

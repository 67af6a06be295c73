using Engine;

namespace Game.Npc;

/// <summary>
/// The soldiers' sounds, synthesized once per runtime: boot steps (a dull thud over grit), shouted
/// alerts (a rising bark) and taunts (short falling barks), each a little different so a squad does not
/// speak with one voice.
/// </summary>
public sealed class NpcSounds : IRuntimeService
{
    public void Attach(Runtime runtime) { }

    public static NpcSounds Of(Runtime runtime) => runtime.Service<NpcSounds>();

    AudioClip[]? footSteps, alerts, taunts;

    public AudioClip[] FootSteps => footSteps ??= [Step("step 1", 1, 90f), Step("step 2", 2, 80f), Step("step 3", 3, 100f)];
    public AudioClip[] Alerts => alerts ??= [Bark("alert 1", 0.45f, 170f, 260f, 2, 4), Bark("alert 2", 0.5f, 150f, 240f, 1, 5)];
    public AudioClip[] Taunts => taunts ??=
        [Bark("taunt 1", 0.35f, 210f, 140f, 2, 6), Bark("taunt 2", 0.55f, 190f, 120f, 3, 7), Bark("taunt 3", 0.3f, 230f, 170f, 1, 8)];

    static AudioClip Step(string name, uint seed, float thud) =>
        new Synth(0.16f, seed: seed)
            .Note(Synth.Wave.Sine, 0, 0.12f, thud, 0.6f, attack: 0.002f, decay: 0.03f, endFrequency: thud * 0.6f)
            .Note(Synth.Wave.Noise, 0, 0.09f, 1, 0.25f, attack: 0.001f, decay: 0.02f)
            .LowPass(1800f).Normalize(0.7f).ToClip(name);

    // A shout: buzzing saw syllables whose pitch slides, dulled so it reads as a voice through a helmet.
    static AudioClip Bark(string name, float seconds, float from, float to, int syllables, uint seed)
    {
        var s = new Synth(seconds + 0.05f, seed: seed);
        float each = seconds / syllables;
        for (int i = 0; i < syllables; i++)
        {
            float f0 = from + (to - from) * i / syllables, f1 = from + (to - from) * (i + 1) / syllables;
            s.Note(Synth.Wave.Saw, i * each, each * 0.9f, f0, 0.5f, attack: 0.02f, endFrequency: f1);
            s.Note(Synth.Wave.Square, i * each, each * 0.9f, f0 * 2, 0.12f, attack: 0.02f, endFrequency: f1 * 2);
            s.Note(Synth.Wave.Noise, i * each, 0.03f, 1, 0.1f, attack: 0.002f);
        }
        return s.LowPass(1400f).Normalize(0.8f).ToClip(name);
    }
}

using Engine;
using static Engine.VoiceSynth;

namespace Game.Npc;

/// <summary>
/// The soldiers' sounds, synthesized once per runtime: boot steps on each surface (four takes each, a
/// different one every step), shouted
/// alerts and taunts (voiced syllables through vowel formants, rising when alarmed, falling when they
/// jeer) and death cries, each a little different so a squad does not speak with one voice.
/// </summary>
public sealed class NpcSounds : IRuntimeService
{
    public void Attach(Runtime runtime) { }

    public static NpcSounds Of(Runtime runtime) => runtime.Service<NpcSounds>();

    const float ShoutPeak = 0.6f;

    AudioClip[]? alerts, taunts, deaths;
    static readonly Lazy<AudioClip[]> steps = new(() => Enum.GetValues<Surface>().Select(StepSounds.Build).ToArray());

    /// <summary>The takes of a step on sand, for a soldier that has no surface to ask about.</summary>
    public AudioClip[] FootSteps => [.. Steps(Surface.Sand).Variants];

    /// <summary>A step on <paramref name="surface"/>: its takes come at random, never the same twice running.</summary>
    public AudioClip Steps(Surface surface) => steps.Value[(int)surface];

    /// <summary>Starts building the steps on a worker; safe to call more than once.</summary>
    public static void StartBuilding() => Task.Run(() => steps.Value);

    // "Hey! There!" and "Over there!": short rising shouts.
    public AudioClip[] Alerts => alerts ??=
    [
        Shout("alert 1", 0.6f, 4, (Vowel.E, 0.2f, 190, 230), (Vowel.E, 0.3f, 210, 260)),
        Shout("alert 2", 0.72f, 5, (Vowel.O, 0.16f, 170, 190), (Vowel.Uh, 0.12f, 180, 200), (Vowel.E, 0.3f, 200, 250)),
    ];

    // Jeers: falling syllables, a laugh among them.
    public AudioClip[] Taunts => taunts ??=
    [
        Shout("taunt 1", 0.5f, 6, (Vowel.A, 0.18f, 200, 180), (Vowel.O, 0.25f, 180, 130)),
        Shout("taunt 2", 0.7f, 7, (Vowel.A, 0.12f, 210, 200), (Vowel.A, 0.12f, 200, 190), (Vowel.A, 0.12f, 190, 175), (Vowel.O, 0.2f, 175, 140)),
        Shout("taunt 3", 0.45f, 8, (Vowel.U, 0.15f, 230, 210), (Vowel.A, 0.22f, 220, 160)),
    ];

    public AudioClip[] Deaths => deaths ??=
    [
        Shout("soldier death 1", 0.8f, 9, (Vowel.A, 0.65f, 210, 110)),
        Shout("soldier death 2", 0.75f, 10, (Vowel.Uh, 0.15f, 160, 170), (Vowel.O, 0.5f, 170, 95)),
    ];

    int deathsHanded;

    /// <summary>The death cries in turn, so neighbours die with different voices (and the game's random numbers stay untouched).</summary>
    public AudioClip NextDeath() => Deaths[deathsHanded++ % Deaths.Length];

    public IEnumerable<AudioClip> All() =>
        steps.Value.SelectMany(s => s.Variants).Concat(Alerts).Concat(Taunts).Concat(Deaths);

    // Syllables one after another with a short gap, voiced like a shout: strong, a little breathy.
    static AudioClip Shout(string name, float seconds, uint seed, params (Vowel Vowel, float Length, float From, float To)[] parts)
    {
        var syllables = new List<Syllable>();
        float t = 0.01f;
        foreach (var (vowel, length, from, to) in parts)
        {
            syllables.Add(new Syllable(t, length, vowel, from, to, Breath: 0.2f, Onset: 0.035f));
            t += length + 0.035f;
        }
        var clip = Speak(name, seconds, syllables, ShoutPeak, seed);
        FadeOut(clip.Samples, clip.SampleRate, 0.03f);
        return clip;
    }
}

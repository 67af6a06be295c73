using Engine;
using static Engine.VoiceSynth;

namespace Kit.Weapons;

/// <summary>
/// The weapons' and the player's sounds, synthesized once per runtime: each gun's report (a bright crack,
/// a noise body and a falling thump, all lasting longer the bigger the gun), the soldiers' own copies of
/// them, the dry click, a reload as long as each gun's, the melee swing, head-shot ping, grenade blast,
/// and the player's grunt, heal and death. Every clip peaks under full scale and fades out to silence.
/// </summary>
public sealed class WeaponSounds : IRuntimeService
{
    const int Rate = 22050;
    /// <summary>The end taper of every clip.</summary>
    const float Fade = 0.03f;

    public void Attach(Runtime runtime) { }

    public static WeaponSounds Of(Runtime runtime) => runtime.Service<WeaponSounds>();

    readonly Dictionary<(GunModel, bool Enemy), AudioClip> shots = new();
    readonly Dictionary<float, AudioClip> reloads = new();
    AudioClip? empty, swing, headShot, explosion, hurt, heal, death;

    /// <summary>The player's report of a gun.</summary>
    public AudioClip Shot(GunModel model) => ShotClip(model, enemy: false);

    /// <summary>A soldier's report of a gun: the same gun, its own clip (and voices), a little darker.</summary>
    public AudioClip EnemyShot(GunModel model) => ShotClip(model, enemy: true);

    AudioClip ShotClip(GunModel model, bool enemy)
    {
        if (shots.TryGetValue((model, enemy), out var clip)) return clip;
        // size: 1 a rifle; bigger guns ring longer and lower. level: the clip's peak.
        var (size, crack, thump, level) = model switch
        {
            GunModel.Pistol => (0.8f, 0.8f, 0.5f, 0.6f),
            GunModel.Smg => (0.6f, 0.35f, 0.3f, 0.35f), // suppressed: quiet and short
            GunModel.Shotgun => (1.7f, 1f, 1f, 0.8f),
            GunModel.Sniper => (1.5f, 1f, 0.9f, 0.8f),
            GunModel.MachineGun => (1.15f, 0.9f, 0.8f, 0.7f),
            GunModel.Grenade => (0.5f, 0.15f, 0.1f, 0.3f), // the throw
            _ => (1f, 0.9f, 0.6f, 0.7f),
        };
        string name = (enemy ? "enemy " : "") + model + (model == GunModel.Grenade ? " throw" : " shot");
        clip = Report(name, size, crack, thump, level * (enemy ? 0.9f : 1f), (int)model + 1 + (enemy ? 100 : 0), enemy);
        shots[(model, enemy)] = clip;
        return clip;
    }

    public AudioClip Empty => empty ??= Finish(Click(0.08f, 2400f, 11), 0.5f, "empty click");
    /// <summary>The reload of a gun, as long as its reload takes.</summary>
    public AudioClip ReloadFor(GunFeel feel)
    {
        float seconds = MathF.Max(0.3f, feel.ReloadTime);
        if (!reloads.TryGetValue(seconds, out var clip)) reloads[seconds] = clip = ReloadClip(seconds, feel.Model);
        return clip;
    }
    public AudioClip Swing => swing ??= Report("melee swing", 0.7f, 0.3f, 0f, 0.3f, 13, false);
    public AudioClip HeadShot => headShot ??= Tone("head shot", 0.35f, 1760f, 0.5f);
    public AudioClip Explosion => explosion ??= Blast("grenade blast", 2.2f, 17);
    /// <summary>A short grunt.</summary>
    public AudioClip Hurt => hurt ??= Finish(Speak("player hurt", 0.32f,
        [new Syllable(0, 0.26f, Vowel.Uh, 150, 115, Breath: 0.4f, Onset: 0.02f)], 0.6f, 31).Samples, 0.6f, "player hurt");
    public AudioClip Heal => heal ??= Tone("player heal", 0.45f, 660f, 0.4f);
    /// <summary>A groan falling away.</summary>
    public AudioClip PlayerDeath => death ??= Finish(Speak("player death", 1.1f,
        [new Syllable(0, 0.25f, Vowel.A, 170, 150, Breath: 0.3f), new Syllable(0.22f, 0.8f, Vowel.O, 140, 85, Breath: 0.45f, Onset: 0)],
        0.7f, 37).Samples, 0.7f, "player death");

    /// <summary>Every clip this service makes for the guns of the catalogue, for checks over all of them.</summary>
    public IEnumerable<AudioClip> All()
    {
        foreach (var model in Enum.GetValues<GunModel>()) { yield return Shot(model); yield return EnemyShot(model); }
        foreach (var gun in GunCatalogue.Guns) yield return ReloadFor(gun);
        yield return Empty; yield return Swing; yield return HeadShot; yield return Explosion;
        yield return Hurt; yield return Heal; yield return PlayerDeath;
    }

    // A shot: a bright noise crack, a band of noise for the body and a falling sine thump, each decaying
    // more slowly the bigger the gun, then a quiet low tail standing in for the echo.
    static AudioClip Report(string name, float size, float crack, float thump, float level, int seed, bool dark)
    {
        var rng = new System.Random(seed);
        float seconds = 0.18f + 0.32f * size * size;
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float low = 0, lower = 0;
        double phase = 0;
        float crackTau = 0.012f * size, bodyTau = 0.045f * size, thumpTau = 0.06f * size, tailTau = 0.09f * size * size;
        float lowCut = (dark ? 0.05f : 0.08f) / size;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * lowCut;
            lower += (noise - lower) * 0.02f;
            phase += 110f / MathF.Sqrt(size) * (1f + 1.2f * MathF.Exp(-t * 30f)) / Rate;
            s[i] = crack * ((noise - low) * (dark ? 0.35f : 0.5f) * MathF.Exp(-t / crackTau) + low * 1.6f * MathF.Exp(-t / bodyTau)) +
                   thump * (float)Math.Sin(Math.Tau * phase) * MathF.Exp(-t / thumpTau) * 0.8f +
                   crack * lower * 2.5f * MathF.Exp(-t / tailTau) * MathF.Min(1, t / 0.02f);
        }
        return Finish(s, level, name);
    }

    // A blast: a crack on top, a falling thump, and a long 50-150 Hz rumble with some debris crackle in it.
    static AudioClip Blast(string name, float seconds, int seed)
    {
        var rng = new System.Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rumble = new float[n];
        for (int i = 0; i < n; i++) rumble[i] = (float)(rng.NextDouble() * 2 - 1);
        var band = BandPass(BandPass(rumble, 85f, 0.9f, Rate), 85f, 0.9f, Rate);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.06f;
            float swell = MathF.Min(1, t / 0.015f);
            phase += (60f + 80f * MathF.Exp(-t * 5f)) / Rate; // the thump falls from 140 to 60 Hz
            float crackle = rng.NextDouble() < 0.0015 * MathF.Exp(-t * 2f) ? (float)(rng.NextDouble() * 2 - 1) * 0.5f : 0;
            s[i] = noise * 0.7f * MathF.Exp(-t / 0.02f) +                    // crack
                   low * 1.4f * MathF.Exp(-t / 0.12f) +                       // body
                   (float)Math.Sin(Math.Tau * phase) * 0.9f * MathF.Exp(-t / 0.35f) * swell + // thump
                   band[i] * 5f * MathF.Exp(-t / 0.45f) * swell +             // rumble
                   crackle;
        }
        return Finish(s, 0.89f, name);
    }

    static float[] Click(float seconds, float freq, int seed)
    {
        var rng = new System.Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(MathF.Tau * freq * t) * 0.5f + (float)(rng.NextDouble() - 0.5)) * MathF.Exp(-t * 120f);
        }
        return s;
    }

    static AudioClip Tone(string name, float seconds, float freq, float volume)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * freq * t) * MathF.Exp(-t * 12f) * MathF.Min(1f, t * 400f);
        }
        return Finish(s, volume, name);
    }

    // Magazine out, magazine in, bolt, spread over the reload; a shotgun loads its shells one by one.
    static AudioClip ReloadClip(float seconds, GunModel model)
    {
        var s = new float[(int)(seconds * Rate)];
        (float At, float Freq)[] steps = model == GunModel.Shotgun
            ? [(0.12f, 1100f), (0.3f, 1100f), (0.48f, 1100f), (0.66f, 1100f), (0.86f, 700f)]
            : [(0.15f, 900f), (0.55f, 1300f), (0.82f, 700f)];
        int seed = 21;
        foreach (var (at, freq) in steps)
        {
            var click = Click(0.08f, freq, seed++);
            int from = (int)(at * seconds * Rate);
            for (int i = 0; i < click.Length && from + i < s.Length; i++) s[from + i] += click[i];
        }
        return Finish(s, 0.5f, "reload " + seconds.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    static AudioClip Finish(float[] s, float peak, string name)
    {
        Scale(s, peak);
        FadeOut(s, Rate, Fade);
        return new AudioClip(name, s, Rate);
    }
}

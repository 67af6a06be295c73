using Engine;
using static Engine.VoiceSynth;

namespace Kit.Weapons;

/// <summary>
/// The weapons' and the player's sounds: each gun's report in three takes (see <see cref="GunReports"/>),
/// the soldiers' own copies of them, the dry click, a reload as long as each gun's, the melee swing,
/// head-shot ping, grenade blast, and the player's grunt, heal and death. Every clip peaks under full
/// scale and fades out to silence. The reports and the blast are built once per process, on workers
/// when the game starts (<see cref="StartBuilding"/>), so none is made the first time a gun fires.
/// </summary>
public sealed class WeaponSounds : IRuntimeService
{
    const int Rate = GunReports.Rate;
    /// <summary>The end taper of every clip.</summary>
    const float Fade = 0.03f;

    public void Attach(Runtime runtime) { }

    public static WeaponSounds Of(Runtime runtime) => runtime.Service<WeaponSounds>();

    static readonly Dictionary<(GunModel, bool Enemy), Lazy<AudioClip>> shots = Enum.GetValues<GunModel>()
        .SelectMany(m => new[] { (m, false), (m, true) })
        .ToDictionary(k => k, k => new Lazy<AudioClip>(() => MakeShot(k.Item1, k.Item2)));
    static readonly Lazy<AudioClip> blast = new(() => Blast("grenade blast", 2.2f, 17));
    static Task? building;

    /// <summary>Starts building the reports and the blast on workers; safe to call more than once.</summary>
    public static void StartBuilding()
    {
        lock (shots)
            building ??= Task.WhenAll(shots.Values.Append(blast).Select(c => Task.Run(() => c.Value)));
    }
    readonly Dictionary<float, AudioClip> reloads = new();
    AudioClip? empty, swing, headShot, hurt, heal, death;

    /// <summary>The player's report of a gun.</summary>
    public AudioClip Shot(GunModel model) => ShotClip(model, enemy: false);

    /// <summary>A soldier's report of a gun: the same gun, its own clip (and voices), a little darker.</summary>
    public AudioClip EnemyShot(GunModel model) => ShotClip(model, enemy: true);

    static AudioClip ShotClip(GunModel model, bool enemy) => shots[(model, enemy)].Value;

    static AudioClip MakeShot(GunModel model, bool enemy)
    {
        string name = (enemy ? "enemy " : "") + model + (model == GunModel.Grenade ? " throw" : " shot");
        if (model == GunModel.Grenade) return Whoosh(name, 0.35f, 900, 0.3f, enemy ? 103u : 3u);
        return GunReports.Build(model, enemy, name);
    }

    public AudioClip Empty => empty ??= Finish(Click(0.08f, 2400f, 11), 0.5f, "empty click");
    /// <summary>The reload of a gun, as long as its reload takes.</summary>
    public AudioClip ReloadFor(GunFeel feel)
    {
        float seconds = MathF.Max(0.3f, feel.ReloadTime);
        if (!reloads.TryGetValue(seconds, out var clip)) reloads[seconds] = clip = ReloadClip(seconds, feel.Model);
        return clip;
    }
    public AudioClip Swing => swing ??= Whoosh("melee swing", 0.3f, 1300, 0.3f, 13);
    public AudioClip HeadShot => headShot ??= Tone("head shot", 0.35f, 1760f, 0.5f);
    public AudioClip Explosion => blast.Value;
    /// <summary>A short grunt.</summary>
    public AudioClip Hurt => hurt ??= Finish(Speak("player hurt", 0.32f,
        [new Syllable(0, 0.26f, Vowel.Uh, 150, 115, Breath: 0.4f, Onset: 0.02f)], 0.6f, 31).Samples, 0.6f, "player hurt");
    public AudioClip Heal => heal ??= Tone("player heal", 0.45f, 660f, 0.4f);
    /// <summary>A groan falling away.</summary>
    public AudioClip PlayerDeath => death ??= Finish(Speak("player death", 1.1f,
        [new Syllable(0, 0.25f, Vowel.A, 170, 150, Breath: 0.3f), new Syllable(0.22f, 0.8f, Vowel.O, 140, 85, Breath: 0.45f, Onset: 0)],
        0.7f, 37).Samples, 0.7f, "player death");

    /// <summary>Every clip this service makes for <paramref name="guns"/>, for checks over all of them.</summary>
    public IEnumerable<AudioClip> All(IEnumerable<GunFeel> guns)
    {
        foreach (var model in Enum.GetValues<GunModel>()) { yield return Shot(model); yield return EnemyShot(model); }
        foreach (var gun in guns) yield return ReloadFor(gun);
        yield return Empty; yield return Swing; yield return HeadShot; yield return Explosion;
        yield return Hurt; yield return Heal; yield return PlayerDeath;
    }

    // Air pushed aside: a band of noise swelling and fading, its centre rising through the swing.
    static AudioClip Whoosh(string name, float seconds, float hz, float peak, uint seed)
    {
        int n = (int)(seconds * Rate);
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = Synth.Noise(ref seed);
        var low = BandPass(noise, hz * 0.7f, 1.2f, Rate);
        var high = BandPass(noise, hz * 1.6f, 1.2f, Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Over by four fifths of the clip, so the end fade finds it silent.
            float x = MathF.Min(1, i / (0.8f * n)), swell = MathF.Sin(MathF.PI * x);
            s[i] = (low[i] * (1 - x) + high[i] * x) * swell * swell;
        }
        return Finish(s, peak, name);
    }

    // A blast: a crack on top, a falling thump, and a long 50-150 Hz rumble with debris falling through it.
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
            s[i] = noise * 0.7f * MathF.Exp(-t / 0.02f) +                    // crack
                   low * 1.4f * MathF.Exp(-t / 0.12f) +                       // body
                   (float)Math.Sin(Math.Tau * phase) * 0.9f * MathF.Exp(-t / 0.35f) * swell + // thump
                   band[i] * 5f * MathF.Exp(-t / 0.45f) * swell;              // rumble
        }
        Debris(s, rng);
        var clip = Finish(s, 0.89f, name);
        clip.Fight = true;
        return clip;
    }

    // Grit and stones landing: small grains of ringing noise, a few milliseconds each, thick at first
    // and thinning out, none a lone sample standing out of the rumble.
    static void Debris(float[] s, System.Random rng)
    {
        const int Grains = 60;
        for (int g = 0; g < Grains; g++)
        {
            float at = 0.08f + (float)(-Math.Log(1 - rng.NextDouble() * 0.95) * 0.45);
            int first = (int)(at * Rate), count = (int)((0.003 + rng.NextDouble() * 0.006) * Rate);
            if (first + count >= s.Length) continue;
            float hz = 1500 + (float)rng.NextDouble() * 3500, level = 0.05f * MathF.Exp(-at * 1.5f) * (0.5f + (float)rng.NextDouble());
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1, i / (0.0004f * Rate)) * MathF.Exp(-t / (count / (3f * Rate)));
                s[first + i] += level * env * (MathF.Sin(MathF.Tau * hz * t) * 0.7f + (float)(rng.NextDouble() * 2 - 1) * 0.5f);
            }
        }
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

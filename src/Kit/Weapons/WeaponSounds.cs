using Engine;

namespace Kit.Weapons;

/// <summary>
/// The weapons' sounds, synthesized once per runtime: each gun's report (noise crack over a low thump,
/// its own pitch and length), the dry click, reload, melee swing, head-shot ping and grenade blast.
/// </summary>
public sealed class WeaponSounds : IRuntimeService
{
    const int Rate = 22050;

    public void Attach(Runtime runtime) { }

    public static WeaponSounds Of(Runtime runtime) => runtime.Service<WeaponSounds>();

    readonly Dictionary<GunModel, AudioClip> shots = new();
    AudioClip? empty, reload, swing, headShot, explosion, hurt, heal;

    public AudioClip Shot(GunModel model)
    {
        if (shots.TryGetValue(model, out var clip)) return clip;
        var (length, crack, thump, pitch) = model switch
        {
            GunModel.Pistol => (0.22f, 0.8f, 0.5f, 1.2f),
            GunModel.Smg => (0.12f, 0.35f, 0.25f, 1.4f), // suppressed: quiet and short
            GunModel.Shotgun => (0.5f, 1f, 1f, 0.6f),
            GunModel.Sniper => (0.7f, 1f, 0.9f, 0.75f),
            GunModel.MachineGun => (0.25f, 0.9f, 0.8f, 0.9f),
            GunModel.Grenade => (0.15f, 0.15f, 0.1f, 1.8f),
            _ => (0.28f, 0.9f, 0.6f, 1f),
        };
        clip = Report(model + " shot", length, crack, thump, pitch, (int)model + 1);
        shots[model] = clip;
        return clip;
    }

    public AudioClip Empty => empty ??= Click("empty click", 0.05f, 2400f, 11);
    public AudioClip Reload => reload ??= ReloadClip();
    public AudioClip Swing => swing ??= Report("melee swing", 0.18f, 0.3f, 0f, 0.5f, 13);
    public AudioClip HeadShot => headShot ??= Tone("head shot", 0.25f, 1760f, 0.5f);
    public AudioClip Explosion => explosion ??= Report("grenade blast", 1.4f, 1f, 1f, 0.35f, 17);
    public AudioClip Hurt => hurt ??= Tone("player hurt", 0.18f, 180f, 0.6f);
    public AudioClip Heal => heal ??= Tone("player heal", 0.3f, 660f, 0.4f);

    // A shot: a bright noise crack that dies fast over a falling sine thump.
    static AudioClip Report(string name, float seconds, float crack, float thump, float pitch, int seed)
    {
        var rng = new System.Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * (0.08f * pitch);
            float crackEnv = MathF.Exp(-t * 38f / pitch);
            float bodyEnv = MathF.Exp(-t * 9f / pitch);
            float freq = 95f * pitch * (1f + 1.5f * MathF.Exp(-t * 25f));
            s[i] = Math.Clamp(crack * (noise * 0.6f * crackEnv + low * 1.4f * bodyEnv) +
                              thump * MathF.Sin(MathF.Tau * freq * t) * bodyEnv * 0.8f, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Click(string name, float seconds, float freq, int seed)
    {
        var rng = new System.Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(MathF.Tau * freq * t) * 0.5f + (float)(rng.NextDouble() - 0.5)) * MathF.Exp(-t * 120f);
        }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Tone(string name, float seconds, float freq, float volume)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = volume * MathF.Sin(MathF.Tau * freq * t) * MathF.Exp(-t * 12f) * MathF.Min(1f, t * 400f);
        }
        return new AudioClip(name, s, Rate);
    }

    // Magazine out, magazine in, bolt: three clicks spread over the reload.
    static AudioClip ReloadClip()
    {
        var a = Click("mag out", 0.06f, 900f, 21).Samples;
        var b = Click("mag in", 0.06f, 1300f, 22).Samples;
        var c = Click("bolt", 0.08f, 700f, 23).Samples;
        var s = new float[(int)(0.9f * Rate)];
        a.CopyTo(s, 0);
        b.CopyTo(s, (int)(0.45f * Rate));
        c.CopyTo(s, (int)(0.75f * Rate));
        return new AudioClip("reload", s, Rate);
    }
}

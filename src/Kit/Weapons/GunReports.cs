using Engine;
using static Engine.VoiceSynth;

namespace Kit.Weapons;

/// <summary>
/// The report of each gun, built from the parts a shot is heard as: the crack (the muzzle's shock, a
/// pressure spike and a band of noise with the gun's own colour), the body (a resonance of the barrel
/// and the air, and a falling thump), the action (the slide or bolt cycling, small metallic clicks a
/// few hundredths later) and the tail (low noise dying away). Each gun has three takes, a little
/// different in every part, played in turn. The room's echo is not in the clip: the mixer adds the map's.
/// </summary>
static class GunReports
{
    public const int Rate = 44100;
    const int Takes = 3;

    /// <summary>A gun's voice. Frequencies in Hz, times in seconds; the action's clicks at their times.</summary>
    sealed record Voice(float Seconds, float Peak,
        float CrackHz, float CrackQ, float CrackDecay, float Spike, float Crack,
        float BodyHz, float BodyDecay, float Body,
        float ThumpFrom, float ThumpTo, float ThumpDecay, float Thump,
        float TailHz, float TailDecay, float Tail,
        (float At, float Hz, float Level)[] Action);

    static Voice Of(GunModel model) => model switch
    {
        GunModel.Pistol => new(0.42f, 0.6f, 3000, 1.2f, 0.005f, 0.7f, 1.6f, 700, 0.018f, 0.6f, 160, 70, 0.03f, 0.35f, 900, 0.07f, 0.35f,
            [(0.028f, 3400, 0.18f), (0.041f, 2600, 0.14f)]),
        GunModel.Rifle => new(0.55f, 0.7f, 4300, 1.0f, 0.006f, 0.9f, 2.2f, 520, 0.03f, 0.7f, 130, 55, 0.045f, 0.4f, 700, 0.11f, 0.45f,
            [(0.035f, 2900, 0.12f), (0.052f, 4100, 0.1f)]),
        // Suppressed: little crack, the body a dull cough, and the action loud beside it.
        GunModel.Smg => new(0.3f, 0.35f, 1200, 1.5f, 0.003f, 0.15f, 0.4f, 380, 0.02f, 0.8f, 110, 60, 0.025f, 0.3f, 500, 0.04f, 0.15f,
            [(0.018f, 3000, 0.3f), (0.03f, 2200, 0.25f)]),
        GunModel.Shotgun => new(0.85f, 0.8f, 1800, 0.8f, 0.008f, 0.8f, 1.4f, 330, 0.05f, 0.9f, 100, 38, 0.09f, 1f, 480, 0.2f, 0.6f,
            [(0.06f, 1800, 0.06f)]),
        GunModel.Sniper => new(0.95f, 0.8f, 5800, 0.9f, 0.007f, 1f, 3f, 450, 0.04f, 0.7f, 115, 42, 0.07f, 0.55f, 600, 0.22f, 0.55f,
            [(0.55f, 2500, 0.12f), (0.68f, 3300, 0.14f)]), // the bolt worked after the shot
        GunModel.MachineGun => new(0.5f, 0.7f, 3400, 1.1f, 0.006f, 0.85f, 1.5f, 420, 0.035f, 0.8f, 120, 48, 0.05f, 0.5f, 620, 0.1f, 0.45f,
            [(0.03f, 2400, 0.1f), (0.045f, 1900, 0.12f)]),
        _ => new(0.5f, 0.7f, 4000, 1f, 0.006f, 0.8f, 2f, 500, 0.03f, 0.7f, 130, 55, 0.045f, 0.6f, 700, 0.1f, 0.4f, []),
    };

    /// <summary>The takes of a gun's report, the first standing for them all. A soldier's copy is a
    /// little darker and quieter.</summary>
    public static AudioClip Build(GunModel model, bool enemy, string name)
    {
        var voice = Of(model);
        var takes = new AudioClip[Takes];
        for (int k = 0; k < Takes; k++)
        {
            uint seed = (uint)(((int)model + 1) * 97 + k * 13 + (enemy ? 1000 : 0));
            takes[k] = Render(voice, seed, k, enemy, k == 0 ? name : $"{name} {k + 1}");
        }
        foreach (var t in takes) t.Fight = true;
        return AudioClip.WithVariants(takes);
    }

    static AudioClip Render(Voice v, uint seed, int take, bool enemy, string name)
    {
        // Long enough for the tail to die 60 dB away rather than be faded out.
        int n = (int)(MathF.Max(v.Seconds, 7 * v.TailDecay + 0.03f) * Rate);
        var noise = new float[n];
        uint state = seed;
        for (int i = 0; i < n; i++) noise[i] = Synth.Noise(ref state);
        // Each take moves every part a little: the crack's colour, the body's pitch, the action's timing.
        float wobble = 1 + 0.06f * (take - 1);
        var crackBand = BandPass(noise, v.CrackHz * wobble, v.CrackQ, Rate);
        var crackHigh = BandPass(noise, MathF.Min(v.CrackHz * 2.1f, 15000), 0.9f, Rate);
        var body = BandPass(noise, v.BodyHz / wobble, 2.5f, Rate);
        var tail = BandPass(noise, v.TailHz * (1 + 0.03f * take), 0.7f, Rate);
        var s = new float[n];
        double phase = 0;
        int spike = Math.Max(2, (int)(0.0004f * Rate * (2 - v.CrackHz / 6000f)));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The shock: a sharp rise and a fall through zero (an N shape), a few tenths of a millisecond.
            float shock = i < spike ? MathF.Sin(MathF.PI * i / spike) : i < 2 * spike ? -0.6f * MathF.Sin(MathF.PI * (i - spike) / spike) : 0;
            float crack = v.Crack * (crackBand[i] * 2.2f + crackHigh[i] * 0.9f) * MathF.Exp(-t / v.CrackDecay);
            float swell = MathF.Min(1, t / 0.0015f);
            float bodyPart = body[i] * 3f * MathF.Exp(-t / v.BodyDecay) * swell;
            phase += (v.ThumpTo + (v.ThumpFrom - v.ThumpTo) * MathF.Exp(-t / 0.012f)) / Rate;
            float thump = MathF.Sin((float)(Math.Tau * phase)) * MathF.Exp(-t / v.ThumpDecay) * swell;
            float tailPart = tail[i] * 2.5f * MathF.Exp(-t / v.TailDecay) * MathF.Min(1, t / 0.01f);
            s[i] = v.Spike * shock + crack + v.Body * bodyPart + v.Thump * thump + v.Tail * tailPart;
        }
        foreach (var (at, hz, level) in v.Action) Click(s, at * (1 + 0.04f * (take - 1)), hz * wobble, level, ref state);
        if (enemy) Darken(s, 9000);
        Scale(s, v.Peak * (enemy ? 0.9f : 1f) * (1 - 0.04f * take));
        FadeOut(s, Rate, 0.03f);
        return new AudioClip(name, s, Rate);
    }

    // A metallic click: a struck resonance ringing a few milliseconds over a tick of noise.
    static void Click(float[] s, float at, float hz, float level, ref uint state)
    {
        int first = (int)(at * Rate), count = Math.Min(s.Length - first, (int)(0.03f * Rate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float ring = MathF.Sin(MathF.Tau * hz * t) + 0.5f * MathF.Sin(MathF.Tau * hz * 1.47f * t);
            float tick = Synth.Noise(ref state) * MathF.Exp(-t / 0.0008f);
            s[first + i] += level * (ring * MathF.Exp(-t / 0.005f) * MathF.Min(1, t / 0.0003f) + tick);
        }
    }

    static void Darken(float[] s, float hz)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * hz / Rate), y = 0;
        for (int i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
    }
}

using Engine;
using static Engine.VoiceSynth;

namespace Game.Npc;

/// <summary>
/// A boot landing on each surface: the heel's thud under what the surface adds of its own (sand's soft
/// crunch, paving's hard tick and scuff, snow's squeaking grains, metal's ring, wood's hollow knock).
/// Four takes each, with their own timing and colour.
/// </summary>
static class StepSounds
{
    const int Rate = Synth.DefaultSampleRate;
    const int Takes = 4;
    const float Seconds = 0.22f, Peak = 0.7f;

    /// <summary>How a surface answers a boot: the thud's pitch and weight, the grit's colour, how long it
    /// crunches and in how many grains, and the resonances it rings with (Hz, decay s).</summary>
    sealed record Answer(float ThudHz, float Thud, float GritHz, float Grit, float GritSeconds, int Grains,
        (float Hz, float Decay)[] Rings, float Ring);

    static Answer Of(Surface s) => s switch
    {
        Surface.Sand => new(75, 0.5f, 1400, 0.5f, 0.09f, 40, [], 0),
        Surface.Paving => new(110, 0.6f, 2600, 0.35f, 0.03f, 6, [(1900, 0.004f)], 0.25f),
        Surface.Snow => new(65, 0.35f, 2800, 0.7f, 0.12f, 70, [], 0),
        Surface.Metal => new(95, 0.5f, 3000, 0.2f, 0.02f, 4, [(420, 0.07f), (1130, 0.05f), (2350, 0.03f)], 0.45f),
        _ => new(140, 0.6f, 1800, 0.2f, 0.03f, 5, [(190, 0.04f), (460, 0.025f)], 0.5f), // wood
    };

    public static AudioClip Build(Surface surface)
    {
        var answer = Of(surface);
        var takes = new AudioClip[Takes];
        for (int k = 0; k < Takes; k++)
            takes[k] = Render(answer, (uint)(((int)surface + 1) * 7919 + k * 31), k, $"step {surface.ToString().ToLowerInvariant()} {k + 1}");
        return AudioClip.WithVariants(takes, shuffled: true);
    }

    static AudioClip Render(Answer a, uint seed, int take, string name)
    {
        int n = (int)(Seconds * Rate);
        var s = new float[n];
        float shift = 1 + 0.05f * (take - 1.5f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += a.ThudHz * shift * (1 - 0.4f * MathF.Min(1, t / 0.06f)) / Rate;
            s[i] = a.Thud * MathF.Sin((float)(Math.Tau * phase)) * MathF.Exp(-t / 0.025f) * MathF.Min(1, t / 0.002f);
        }
        // The grit: short grains of noise scattered over the crunch, thickest at the heel.
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = Synth.Noise(ref seed);
        var grit = BandPass(noise, a.GritHz * shift, 1.2f, Rate);
        for (int g = 0; g < a.Grains; g++)
        {
            float u = (Synth.NextUInt(ref seed) % 1000) / 1000f;
            int first = (int)((0.004f + u * u * a.GritSeconds) * Rate), count = (int)(0.004f * Rate);
            float level = a.Grit * (1 - 0.6f * u) * (0.5f + (Synth.NextUInt(ref seed) % 100) / 100f);
            for (int i = 0; i < count && first + i < n; i++)
            {
                float e = MathF.Sin(MathF.PI * i / count);
                s[first + i] += grit[first + i] * level * e * 2.5f;
            }
        }
        foreach (var (hz, decay) in a.Rings)
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                s[i] += a.Ring * MathF.Sin(MathF.Tau * hz * shift * t) * MathF.Exp(-t / decay) * MathF.Min(1, t / 0.0005f);
            }
        Scale(s, Peak * (1 - 0.05f * take));
        FadeOut(s, Rate, 0.03f);
        return new AudioClip(name, s, Rate);
    }
}

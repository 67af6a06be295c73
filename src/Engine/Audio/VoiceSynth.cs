namespace Engine;

/// <summary>
/// A rough human voice: a buzzing glottal source with a little jitter and breath, shaped by three
/// band-pass formants per vowel, so shouts, grunts and cries read as throats rather than buzzers.
/// </summary>
public static class VoiceSynth
{
    const float SyllableTaper = 0.005f;

    /// <summary>The first three resonances of a vowel, in Hz.</summary>
    public readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static readonly Vowel A = new(730, 1090, 2440);
        public static readonly Vowel O = new(570, 840, 2410);
        public static readonly Vowel E = new(530, 1840, 2480);
        public static readonly Vowel U = new(300, 870, 2240);
        public static readonly Vowel Uh = new(640, 1190, 2390);
    }

    /// <summary>One voiced sound: a vowel at a pitch sliding from <paramref name="FromHz"/> to
    /// <paramref name="ToHz"/>, with <paramref name="Breath"/> 0..1 of noise in it and a breathy onset
    /// (an "h") of <paramref name="Onset"/> seconds.</summary>
    public readonly record struct Syllable(float Start, float Length, Vowel Vowel, float FromHz, float ToHz,
        float Breath = 0.15f, float Onset = 0.03f);

    /// <summary>Renders syllables into a clip of <paramref name="seconds"/>, its peak at <paramref name="peak"/>.</summary>
    public static AudioClip Speak(string name, float seconds, IReadOnlyList<Syllable> syllables, float peak, uint seed,
        int sampleRate = Synth.DefaultSampleRate)
    {
        var output = new float[(int)(seconds * sampleRate)];
        uint noise = seed == 0 ? 1 : seed;
        foreach (var syl in syllables)
        {
            int first = (int)(syl.Start * sampleRate);
            int count = Math.Min(output.Length - first, (int)(syl.Length * sampleRate));
            if (count <= 0) continue;
            var source = new float[count];
            var breath = new float[count];
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)sampleRate;
                float f = syl.FromHz + (syl.ToHz - syl.FromHz) * t / syl.Length;
                f *= 1 + 0.01f * Synth.Noise(ref noise);                  // jitter
                phase += f / sampleRate;
                double p = phase - Math.Floor(phase);
                // A glottal pulse: a quick rise and a slower fall, rich in harmonics but not a saw's edge.
                float pulse = p < 0.4 ? (float)(1 - Math.Cos(Math.PI * p / 0.4)) / 2 : (float)Math.Cos(Math.PI * (p - 0.4) / 1.2);
                float env = Envelope(t, syl.Length, 0.02f, 0.07f);
                float onset = syl.Onset > 0 && t < syl.Onset * 1.5f ? 1 - t / (syl.Onset * 1.5f) : 0;
                float voiced = t < syl.Onset ? t / syl.Onset : 1;
                float n = Synth.Noise(ref noise);
                source[i] = (pulse - 0.3f) * env * voiced;
                breath[i] = n * env * (syl.Breath + onset);
            }
            var v = syl.Vowel;
            var formed = new float[count];
            foreach (var (freq, gain) in new[] { (v.F1, 1f), (v.F2, 0.55f), (v.F3, 0.25f) })
            {
                var voicedBand = BandPass(source, freq, 7f, sampleRate);
                var breathBand = BandPass(breath, freq, 4f, sampleRate);
                for (int i = 0; i < count; i++) formed[i] += gain * (voicedBand[i] + 0.6f * breathBand[i]);
            }
            // The formants still ring where the syllable is cut off; taper them so it ends without a step.
            FadeOut(formed, sampleRate, SyllableTaper);
            for (int i = 0; i < count; i++) output[first + i] += formed[i];
        }
        Scale(output, peak);
        return new AudioClip(name, output, sampleRate);
    }

    static float Envelope(float t, float length, float attack, float release)
    {
        float e = t < attack ? t / attack : 1;
        float left = length - t;
        if (left < release) e *= MathF.Max(0, left / release) * MathF.Max(0, left / release);
        return e;
    }

    /// <summary>A two-pole band-pass with 0 dB at its centre.</summary>
    public static float[] BandPass(ReadOnlySpan<float> x, float centreHz, float q, int sampleRate)
    {
        double w = 2 * Math.PI * Math.Min(centreHz, sampleRate * 0.45) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double o = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = o;
            y[i] = (float)o;
        }
        return y;
    }

    /// <summary>Scales samples so the loudest is at <paramref name="peak"/>.</summary>
    public static void Scale(Span<float> samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
    }

    /// <summary>Tapers the last <paramref name="seconds"/> to silence along a half cosine, so no clip ends in a click.</summary>
    public static void FadeOut(Span<float> samples, int sampleRate, float seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float x = (i + 1) / (float)n; // 1/n .. 1 towards the end
            samples[samples.Length - n + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * x);
        }
    }
}

namespace Engine;

/// <summary>
/// Builds sounds from oscillators, noise and envelopes, so the game ships no sound files and headless
/// runs have the same clips as the window. Everything is deterministic for a given seed.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    readonly float[] buffer;
    uint noiseState;

    public Synth(float seconds, int sampleRate = DefaultSampleRate, uint seed = 0x9E3779B9)
    {
        SampleRate = sampleRate;
        buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
        noiseState = seed == 0 ? 1 : seed;
    }

    public int SampleRate { get; }
    public int Length => buffer.Length;
    public float Seconds => buffer.Length / (float)SampleRate;

    public enum Wave { Sine, Square, Saw, Triangle, Noise }

    /// <summary>Adds a note: a wave at a frequency sliding to <paramref name="endFrequency"/>, shaped by an
    /// attack and an exponential decay, starting at <paramref name="start"/> seconds.</summary>
    public Synth Note(Wave wave, float start, float duration, float frequency, float volume,
        float attack = 0.005f, float decay = 0, float? endFrequency = null)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(buffer.Length - first, (int)(duration * SampleRate));
        double phase = 0;
        float f1 = endFrequency ?? frequency;
        float release = Math.Min(0.01f, duration / 4);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = frequency + (f1 - frequency) * (t / duration);
            phase += f / SampleRate;
            float env = Envelope(t, duration, attack, decay, release);
            buffer[first + i] += Sample(wave, phase) * env * volume;
        }
        return this;
    }

    static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        float env = attack > 0 && t < attack ? t / attack : 1;
        if (decay > 0) env *= MathF.Exp(-t / decay);
        float left = duration - t;
        if (left < release) env *= Math.Max(0, left / release);
        return env;
    }

    float Sample(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Square => p < 0.5 ? 0.7f : -0.7f,
            Wave.Saw => (float)(2 * p - 1) * 0.8f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => NextNoise(),
        };
    }

    float NextNoise() => Noise(ref noiseState);

    /// <summary>White noise -1..1 from xorshift32: cheap, and the same noise on every machine.</summary>
    public static float Noise(ref uint state) => NextUInt(ref state) / (float)uint.MaxValue * 2 - 1;

    /// <summary>The next number of the xorshift32 generator in <paramref name="state"/>.</summary>
    public static uint NextUInt(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>A soft saw and a sine an octave under it, holding one root per bar of
    /// <paramref name="barSeconds"/> with one running phase, so bar changes do not dip or click.</summary>
    public Synth Drone(IReadOnlyList<float> roots, float barSeconds, float sawVolume, float subVolume)
    {
        double phase = 0;
        int perBar = (int)(barSeconds * SampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float f = roots[Math.Min(roots.Count - 1, i / Math.Max(1, perBar))];
            phase += f / (double)SampleRate;
            buffer[i] += Sample(Wave.Saw, phase) * sawVolume + Sample(Wave.Sine, phase / 2) * subVolume;
        }
        return this;
    }

    /// <summary>A one-pole low-pass over the whole sound, to soften noise and saw edges.</summary>
    public Synth LowPass(float cutoffHz)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoffHz / SampleRate);
        float y = 0;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
        return this;
    }

    /// <summary>Scales the sound so its loudest sample reaches <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return this;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return this;
    }

    /// <summary>Tapers the end to silence, so the sound never stops in a click.</summary>
    public Synth FadeOut(float seconds = 0.02f)
    {
        VoiceSynth.FadeOut(buffer, SampleRate, seconds);
        return this;
    }

    public AudioClip ToClip(string name) => new(name, (float[])buffer.Clone(), SampleRate);
}

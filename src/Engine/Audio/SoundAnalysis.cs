namespace Engine;

/// <summary>
/// Figures of a sound for measurements and tests: where its spectrum's weight sits, how its highs
/// compare to its lows, whether a sample jumps out of its neighbours, how long it rings.
/// </summary>
public static class SoundAnalysis
{
    /// <summary>The spectral centroid in Hz of <paramref name="samples"/> (Hann window, a plain DFT:
    /// meant for windows of some tens of milliseconds).</summary>
    public static float Centroid(ReadOnlySpan<float> samples, int rate)
    {
        int n = samples.Length;
        if (n < 2) return 0;
        var w = new double[n];
        for (int i = 0; i < n; i++) w[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        double weighted = 0, total = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double re = 0, im = 0, step = 2 * Math.PI * k / n;
            for (int i = 0; i < n; i++)
            {
                re += w[i] * Math.Cos(step * i);
                im -= w[i] * Math.Sin(step * i);
            }
            double power = re * re + im * im;
            weighted += power * k * rate / (double)n;
            total += power;
        }
        return total > 0 ? (float)(weighted / total) : 0;
    }

    /// <summary>Energy above <paramref name="highHz"/> over energy below <paramref name="lowHz"/>, in dB
    /// (second-order filters each way). <paramref name="stride"/> 2 reads one channel of interleaved stereo.</summary>
    public static float HighOverLowDb(ReadOnlySpan<float> samples, int rate, float lowHz = 1000, float highHz = 4000, int stride = 1)
    {
        float aLow = 1 - MathF.Exp(-2 * MathF.PI * lowHz / rate), aHigh = 1 - MathF.Exp(-2 * MathF.PI * highHz / rate);
        float l1 = 0, l2 = 0, h1 = 0, h2 = 0;
        double low = 0, high = 0;
        for (int i = 0; i < samples.Length; i += stride)
        {
            float x = samples[i];
            l1 += aLow * (x - l1); l2 += aLow * (l1 - l2);
            h1 += aHigh * (x - h1);
            float hp1 = x - h1;
            h2 += aHigh * (hp1 - h2);
            float hp2 = hp1 - h2;
            low += l2 * l2;
            high += hp2 * hp2;
        }
        return (float)(10 * Math.Log10(Math.Max(high, 1e-30) / Math.Max(low, 1e-30)));
    }

    /// <summary>The largest step between neighbouring samples over the 99.9th percentile of the steps:
    /// about 1-3 for a smooth sound, far more for a lone sample standing out (a tick).</summary>
    public static float StepRatio(ReadOnlySpan<float> samples)
    {
        if (samples.Length < 3) return 1;
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        float largest = steps.Max();
        Array.Sort(steps);
        float p999 = steps[Math.Min(steps.Length - 1, (int)(steps.Length * 0.999))];
        return p999 > 0 ? largest / p999 : largest > 0 ? float.PositiveInfinity : 1;
    }

    /// <summary>The largest step between neighbouring samples against the steps around it (the RMS of
    /// the others within 2.5 ms each side): a lone sample standing out of a quiet stretch (a digital
    /// tick) scores 10 and more, noise and tones stay under about 5. Stretches quieter than
    /// <paramref name="floor"/> of the loudest step are not judged.</summary>
    public static float LocalStepRatio(ReadOnlySpan<float> samples, int rate, float floor = 1e-3f)
    {
        int n = samples.Length - 1, half = Math.Max(2, rate / 400);
        if (n < 2 * half + 1) return 1;
        var steps = new float[n];
        float largest = 0;
        for (int i = 0; i < n; i++)
        {
            steps[i] = samples[i + 1] - samples[i];
            largest = MathF.Max(largest, MathF.Abs(steps[i]));
        }
        if (largest <= 0) return 1;
        double sum = 0;
        for (int i = 0; i < 2 * half + 1; i++) sum += steps[i] * steps[i];
        float worst = 0;
        for (int i = half; i < n - half; i++)
        {
            if (i > half)
            {
                sum += steps[i + half] * steps[i + half];
                sum -= steps[i - half - 1] * steps[i - half - 1];
            }
            double others = Math.Max(0, sum - steps[i] * steps[i]) / (2 * half);
            float local = (float)Math.Sqrt(others);
            float a = MathF.Abs(steps[i]);
            if (a < floor * largest) continue;
            worst = MathF.Max(worst, local > 0 ? a / local : float.PositiveInfinity);
        }
        return worst;
    }

    /// <summary>Seconds from the loudest moment until the level (in 5 ms windows) last stands above
    /// <paramref name="belowDb"/> under it.</summary>
    public static float RingSeconds(ReadOnlySpan<float> samples, int rate, float belowDb = -60, int stride = 1)
    {
        int window = Math.Max(1, rate / 200) * stride;
        int windows = samples.Length / window;
        if (windows == 0) return 0;
        var level = new double[windows];
        for (int w = 0; w < windows; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i += stride) sum += samples[i] * samples[i];
            level[w] = sum;
        }
        int loudest = Array.IndexOf(level, level.Max());
        double threshold = level[loudest] * Math.Pow(10, belowDb / 10);
        int last = loudest;
        for (int w = loudest; w < windows; w++) if (level[w] > threshold) last = w;
        return (last - loudest + 1) * window / (float)stride / rate;
    }

    /// <summary>Level in dB of one channel of interleaved stereo (0 left, 1 right) against the other.</summary>
    public static float EarDifferenceDb(ReadOnlySpan<float> stereo, int channel)
    {
        double a = 0, b = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            a += stereo[i + channel] * stereo[i + channel];
            b += stereo[i + 1 - channel] * stereo[i + 1 - channel];
        }
        return (float)(10 * Math.Log10(Math.Max(a, 1e-30) / Math.Max(b, 1e-30)));
    }
}

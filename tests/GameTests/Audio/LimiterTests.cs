/*
 * Runs synthesised 200 Hz sines through a Limiter and checks its gain, its delay and the shape of
 * what comes out. Sine builds the input, and Limited sends a copy through Process chunk by chunk,
 * so the input stays whole for comparison. A limiter carries its gain and look-ahead from one
 * Process call to the next, so a test starts with a fresh one and keeps it only where that
 * carry-over is the point. Output runs late, so input sample i is compared with output sample i +
 * LatencyFrames * 2.
 */
using Engine;

namespace GameTests.Audio;

/// <summary>The master limiter: loud bursts are turned down over time, quiet sound is left alone.</summary>
public class LimiterTests
{
    const int Rate = 44100;

    /// <summary>Stereo frames of a 200 Hz sine whose level is <paramref name="level"/>(seconds).</summary>
    static float[] Sine(float seconds, Func<float, float> level)
    {
        // Whole frames are counted before doubling, so the length is even: 0.4 s gives 17640
        // frames and 35280 floats.
        var x = new float[(int)(seconds * Rate) * 2];
        for (int f = 0; f < x.Length / 2; f++)
        {
            float t = f / (float)Rate;
            x[2 * f] = x[2 * f + 1] = level(t) * MathF.Sin(2 * MathF.PI * 200 * t);
        }
        return x;
    }

    static float[] Limited(float[] input, Limiter limiter, int chunk = 512)
    {
        var y = (float[])input.Clone();
        // The chunk is in frames and i in floats, hence the doubling. Min shortens the last piece:
        // 17640 frames in chunks of 512 end with one of 232.
        for (int i = 0; i < y.Length; i += chunk * 2) limiter.Process(y.AsSpan(i, Math.Min(chunk * 2, y.Length - i)));
        return y;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.5f)]
    [InlineData(10f)]
    public void A_burst_above_the_ceiling_comes_out_under_it_with_its_shape_kept(float level)
    {
        var input = Sine(0.4f, t => t < 0.1f ? 0.2f : t < 0.3f ? level : 0.2f);
        var limiter = new Limiter(Rate);
        var output = Limited(input, limiter);
        int lag = limiter.LatencyFrames * 2;

        Assert.All(output, y => Assert.True(MathF.Abs(y) < SoundSpace.LimitCeiling));
        // Past the attack the burst is scaled, not bent: one gain for the whole wave, within the envelope's ripple.
        var ratios = new List<float>();
        float peak = 0;
        // The window stays 10 ms inside both edges of the burst, so the attack and release are not
        // measured.
        for (int i = (int)(0.11f * Rate) * 2; i < (int)(0.29f * Rate) * 2; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(output[i + lag]));
            // Samples near a zero crossing are left out, as dividing by them would magnify tiny
            // errors into false gain changes.
            if (MathF.Abs(input[i]) > 0.1f * level) ratios.Add(output[i + lag] / input[i]);
        }
        Assert.InRange(peak, Limiter.Threshold * 0.9f, Limiter.Threshold * 1.01f);
        Assert.True(ratios.Max() / ratios.Min() < 1.05f, $"gain moved {ratios.Min():0.000}..{ratios.Max():0.000} within the wave");
    }

    [Fact]
    public void A_quiet_signal_passes_unchanged_but_late_by_the_look_ahead()
    {
        var input = Sine(0.3f, _ => 0.65f);
        var limiter = new Limiter(Rate);
        var output = Limited(input, limiter);
        int lag = limiter.LatencyFrames * 2;
        Assert.All(output.AsSpan(0, lag).ToArray(), y => Assert.Equal(0, y));
        for (int i = 0; i + lag < output.Length; i++) Assert.Equal(input[i], output[i + lag]);
        Assert.Equal(1, limiter.Gain);
    }

    [Fact]
    public void Gain_recovers_smoothly_after_the_release()
    {
        var limiter = new Limiter(Rate);
        Limited(Sine(0.1f, _ => 2f), limiter);
        float ducked = limiter.Gain;
        Assert.InRange(ducked, 0.3f, 0.4f);

        // Quiet after the burst: the gain climbs back over tens of milliseconds, never jumping, and once the
        // attack has settled on the burst's last crest, never falling.
        var gains = new List<float>();
        var quiet = Sine(0.5f, _ => 0.3f);
        for (int f = 0; f < quiet.Length / 2; f++)
        {
            // One frame per call makes gains[f] the gain right after quiet frame f. The limiter
            // still holds the burst's state.
            limiter.Process(quiet.AsSpan(2 * f, 2));
            gains.Add(limiter.Gain);
        }
        int ms(float s) => (int)(s * Rate);
        Assert.True(gains[ms(0.02f)] < 0.9f, "the gain should still be down 20 ms after the burst");
        Assert.Equal(1, gains[ms(0.3f)]);
        for (int i = 1; i < gains.Count; i++)
        {
            // The first 220 frames are exempt from the no-fall rule only; the limit on upward
            // jumps holds from the start.
            Assert.True(i < ms(0.005f) || gains[i] >= gains[i - 1], $"gain fell at {i} frames");
            Assert.True(gains[i] - gains[i - 1] < 0.01f, $"gain jumped {gains[i - 1]:0.000} -> {gains[i]:0.000}");
        }
    }

    [Fact]
    public void Buffer_size_does_not_change_the_output_and_bad_samples_are_silenced()
    {
        var input = Sine(0.3f, t => t < 0.15f ? 3f : 0.4f);
        // Floats 1000 and 1001 are the left and right samples of frame 500.
        input[1000] = float.NaN;
        input[1001] = float.PositiveInfinity;
        // The chunk is twice the frame count here, so Min clips it and Process gets the lot in one
        // call. The 37-frame run splits 13230 frames unevenly, ending with 21.
        var whole = Limited(input, new Limiter(Rate), chunk: input.Length);
        var small = Limited(input, new Limiter(Rate), chunk: 37);
        Assert.Equal(whole, small);
        Assert.All(whole, y => Assert.True(float.IsFinite(y)));
    }
}

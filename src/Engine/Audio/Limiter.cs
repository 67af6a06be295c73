namespace Engine;

/// <summary>
/// The master output's limiter: it follows the loudest channel's peak over time and turns the whole mix
/// down smoothly while it is above the threshold, so a loud burst gets quieter instead of having its
/// waveform bent. A short look-ahead lets the gain start falling before the peak comes out; whatever the
/// attack still misses goes through <see cref="SoundSpace.Limit(float)"/>, so nothing reaches full scale.
/// Keeps state between buffers: one instance per output stream.
/// </summary>
public sealed class Limiter
{
    /// <summary>Peaks above this are turned down to it.</summary>
    public const float Threshold = SoundSpace.LimitKnee;
    public const float AttackSeconds = 0.001f;
    public const float ReleaseSeconds = 0.1f;
    public const float LookAheadSeconds = 0.002f;

    readonly int channels;
    readonly float attack, release;
    readonly float[] delay;
    int cursor, hold;
    float envelope, gain = 1;

    public Limiter(int sampleRate, int channels = 2)
    {
        this.channels = Math.Max(1, channels);
        sampleRate = Math.Max(1, sampleRate);
        attack = 1 - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        LatencyFrames = Math.Max(1, (int)MathF.Round(LookAheadSeconds * sampleRate));
        delay = new float[LatencyFrames * this.channels];
    }

    /// <summary>How many frames late the output is: the look-ahead.</summary>
    public int LatencyFrames { get; }

    /// <summary>The gain applied to the frame that came out last (1 = untouched).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = interleaved.Slice(f * channels, channels);
            float peak = 0;
            for (int c = 0; c < channels; c++)
            {
                float x = frame[c];
                if (!float.IsFinite(x)) frame[c] = x = 0;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            // Instant rise, held while the peak waits in the look-ahead, then a slow fall over the release.
            if (peak >= envelope) { envelope = peak; hold = LatencyFrames; }
            else if (hold > 0) hold--;
            else envelope = MathF.Max(peak, envelope * release);
            float target = envelope > Threshold ? Threshold / envelope : 1f;
            // Down in about a millisecond; back up as the envelope lets go, which is already smooth.
            gain = target < gain ? gain + (target - gain) * attack : target;

            var held = delay.AsSpan(cursor * channels, channels);
            for (int c = 0; c < channels; c++)
            {
                float late = held[c];
                held[c] = frame[c];
                frame[c] = SoundSpace.Limit(late * gain);
            }
            cursor = (cursor + 1) % LatencyFrames;
        }
    }
}

namespace Engine;

/// <summary>
/// How a volume slider's level (0..1, as stored) becomes a gain: evenly in decibels over
/// <see cref="RangeDb"/>, so each tenth of the slider is the same step to the ear, with the last
/// <see cref="FadeBelow"/> drawn straight down to silence. 0 stays silent and 1 full, as they always were.
/// </summary>
public static class VolumeCurve
{
    public const float RangeDb = 40f;
    public const float FadeBelow = 0.05f;

    public static float Gain(float level)
    {
        if (!(level > 0)) return 0;
        if (level >= 1) return 1;
        float gain = MathF.Pow(10, -RangeDb * (1 - level) / 20);
        return level < FadeBelow ? gain * level / FadeBelow : gain;
    }
}

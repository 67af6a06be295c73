using System.Numerics;

namespace Engine;

/// <summary>How a sound changes with where it is: distance roll-off, left-right placement and the
/// output stage every voice ends in.</summary>
public static class SoundSpace
{
    /// <summary>The last part of the range over which a sound fades to nothing, so it never stops at a line.</summary>
    const float EdgeFade = 0.2f;
    /// <summary>Nearer than this a sound is heard from inside the head, in the middle.</summary>
    const float CentreRadius = 0.5f;

    /// <summary>Gain 0..1 at <paramref name="distance"/>: full inside the reference distance, then
    /// inverse distance (6 dB per doubling) or a straight line, fading out over the last fifth of the range.</summary>
    public static float Attenuation(AudioRolloff rolloff, float distance, float reference, float max)
    {
        if (!float.IsFinite(distance)) return 0;
        reference = MathF.Max(1e-3f, reference);
        max = MathF.Max(reference, max);
        if (distance <= reference) return 1f;
        if (distance >= max) return 0f;
        float gain = rolloff == AudioRolloff.Linear
            ? 1f - (distance - reference) / MathF.Max(1e-3f, max - reference)
            : reference / distance;
        float edge = max * (1 - EdgeFade);
        if (rolloff != AudioRolloff.Linear && distance > edge) gain *= (max - distance) / (max - edge);
        return gain;
    }

    /// <summary>-1 (left) .. 1 (right): the sine of the source's bearing from the listener's right hand.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        var to = source - listener;
        float d = to.Length();
        if (!(d > 1e-4f)) return 0;
        float side = Vector3.Dot(to / d, Vector3.Normalize(listenerRight));
        if (!float.IsFinite(side)) return 0;
        return Math.Clamp(side, -1f, 1f) * MathF.Min(1f, d / CentreRadius);
    }

    /// <summary>Near equal-power gains for a pan, by the sine-like curve the audio device uses: the
    /// middle is about 3 dB down in each ear, a side full in one ear and silent in the other.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float left = (1 - Math.Clamp(pan, -1f, 1f)) / 2, right = 1 - left;
        return (0.5f * left * (3 - left * left), 0.5f * right * (3 - right * right));
    }

    /// <summary>How much of a side the pan law is given: a source at 90 degrees is still heard in the far
    /// ear, about 13 dB down, as a head lets sound round it.</summary>
    public const float HeadWidth = 0.7f;
    /// <summary>The far ear loses highs above this: the head's shadow.</summary>
    public const float ShadowCutoffHz = 1500f;
    /// <summary>How much of the highs the far ear loses at 90 degrees.</summary>
    public const float ShadowDepth = 0.6f;
    /// <summary>Air and ground take a sound's highs: the low-pass is at half the top of the band at this
    /// distance and falls on as it grows.</summary>
    public const float AirDistance = 15f;
    public const float AirTopHz = 20000f;
    /// <summary>A source right behind is duller and a little quieter than the same ahead (the outer ear's cue).</summary>
    public const float BehindCutoff = 0.45f, BehindLevel = 0.15f;

    /// <summary>The far ear's and the near ear's gains for a pan, by the device's pan law over the
    /// head's width: left and right.</summary>
    public static (float Left, float Right) EarGains(float pan) => PanGains(pan * HeadWidth);

    /// <summary>The distance low-pass's corner frequency.</summary>
    public static float AirCutoff(float distance) =>
        AirTopHz * AirDistance / (AirDistance + MathF.Max(0, float.IsFinite(distance) ? distance : 0));

    /// <summary>How far behind the listener a source sits: 0 ahead or to a side, 1 straight behind.</summary>
    public static float Behind(Vector3 listener, Vector3 listenerForward, Vector3 source)
    {
        var to = source - listener;
        float d = to.Length();
        if (!(d > CentreRadius)) return 0;
        float back = -Vector3.Dot(to / d, Vector3.Normalize(listenerForward));
        return float.IsFinite(back) ? Math.Clamp(back, 0f, 1f) : 0;
    }

    /// <summary>Where the limiter starts to bend the output.</summary>
    public const float LimitKnee = 0.7f;
    /// <summary>The output never goes past this, so even a wall of sound stays under full scale.</summary>
    public const float LimitCeiling = 0.97f;

    /// <summary>A soft limiter: straight up to the knee, then bending smoothly towards the ceiling.</summary>
    public static float Limit(float x)
    {
        if (!float.IsFinite(x)) return 0;
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        float room = LimitCeiling - LimitKnee;
        return MathF.CopySign(LimitKnee + room * MathF.Tanh((a - LimitKnee) / room), x);
    }

    public static void Limit(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i]);
    }
}

/// <summary>What a voice slot of a clip is doing, for choosing which one a new play takes.</summary>
/// <summary>How a voice is heard: its level, side, the distance low-pass, the far ear's shadow and how much
/// of it goes to the room's echo.</summary>
public readonly record struct Placement(float Gain, float Pan, float CutoffHz, float Shadow, float Send)
{
    public static readonly Placement Dry = new(0, 0, SoundSpace.AirTopHz, 0, 0);
}

public readonly record struct VoiceSlot(bool Playing, double Started, float Gain, bool Keep);

public static class VoiceBudget
{
    /// <summary>
    /// The slot a new play takes: a free one; else the quietest of the others (the oldest of equals),
    /// never one the player's own sound holds; -1 drops the play when the player holds every slot,
    /// unless the new play is the player's too, which then takes the oldest.
    /// </summary>
    public static int Choose(ReadOnlySpan<VoiceSlot> slots, bool keep)
    {
        int best = -1;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (!s.Playing) return i;
            if (s.Keep) continue;
            if (best < 0 || s.Gain < slots[best].Gain || (s.Gain == slots[best].Gain && s.Started < slots[best].Started)) best = i;
        }
        if (best >= 0 || !keep) return best;
        for (int i = 0; i < slots.Length; i++)
            if (best < 0 || slots[i].Started < slots[best].Started) best = i;
        return best;
    }
}

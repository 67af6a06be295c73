using Engine;

namespace Kit.Weapons;

/// <summary>
/// How far the sounds of a fight carry. Each range is heard at full level within its reference
/// distance, then falls 6 dB per doubling: a voice 30 m away is 20 dB under one at 3 m, and gunfire
/// and blasts carry across a map.
/// </summary>
public readonly record struct SoundRange(float Reference, float Max)
{
    /// <summary>Shouts, steps and cries: heard beyond a soldier's attack range (35 m).</summary>
    public static readonly SoundRange Voice = new(2.5f, 45f);
    public static readonly SoundRange Gunfire = new(3f, 150f);
    /// <summary>A grenade is heard at full strength across a courtyard.</summary>
    public static readonly SoundRange Blast = new(7f, 300f);

    /// <summary>Makes <paramref name="source"/> a fully 3D sound with this range.</summary>
    public AudioSource Apply(AudioSource source)
    {
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Logarithmic;
        source.MinDistance = Reference;
        source.MaxDistance = Max;
        return source;
    }
}

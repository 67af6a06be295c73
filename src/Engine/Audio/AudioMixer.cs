namespace Engine;

/// <summary>
/// Mixes the game's play commands into a stereo buffer by the same rules as the audio device: gain and
/// pan from where each source sits, the per-clip voice budget and the output limiter. Measurements and
/// tests listen through it, since neither has a sound card.
/// </summary>
public sealed class AudioMixer(int sampleRate = 44100)
{
    /// <summary>Voices one clip may sound at once; a shot from each of a squad, without smearing a burst.</summary>
    public const int VoicesPerClip = 6;

    sealed class Voice
    {
        public required AudioClip Clip;
        public AudioSource? Owner;
        public double Position, Step, Started;
        public float Gain, Left, Right;
        public bool Loop, Keep;
        public bool Done => !Loop && Position >= Clip.Samples.Length;
    }

    readonly Dictionary<AudioClip, Voice?[]> pools = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = new();
    readonly VoiceSlot[] slots = new VoiceSlot[VoicesPerClip];
    readonly Limiter limiter = new(sampleRate);
    long framesMixed;

    public int SampleRate { get; } = sampleRate;
    /// <summary>Frames by which the output trails the plays: the limiter's look-ahead.</summary>
    public int LatencyFrames => limiter.LatencyFrames;
    /// <summary>Plays that took the voice of a sound still playing.</summary>
    public int Stolen { get; private set; }
    /// <summary>Plays dropped because the player's own sounds held every voice of the clip.</summary>
    public int Dropped { get; private set; }
    public int Started { get; private set; }

    /// <summary>Starts and stops voices for the commands the game queued this frame.</summary>
    public void Accept(IReadOnlyList<AudioCommand> commands)
    {
        foreach (var c in commands)
        {
            if (c.Kind != AudioCommandKind.PlayOneShot) voices.RemoveAll(v => v.Owner == c.Source);
            if (c.Kind == AudioCommandKind.Stop || c.Clip == null || c.Source.IsDestroyed) continue;
            float gain = c.Source.EffectiveVolume() * c.VolumeScale;
            var (left, right) = SoundSpace.PanGains(c.Source.Pan());
            Take(new Voice
            {
                Clip = c.Clip, Owner = c.Kind == AudioCommandKind.Play ? c.Source : null,
                Step = c.Clip.SampleRate * Math.Clamp(c.Source.Pitch * c.PitchScale, 0.1f, 4f) / (double)SampleRate,
                Gain = gain, Left = gain * left, Right = gain * right,
                Loop = c.Kind == AudioCommandKind.Play && c.Source.Loop, Keep = c.Source.KeepVoice,
                Started = framesMixed,
            });
        }
    }

    void Take(Voice voice)
    {
        if (!pools.TryGetValue(voice.Clip, out var pool)) pools[voice.Clip] = pool = new Voice?[VoicesPerClip];
        for (int i = 0; i < pool.Length; i++)
        {
            var v = pool[i];
            bool playing = v != null && !v.Done && voices.Contains(v);
            slots[i] = playing ? new VoiceSlot(true, v!.Started, v.Gain, v.Keep) : default;
        }
        int slot = VoiceBudget.Choose(slots, voice.Keep);
        if (slot < 0) { Dropped++; return; }
        if (slots[slot].Playing && voices.Remove(pool[slot]!)) Stolen++;
        pool[slot] = voice;
        voices.Add(voice);
        Started++;
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames into <paramref name="stereo"/> (left, right interleaved).</summary>
    public void Render(Span<float> stereo, int frames)
    {
        var output = stereo[..(frames * 2)];
        output.Clear();
        foreach (var v in voices)
        {
            var s = v.Clip.Samples;
            for (int f = 0; f < frames; f++)
            {
                if (v.Position >= s.Length)
                {
                    if (!v.Loop) break;
                    v.Position -= s.Length;
                }
                int i = (int)v.Position;
                float frac = (float)(v.Position - i);
                float x = s[i] + ((i + 1 < s.Length ? s[i + 1] : v.Loop ? s[0] : 0) - s[i]) * frac;
                output[2 * f] += x * v.Left;
                output[2 * f + 1] += x * v.Right;
                v.Position += v.Step;
            }
        }
        voices.RemoveAll(v => v.Done);
        framesMixed += frames;
        limiter.Process(output);
    }
}

namespace Engine;

/// <summary>
/// Mixes the game's play commands into a stereo buffer: gain and pan from where each source sits, a
/// low-pass that closes with distance and behind the head, the far ear's shadow, the room's echo and
/// tail, the per-clip voice budget and the output limiter. The window's audio thread plays through it,
/// and measurements and tests listen through the same code.
/// The game thread calls <see cref="Accept"/>; <see cref="Render"/> may run on another thread. Nothing
/// is allocated once a clip has been heard the first time.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices one clip may sound at once; a shot from each of a squad, without smearing a burst.</summary>
    public const int VoicesPerClip = 6;
    /// <summary>Voices in all; a play past this takes the quietest.</summary>
    public const int MaxVoices = 64;

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public AudioSource? Owner;
        public double Position, Step, Started;
        public float Gain;
        public bool Loop, Keep;
        // Current and wanted ear gains and send; Render glides from one to the other over a buffer.
        public float Left, Right, Send, ToLeft, ToRight, ToSend;
        public float Air, Shadow, ToAir, ToShadow;
        public bool ShadowLeft, Fresh, Ending;
        public float Low1, Low2, Shade;
        public bool Done => !Loop && Position >= Clip.Samples.Length;
    }

    readonly object gate = new();
    readonly Dictionary<AudioClip, Voice?[]> pools = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = new(MaxVoices);
    readonly Stack<Voice> spare = new(MaxVoices);
    readonly VoiceSlot[] slots = new VoiceSlot[VoicesPerClip];
    readonly Limiter? limiter;
    readonly RoomReverb reverb;
    readonly float shadowCoefficient;
    float[] send = new float[4096];
    bool paused;
    long framesMixed;

    /// <param name="limit">False when the device's own output stage limits the mix.</param>
    public AudioMixer(int sampleRate = 44100, bool limit = true)
    {
        SampleRate = sampleRate;
        if (limit) limiter = new Limiter(sampleRate);
        reverb = new RoomReverb(sampleRate);
        shadowCoefficient = OnePole(SoundSpace.ShadowCutoffHz);
        for (int i = 0; i < MaxVoices; i++) spare.Push(new Voice());
    }

    public int SampleRate { get; }
    /// <summary>Frames by which the output trails the plays: the limiter's look-ahead.</summary>
    public int LatencyFrames => limiter?.LatencyFrames ?? 0;
    /// <summary>Plays that took the voice of a sound still playing.</summary>
    public int Stolen { get; private set; }
    /// <summary>Plays dropped because the player's own sounds held every voice of the clip.</summary>
    public int Dropped { get; private set; }
    public int Started { get; private set; }
    /// <summary>Frames mixed so far.</summary>
    public long FramesMixed => Interlocked.Read(ref framesMixed);

    /// <summary>Where a looping source's voice has got to in its clip, in seconds; null when it has none.</summary>
    public double? PlayingAt(AudioSource source)
    {
        lock (gate)
        {
            foreach (var v in voices)
                if (v.Owner == source) return v.Position / v.Clip.SampleRate;
            return null;
        }
    }

    float OnePole(float hz) => 1 - MathF.Exp(-2 * MathF.PI * MathF.Min(hz, SampleRate * 0.45f) / SampleRate);

    /// <summary>Starts and stops voices for the commands the game queued this frame, moves the voices
    /// that belong to a source to where it is now, and follows the game's pause and room (of
    /// <paramref name="audio"/>, or of the commands' runtime).</summary>
    public void Accept(IReadOnlyList<AudioCommand> commands, AudioSystem? audio = null)
    {
        audio ??= commands.Count > 0 ? commands[0].Source.Runtime?.Service<AudioSystem>() : null;
        lock (gate)
        {
            for (int i = 0; i < commands.Count; i++) Run(commands[i]);
            Follow();
            if (audio == null) return;
            reverb.Room = audio.Room;
            paused = audio.Paused;
        }
    }

    void Run(AudioCommand c)
    {
        if (c.Kind != AudioCommandKind.PlayOneShot)
            for (int i = voices.Count - 1; i >= 0; i--)
                if (voices[i].Owner == c.Source) Release(i);
        if (c.Kind == AudioCommandKind.Stop || c.Clip == null || c.Source.IsDestroyed) return;
        if (c.Kind == AudioCommandKind.PlayOneShot && c.Source.Runtime.Service<AudioSystem>().Paused) return;
        var place = c.Source.Place();
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Clip = c.Clip;
        v.Owner = c.Kind == AudioCommandKind.Play ? c.Source : null;
        v.Position = 0;
        v.Step = c.Clip.SampleRate * Math.Clamp(c.Source.Pitch * c.PitchScale, 0.1f, 4f) / (double)SampleRate;
        v.Loop = c.Kind == AudioCommandKind.Play && c.Source.Loop;
        v.Keep = c.Source.KeepVoice;
        v.Started = framesMixed;
        v.Low1 = v.Low2 = v.Shade = 0;
        v.Fresh = true;
        v.Ending = false;
        Aim(v, place, c.VolumeScale);
        Take(v);
    }

    // Sets where a voice is going; a new voice starts there.
    void Aim(Voice v, Placement p, float scale)
    {
        float gain = p.Gain * scale;
        var (left, right) = SoundSpace.EarGains(p.Pan);
        v.Gain = gain;
        v.ToLeft = gain * left;
        v.ToRight = gain * right;
        v.ToSend = p.Send * scale;
        v.ToAir = OnePole(p.CutoffHz);
        v.ToShadow = p.Shadow;
        v.ShadowLeft = p.Pan > 0;
        if (!v.Fresh) return;
        v.Left = v.ToLeft; v.Right = v.ToRight; v.Send = v.ToSend; v.Air = v.ToAir; v.Shadow = v.ToShadow;
        v.Fresh = false;
    }

    void Follow()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Owner == null) continue;
            if (v.Owner.IsDestroyed) { Release(i); continue; }
            Aim(v, v.Owner.Place(), 1f);
            v.Step = v.Clip.SampleRate * Math.Clamp(v.Owner.Pitch, 0.1f, 4f) / (double)SampleRate;
        }
    }

    void Release(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Owner = null;
        spare.Push(v);
    }

    void Take(Voice voice)
    {
        var family = voice.Clip.Pool;
        if (!pools.TryGetValue(family, out var pool)) pools[family] = pool = new Voice?[VoicesPerClip];
        for (int i = 0; i < pool.Length; i++)
        {
            var v = pool[i];
            bool playing = v != null && !v.Done && voices.Contains(v) && v.Clip.Pool == family;
            slots[i] = playing ? new VoiceSlot(true, v!.Started, v.Gain, v.Keep) : default;
        }
        int slot = VoiceBudget.Choose(slots, voice.Keep);
        if (slot < 0)
        {
            Dropped++;
            spare.Push(voice);
            return;
        }
        if (slots[slot].Playing && voices.Contains(pool[slot]!))
        {
            Silence(pool[slot]!);
            Stolen++;
        }
        if (voices.Count >= MaxVoices) Release(Quietest());
        pool[slot] = voice;
        voices.Add(voice);
        Started++;
    }

    // A voice given up fades out over the next buffer instead of stopping dead, which would click.
    static void Silence(Voice v)
    {
        v.ToLeft = v.ToRight = v.ToSend = 0;
        v.Owner = null;
        v.Loop = false;
        v.Ending = true;
    }

    int Quietest()
    {
        int best = 0;
        for (int i = 1; i < voices.Count; i++)
            if (!voices[i].Keep && (voices[best].Keep || voices[i].Gain < voices[best].Gain)) best = i;
        return best;
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames into <paramref name="stereo"/> (left, right interleaved).</summary>
    public void Render(Span<float> stereo, int frames)
    {
        var output = stereo[..(frames * 2)];
        output.Clear();
        lock (gate)
        {
            if (paused) return; // every voice holds where it is until the pause lifts
            if (send.Length < frames) send = new float[frames];
            var wet = send.AsSpan(0, frames);
            wet.Clear();
            foreach (var v in voices) Mix(v, output, wet, frames);
            for (int i = voices.Count - 1; i >= 0; i--)
                if (voices[i].Done || voices[i].Ending) Release(i);
            reverb.Process(wet, output);
            Interlocked.Add(ref framesMixed, frames);
        }
        limiter?.Process(output);
    }

    void Mix(Voice v, Span<float> output, Span<float> wet, int frames)
    {
        var s = v.Clip.Samples;
        if (s.Length == 0) return;
        float glide = 1f / frames;
        float dl = (v.ToLeft - v.Left) * glide, dr = (v.ToRight - v.Right) * glide, ds = (v.ToSend - v.Send) * glide;
        float left = v.Left, right = v.Right, sendGain = v.Send;
        float air = v.Air = v.ToAir, shadow = v.Shadow = v.ToShadow, shade = shadowCoefficient;
        float low1 = v.Low1, low2 = v.Low2, dark = v.Shade;
        bool shadowLeft = v.ShadowLeft;
        double position = v.Position, step = v.Step;
        int f = 0;
        for (; f < frames; f++)
        {
            if (position >= s.Length)
            {
                if (!v.Loop) break;
                position -= s.Length;
            }
            int i = (int)position;
            float frac = (float)(position - i);
            float x = s[i] + ((i + 1 < s.Length ? s[i + 1] : v.Loop ? s[0] : 0) - s[i]) * frac;
            position += step;
            // Two poles of air, then the far ear's shadow over what is left.
            low1 += air * (x - low1);
            low2 += air * (low1 - low2);
            dark += shade * (low2 - dark);
            float far = low2 - shadow * (low2 - dark);
            left += dl; right += dr; sendGain += ds;
            output[2 * f] += (shadowLeft ? far : low2) * left;
            output[2 * f + 1] += (shadowLeft ? low2 : far) * right;
            wet[f] += low2 * sendGain;
        }
        v.Position = position;
        v.Low1 = low1; v.Low2 = low2; v.Shade = dark;
        v.Left = v.ToLeft; v.Right = v.ToRight; v.Send = v.ToSend;
    }
}

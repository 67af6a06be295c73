namespace Engine;

/// <summary>A sound: mono samples at a sample rate. The desktop synthesizes these when the game starts.
/// A clip may have variants (takes of the same sound): each play picks one, and they share one set of voices.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    AudioClip[] variants = [];

    AudioClip? Family { get; set; }
    /// <summary>True: a random other take each play; false: the takes in turn.</summary>
    public bool Shuffled { get; private set; }
    public IReadOnlyList<AudioClip> Variants => variants.Length > 0 ? variants : [this];

    /// <summary>Joins takes of one sound; the first stands for them all.</summary>
    public static AudioClip WithVariants(IReadOnlyList<AudioClip> takes, bool shuffled = false)
    {
        var first = takes[0];
        first.variants = takes.ToArray();
        first.Shuffled = shuffled;
        foreach (var t in takes) t.Family = first;
        return first;
    }

    /// <summary>The take the next play uses after take <paramref name="last"/> (-1 none): in turn, or at
    /// random but never the one just played.</summary>
    public AudioClip Pick(ref uint random, ref int last)
    {
        int n = variants.Length;
        if (n <= 1) return this;
        int next;
        if (!Shuffled) next = (last + 1) % n;
        else if (last < 0 || last >= n) next = (int)(Synth.NextUInt(ref random) % (uint)n);
        else
        {
            next = (int)(Synth.NextUInt(ref random) % (uint)(n - 1));
            if (next >= last) next++;
        }
        last = next;
        return variants[next];
    }

    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Whatever the audio backend keeps for this clip (its loaded sound).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The clip whose voices this one shares.</summary>
    public AudioClip Pool => Family ?? this;

    /// <summary>A sound of the fight (a shot, a blast): while they are heard the music's fight layer plays.</summary>
    public bool Fight { get; set; }

    /// <summary>The clip as a 16-bit mono PCM WAV file, the form audio libraries load from memory.</summary>
    public byte[] EncodeWav()
    {
        const int headerSize = 44;
        var bytes = new byte[headerSize + Samples.Length * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(bytes.Length - 8);
        w.Write("WAVEfmt "u8);
        w.Write(16);                 // format chunk size
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);     // bytes per second
        w.Write((short)2);           // bytes per frame
        w.Write((short)16);          // bits per sample
        w.Write("data"u8);
        w.Write(Samples.Length * 2);
        foreach (var s in Samples) w.Write((short)(Math.Clamp(float.IsFinite(s) ? s : 0, -1f, 1f) * short.MaxValue));
        return bytes;
    }
}

public enum AudioRolloff { Logarithmic, Linear }

/// <summary>What the game asked a source to do this frame; the backend drains these.</summary>
public readonly record struct AudioCommand(AudioSource Source, AudioCommandKind Kind, AudioClip? Clip, float VolumeScale, float PitchScale = 1f);

/// <summary>The groups of sounds that have a level of their own: the player sets music and effects apart.</summary>
public enum AudioBus { Effects, Music, Interface }

public enum AudioCommandKind { Play, PlayOneShot, Stop }

/// <summary>
/// Global audio state: the pause that outlives scene loads, the master volume, and the queue of play
/// commands for the backend. Headless runs keep the queue short and play nothing.
/// </summary>
public sealed class AudioSystem : IRuntimeService
{
    const int MaxQueued = 256;
    // Full size from the start: headless nothing drains it, and growing it would be garbage mid-mission.
    readonly List<AudioCommand> commands = new(MaxQueued);

    public Runtime Runtime { get; private set; } = null!;
    /// <summary>Pauses every source; survives scene loads until lifted.</summary>
    public bool Paused { get; set; }
    public float MasterVolume { get; set; } = 1f;
    /// <summary>The player's music level, 0..1.</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Level(value); }
    /// <summary>The player's level for the sounds of play, 0..1.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Level(value); }
    /// <summary>How far the music steps back while there is something to play (1 in the menus).</summary>
    public float MusicDuck { get; set; } = 1f;
    float musicVolume = 1f, effectsVolume = 1f;
    uint variation = 0x2545F491;
    /// <summary>False when no audio device could be opened; the game runs silent.</summary>
    public bool DeviceAvailable { get; set; }
    public IReadOnlyList<AudioCommand> Commands => commands;

    public void Attach(Runtime runtime) => Runtime = runtime;

    /// <summary>Every voice is scaled down by this much (6 dB) so that several loud sounds at once
    /// reach the output limiter rather than clip.</summary>
    public const float Headroom = 0.5f;
    /// <summary>The music sits 12 dB under the effects, so a click or a step is never buried by it.</summary>
    public const float MusicBase = 0.25f;

    static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>The level a bus plays at, from its base level and the player's setting (through the
    /// slider's curve).</summary>
    public float BusGain(AudioBus bus) => bus switch
    {
        AudioBus.Music => MusicBase * MusicDuck * VolumeCurve.Gain(musicVolume),
        AudioBus.Interface => VolumeCurve.Gain(effectsVolume),
        _ => VolumeCurve.Gain(effectsVolume),
    };

    /// <summary>The acoustics the sounds of play are heard in (the map's); null in the menus.</summary>
    public Room? Room { get; set; }

    /// <summary>The take of <paramref name="clip"/> a play uses now, after take <paramref name="last"/>.</summary>
    public AudioClip Take(AudioClip clip, ref int last) => clip.Pick(ref variation, ref last);

    /// <summary>A factor within <paramref name="spread"/> of 1, from a generator of the audio's own so
    /// varying the sounds never moves the game's random numbers.</summary>
    public float Vary(float spread) => 1f + spread * Synth.Noise(ref variation);

    /// <summary>Raised for every play asked of a source, as it is queued (a listener that must know what sounds, such as the bot).</summary>
    public event Action<AudioCommand>? Played;

    /// <summary>When a sound of the fight was last played within the listener's reach, in unscaled
    /// seconds; -infinity before the first.</summary>
    public double LastFight { get; private set; } = double.NegativeInfinity;

    internal void Enqueue(AudioCommand c)
    {
        if (c.Clip is { Fight: true } && c.Kind != AudioCommandKind.Stop && c.Source.WithinReach() && Runtime != null)
            LastFight = Runtime.Clock.UnscaledTimeExact;
        if (c.Kind != AudioCommandKind.Stop) Played?.Invoke(c);
        if (commands.Count >= MaxQueued) commands.RemoveAt(0);
        commands.Add(c);
    }

    public void ClearCommands() => commands.Clear();

    /// <summary>The object the 3D sources are heard from (the main camera); null hears everything at full volume.</summary>
    public Transform? Listener { get; set; }
}

/// <summary>
/// A sound source on a scene object, with 2D/3D blend and linear or logarithmic roll-off.
/// Headless, "playing" lasts the clip's length in real time.
/// </summary>
public sealed class AudioSource : Component
{
    double playStarted = double.NegativeInfinity;
    // The take this source played last, so its next is another: each soldier's steps and shots vary.
    int lastTake = -1;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    public bool Mute { get; set; }
    public AudioBus Bus { get; set; } = AudioBus.Effects;
    /// <summary>Set on the player's own sounds: a busy clip never takes their voice for another play.</summary>
    public bool KeepVoice { get; set; }
    /// <summary>0 fully 2D, 1 fully 3D.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;
    public float DopplerLevel { get; set; } = 1f;
    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }

    AudioSystem System => Runtime.Service<AudioSystem>();

    public bool IsPlaying => Clip != null && playStarted > double.NegativeInfinity &&
                             (Loop || Runtime.Clock.UnscaledTimeExact - playStarted < Clip.Length / MathF.Max(0.01f, Pitch));

    protected internal override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        playStarted = Runtime.Clock.UnscaledTimeExact;
        System.Enqueue(new AudioCommand(this, AudioCommandKind.Play, System.Take(Clip, ref lastTake), 1f));
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (clip == null) return;
        System.Enqueue(new AudioCommand(this, AudioCommandKind.PlayOneShot, System.Take(clip, ref lastTake), volumeScale, pitchScale));
    }

    /// <summary>A one-shot a little higher or lower and louder or softer each time (about 3 % and 1 dB),
    /// so a burst of the same shot does not sound like a machine.</summary>
    public void PlayVaried(AudioClip? clip) => PlayOneShot(clip, System.Vary(0.12f), System.Vary(0.03f));

    public void Stop()
    {
        playStarted = double.NegativeInfinity;
        System.Enqueue(new AudioCommand(this, AudioCommandKind.Stop, Clip, 1f));
    }

    protected internal override void OnDestroy()
    {
        if (playStarted > double.NegativeInfinity) Stop();
    }

    /// <summary>Loudness 0..1 this source has at the listener, from volume, bus, headroom, mute, pause
    /// and distance.</summary>
    public float EffectiveVolume()
    {
        if (Mute || System.Paused) return 0;
        float v = Volume * System.MasterVolume * System.BusGain(Bus) * AudioSystem.Headroom;
        var listener = System.Listener;
        if (SpatialBlend <= 0 || listener == null) return v;
        float d = (listener.Position - Transform.Position).Length();
        return v * (1f - SpatialBlend + SpatialBlend * SoundSpace.Attenuation(Rolloff, d, MinDistance, MaxDistance));
    }

    /// <summary>Whether the listener could hear the source at all: not muted, and inside its range.</summary>
    internal bool WithinReach()
    {
        var listener = System.Listener;
        if (Mute) return false;
        if (SpatialBlend <= 0 || listener == null) return true;
        return SoundSpace.Attenuation(Rolloff, (listener.Position - Transform.Position).Length(), MinDistance, MaxDistance) > 0;
    }

    /// <summary>How the source is heard now: level, side, the low-pass of its distance and of being
    /// behind, the far ear's shadow, and what it sends to the room's echo (more, against its direct
    /// sound, the farther it is).</summary>
    public Placement Place()
    {
        float v = EffectiveVolume();
        if (v <= 0) return Placement.Dry;
        var room = System.Room;
        float send = room == null || Bus != AudioBus.Effects ? 0 : room.Send;
        var listener = System.Listener;
        if (SpatialBlend <= 0 || listener == null) return new Placement(v, 0, SoundSpace.AirTopHz, 0, v * send);
        float d = (listener.Position - Transform.Position).Length();
        float near = Volume * System.MasterVolume * System.BusGain(Bus) * AudioSystem.Headroom;
        float a = SoundSpace.Attenuation(Rolloff, d, MinDistance, MaxDistance);
        // The room's share falls 3 dB per doubling where the direct sound falls 6.
        float wet = near * (1f - SpatialBlend + SpatialBlend * MathF.Sqrt(a)) * send;
        float behind = SpatialBlend * SoundSpace.Behind(listener.Position, listener.Forward, Transform.Position);
        float cutoff = (1f - SpatialBlend + SpatialBlend * SoundSpace.AirCutoff(d) / SoundSpace.AirTopHz) *
                       SoundSpace.AirTopHz * (1f - SoundSpace.BehindCutoff * behind);
        float pan = Pan();
        return new Placement(v * (1f - SoundSpace.BehindLevel * behind), pan, cutoff, MathF.Abs(pan) * SoundSpace.ShadowDepth, wet);
    }

    /// <summary>Where the source sits left (-1) to right (1) of the listener; 0 for 2D sources.</summary>
    public float Pan()
    {
        var listener = System.Listener;
        if (SpatialBlend <= 0 || listener == null) return 0;
        return SpatialBlend * SoundSpace.Pan(listener.Position, listener.Right, Transform.Position);
    }
}

using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the engine's audio sources through the window's audio device. Looping sources stream their
/// clip as music (gapless); other plays and one-shots use a small pool of sound aliases per clip so
/// quick repeats overlap, a busy pool giving up its quietest voice but never the player's own. Each
/// voice is panned to where its source sits, and the whole mix runs through the engine's limiter.
/// The global pause holds every voice and lets it go on where it was.
/// Without an audio device the game runs silent, and the log says so once.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    sealed class LoadedClip
    {
        public Sound Sound;
        public Sound[] Voices = [];
        public VoiceSlot[] Slots = [];
        public IntPtr Wav;
        public int WavLength;
    }

    sealed class Playing
    {
        public required AudioSource Source;
        public Music Music;
        public bool IsMusic;
        public Sound Voice;
        public float VolumeScale = 1;
    }

    readonly Runtime runtime;
    readonly AudioSystem audio;
    readonly bool available;
    readonly Dictionary<AudioClip, LoadedClip> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Playing> playing = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> ended = new();
    bool paused;
    static Task? opening;

    /// <summary>
    /// Opens the sound device on a worker, so it opens while the window does rather than after it;
    /// the next backend built takes that device.
    /// </summary>
    public static void OpenDeviceEarly() => opening ??= Task.Run(Raylib.InitAudioDevice);

    public AudioBackend(Runtime runtime)
    {
        this.runtime = runtime;
        audio = runtime.Service<AudioSystem>();
        if (opening != null) opening.Wait();
        else Raylib.InitAudioDevice();
        opening = null;
        available = Raylib.IsAudioDeviceReady();
        audio.DeviceAvailable = available;
        if (!available) runtime.Log.Warning("no audio device could be opened; the game runs silent");
        else unsafe { Raylib.AttachAudioMixedProcessor(&LimitMix); }
    }

    // The device's rate is not exposed; at 48 kHz the limiter's times come out 9 % shorter, which is harmless.
    static readonly Limiter master = new(44100);

    // Runs on the audio thread over the mixed stereo floats, before the device converts them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe void LimitMix(void* buffer, uint frames) =>
        master.Process(new Span<float>(buffer, checked((int)frames * 2)));

    // The engine's pan runs from -1 (left) to 1 (right); the device's from 1 (left) to 0 (right).
    static float DevicePan(AudioSource s) => 0.5f - 0.5f * s.Pan();

    public void Update()
    {
        if (!available)
        {
            audio.ClearCommands();
            return;
        }
        var commands = audio.Commands;
        for (int i = 0; i < commands.Count; i++) Run(commands[i]);
        audio.ClearCommands();
        if (audio.Paused != paused) SetPaused(audio.Paused);
        UpdateVoices();
    }

    void Run(AudioCommand c)
    {
        // A source destroyed in the frame it started (a second copy of the music) never sounds.
        if (c.Source.IsDestroyed && c.Kind != AudioCommandKind.Stop) return;
        switch (c.Kind)
        {
            case AudioCommandKind.Play: Play(c.Source, c.Clip); break;
            case AudioCommandKind.PlayOneShot: OneShot(c.Source, c.Clip, c.VolumeScale, c.PitchScale); break;
            case AudioCommandKind.Stop: Stop(c.Source); break;
        }
    }

    void Play(AudioSource source, AudioClip? clip)
    {
        Stop(source);
        var loaded = Load(clip);
        if (loaded == null) return;
        var p = new Playing { Source = source };
        if (source.Loop)
        {
            p.IsMusic = true;
            p.Music = LoadMusic(loaded);
            if (p.Music.FrameCount == 0) return;
            Raylib.SetMusicPitch(p.Music, Pitch(source, 1f));
            Raylib.SetMusicVolume(p.Music, source.EffectiveVolume());
            Raylib.SetMusicPan(p.Music, DevicePan(source));
            Raylib.PlayMusicStream(p.Music);
            if (paused) Raylib.PauseMusicStream(p.Music);
        }
        else
        {
            float volume = source.EffectiveVolume();
            if (!Start(loaded, source, volume, Pitch(source, 1f), out p.Voice)) return;
        }
        playing[source] = p;
    }

    // One-shots belong to no source: they finish even when the button that made them is gone.
    void OneShot(AudioSource source, AudioClip? clip, float volumeScale, float pitchScale)
    {
        if (paused) return;
        var loaded = Load(clip);
        if (loaded == null) return;
        Start(loaded, source, source.EffectiveVolume() * volumeScale, Pitch(source, pitchScale), out _);
    }

    bool Start(LoadedClip loaded, AudioSource source, float volume, float pitch, out Sound voice)
    {
        voice = default;
        if (loaded.Voices.Length == 0) return false;
        for (int i = 0; i < loaded.Slots.Length; i++)
            if (loaded.Slots[i].Playing && !Raylib.IsSoundPlaying(loaded.Voices[i]) && !paused) loaded.Slots[i] = default;
        int slot = VoiceBudget.Choose(loaded.Slots, source.KeepVoice);
        if (slot < 0) return false;
        voice = loaded.Voices[slot];
        loaded.Slots[slot] = new VoiceSlot(true, runtime.Clock.UnscaledTimeExact, volume, source.KeepVoice);
        ForgetOwner(voice);
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundPan(voice, DevicePan(source));
        Raylib.PlaySound(voice);
        return true;
    }

    // A source whose voice was just taken no longer steers it.
    unsafe void ForgetOwner(Sound voice)
    {
        foreach (var (source, p) in playing)
            if (!p.IsMusic && p.Voice.Stream.Buffer == voice.Stream.Buffer)
            {
                playing.Remove(source);
                return;
            }
    }

    static float Pitch(AudioSource s, float scale) => Math.Clamp(s.Pitch * scale, 0.1f, 4f);

    void Stop(AudioSource source)
    {
        if (!playing.Remove(source, out var p)) return;
        if (p.IsMusic)
        {
            Raylib.StopMusicStream(p.Music);
            Raylib.UnloadMusicStream(p.Music);
        }
        else Raylib.StopSound(p.Voice);
    }

    void SetPaused(bool pause)
    {
        paused = pause;
        foreach (var loaded in clips.Values)
            foreach (var voice in loaded.Voices)
                if (pause) Raylib.PauseSound(voice); else Raylib.ResumeSound(voice);
        foreach (var p in playing.Values)
        {
            if (!p.IsMusic) continue;
            if (pause) Raylib.PauseMusicStream(p.Music); else Raylib.ResumeMusicStream(p.Music);
        }
    }

    void UpdateVoices()
    {
        foreach (var (source, p) in playing)
        {
            if (source.IsDestroyed) { ended.Add(source); continue; }
            float volume = source.EffectiveVolume() * p.VolumeScale;
            if (p.IsMusic)
            {
                Raylib.UpdateMusicStream(p.Music);
                Raylib.SetMusicVolume(p.Music, volume);
                Raylib.SetMusicPan(p.Music, DevicePan(source));
            }
            else if (!paused && !Raylib.IsSoundPlaying(p.Voice)) ended.Add(source);
            else
            {
                Raylib.SetSoundVolume(p.Voice, volume);
                Raylib.SetSoundPan(p.Voice, DevicePan(source));
            }
        }
        foreach (var s in ended) Stop(s);
        ended.Clear();
    }

    // ---- clips ----

    LoadedClip? Load(AudioClip? clip)
    {
        if (clip == null) return null;
        if (clips.TryGetValue(clip, out var loaded)) return loaded;
        loaded = new LoadedClip();
        byte[] wav = clip.EncodeWav();
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (wave.SampleCount == 0)
        {
            runtime.Log.Error($"sound '{clip.Name}' could not be loaded; it stays silent");
            clips[clip] = loaded;
            return loaded;
        }
        loaded.Sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        loaded.Voices = new Sound[AudioMixer.VoicesPerClip];
        loaded.Slots = new VoiceSlot[AudioMixer.VoicesPerClip];
        loaded.Voices[0] = loaded.Sound;
        for (int i = 1; i < loaded.Voices.Length; i++) loaded.Voices[i] = Raylib.LoadSoundAlias(loaded.Sound);
        // Music streams read their data while playing, so the encoded file stays in native memory.
        loaded.Wav = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, loaded.Wav, wav.Length);
        loaded.WavLength = wav.Length;
        clips[clip] = loaded;
        return loaded;
    }

    static unsafe Music LoadMusic(LoadedClip loaded)
    {
        if (loaded.Wav == IntPtr.Zero) return default;
        fixed (byte* type = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)loaded.Wav, loaded.WavLength);
            music.Looping = true;
            return music;
        }
    }

    public void Dispose()
    {
        if (!available) return;
        foreach (var s in playing.Keys.ToArray()) Stop(s);
        foreach (var loaded in clips.Values)
        {
            for (int i = 1; i < loaded.Voices.Length; i++) Raylib.UnloadSoundAlias(loaded.Voices[i]);
            if (loaded.Voices.Length > 0) Raylib.UnloadSound(loaded.Sound);
            if (loaded.Wav != IntPtr.Zero) Marshal.FreeHGlobal(loaded.Wav);
        }
        clips.Clear();
        unsafe { Raylib.DetachAudioMixedProcessor(&LimitMix); }
        Raylib.CloseAudioDevice();
    }
}

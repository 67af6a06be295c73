using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the game's sound through the window's audio device. Everything is mixed by the engine's
/// <see cref="AudioMixer"/> on the device's own thread, into one stereo stream: the music and the
/// voices go on sounding while the game thread is busy (a scene being built), and what the player
/// hears is what the tests and measurements mix. The game thread only hands over the frame's plays.
/// The whole mix runs through the engine's limiter after the device's own mixing.
/// Without an audio device the game runs silent, and the log says so once.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    public const int Rate = 44100;
    /// <summary>Frames the device asks for at a time: about 12 ms, short enough for a shot to feel at once.</summary>
    const int BufferFrames = 512;
    // The device's pan law leaves a centred stream 3.25 dB down in each ear (0.6875); the mixer has
    // already placed every voice, so the stream is turned back up by as much.
    const float CentreCompensation = 1f / 0.6875f;

    readonly Runtime runtime;
    readonly AudioSystem audio;
    readonly bool available;
    AudioStream stream;
    static Task? opening;
    // The device's thread reaches the mixer through these: a callback takes no state of its own.
    static AudioMixer? live;
    static int failures;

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
        if (!available)
        {
            runtime.Log.Warning("no audio device could be opened; the game runs silent");
            return;
        }
        Mixer = new AudioMixer(Rate, limit: false);
        live = Mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        unsafe
        {
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            Raylib.SetAudioStreamCallback(stream, &Fill);
        }
        Raylib.SetAudioStreamVolume(stream, CentreCompensation);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>The mixer the device plays; null without a device.</summary>
    public AudioMixer? Mixer { get; }

    // The device's rate is not exposed; at 48 kHz the limiter's times come out 9 % shorter, which is harmless.
    static readonly Limiter master = new(Rate);

    // Runs on the audio thread over the mixed stereo floats, before the device converts them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe void LimitMix(void* buffer, uint frames) =>
        master.Process(new Span<float>(buffer, checked((int)frames * 2)));

    // Runs on the audio thread whenever the stream wants more. An exception must not leave this frame
    // (it would end the process), so a fault plays silence and is counted for the game thread to log.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            if (live != null) live.Render(output, (int)frames);
            else output.Clear();
        }
        catch (Exception)
        {
            output.Clear();
            Interlocked.Increment(ref failures);
        }
    }

    public void Update()
    {
        if (Mixer == null)
        {
            audio.ClearCommands();
            return;
        }
        Mixer.Accept(audio.Commands, audio);
        audio.ClearCommands();
        if (Interlocked.Exchange(ref failures, 0) is int n and > 0)
            runtime.Log.Error($"the sound mix failed {n} time(s); it played silence meanwhile");
    }

    public void Dispose()
    {
        if (!available) return;
        Raylib.StopAudioStream(stream);
        unsafe { Raylib.DetachAudioMixedProcessor(&LimitMix); }
        Raylib.UnloadAudioStream(stream);
        live = null;
        Raylib.CloseAudioDevice();
    }
}

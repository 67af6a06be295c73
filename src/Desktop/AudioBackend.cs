using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the game's sound through the window's audio device, mixed by the engine's <see cref="AudioMixer"/>
/// (what the player hears is what the tests and measurements mix) into two stereo streams:
/// - the effects, mixed on the device's own thread whenever it asks for more, so a shot sounds within
///   a buffer of being fired;
/// - the music, mixed ahead by a thread of its own into the stream's two long buffers (about 0.2 s),
///   so it plays on while the game thread is busy (a scene being built), a garbage collection holds
///   managed threads, or a loaded machine keeps a thread waiting. (A thread of ours feeding short
///   buffers was starved far more often than the device's thread; long buffers are fine for music,
///   which has no need to start at once.)
/// The game thread only hands over the frame's plays, each to its stream. The mix of the two runs through
/// the engine's limiter after the device has added them. Without an audio device the game runs silent,
/// and the log says so once.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    public const int Rate = 44100;
    /// <summary>Frames per buffer of the effects: about 12 ms.</summary>
    const int EffectFrames = 512;
    /// <summary>Frames per buffer of the music: 93 ms, the longest its thread may be held up without a gap.</summary>
    const int MusicFrames = 4096;
    // The device's pan law leaves a centred stream 3.25 dB down in each ear (0.6875); the mixers have
    // already placed every voice, so the streams are turned back up by as much.
    const float CentreCompensation = 1f / 0.6875f;

    readonly Runtime runtime;
    readonly AudioSystem audio;
    readonly bool available;
    readonly AudioStream effectStream, musicStream;
    readonly AudioMixer? music;
    readonly List<AudioCommand> effectPlays = new(256), musicPlays = new(16);
    readonly float[] musicBlock = new float[MusicFrames * 2];
    readonly Thread? musicThread;
    volatile bool stopping;
    static Task? opening;
    // The device's thread reaches the effects' mixer through these: its callback takes no state of its own.
    static AudioMixer? live;
    static int failures;
    // How the device's thread kept time, for the line at exit: a wait between its calls far over a buffer
    // is the system not running it, a long call is our mix holding it up.
    static long lastCall, longestWait, longestCall, calls, lateCalls;
    int musicLate;

    /// <summary>
    /// Opens the sound device on a worker, so it opens while the window does rather than after it;
    /// the next backend built takes that device.
    /// </summary>
    public static void OpenDeviceEarly()
    {
        DeepenDeviceBuffer();
        opening ??= Task.Run(Raylib.InitAudioDevice);
    }

    /// <summary>The device's buffer in milliseconds on a PulseAudio (or PipeWire) desktop, unless the
    /// player set one. The default, about 30 ms, ran dry whenever a busy machine (or a scene load on
    /// every core) kept the device's thread waiting longer: gaps of 6-25 ms in a capture on a loaded
    /// machine, none with this.</summary>
    const string DeviceBufferMs = "60";

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    static void DeepenDeviceBuffer()
    {
        // The sound library reads the process's own environment, which Environment.SetEnvironmentVariable
        // does not change on Linux.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") != null) return;
        try { SetNativeEnvironment("PULSE_LATENCY_MSEC", DeviceBufferMs, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public AudioBackend(Runtime runtime)
    {
        this.runtime = runtime;
        audio = runtime.Service<AudioSystem>();
        if (opening != null) opening.Wait();
        else
        {
            DeepenDeviceBuffer();
            Raylib.InitAudioDevice();
        }
        opening = null;
        available = Raylib.IsAudioDeviceReady();
        audio.DeviceAvailable = available;
        if (!available)
        {
            runtime.Log.Warning("no audio device could be opened; the game runs silent");
            return;
        }
        unsafe { Raylib.AttachAudioMixedProcessor(&LimitMix); }

        Mixer = new AudioMixer(Rate, limit: false);
        live = Mixer;
        Raylib.SetAudioStreamBufferSizeDefault(EffectFrames);
        effectStream = Raylib.LoadAudioStream(Rate, 32, 2);
        unsafe { Raylib.SetAudioStreamCallback(effectStream, &Fill); }
        Raylib.SetAudioStreamVolume(effectStream, CentreCompensation);
        Raylib.PlayAudioStream(effectStream);

        music = new AudioMixer(Rate, limit: false);
        Raylib.SetAudioStreamBufferSizeDefault(MusicFrames);
        musicStream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.SetAudioStreamVolume(musicStream, CentreCompensation);
        FeedMusic(); // both buffers full before it starts
        FeedMusic();
        Raylib.PlayAudioStream(musicStream);
        musicThread = new Thread(RunMusic) { IsBackground = true, Name = "music mix" };
        musicThread.Start();
    }

    /// <summary>The mixer of the effects; null without a device.</summary>
    public AudioMixer? Mixer { get; }

    // The device's rate is not exposed; at 48 kHz the limiter's times come out 9 % shorter, which is harmless.
    static readonly Limiter master = new(Rate);

    // Runs on the device's thread over the added streams, before the device converts them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe void LimitMix(void* buffer, uint frames) =>
        master.Process(new Span<float>(buffer, checked((int)frames * 2)));

    // Runs on the device's thread. An exception must not leave it (it would end the process), so a
    // fault plays silence and is counted for the game thread to log.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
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
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastCall != 0)
        {
            long wait = start - lastCall;
            longestWait = Math.Max(longestWait, wait);
            if (wait > System.Diagnostics.Stopwatch.Frequency * 2 * EffectFrames / Rate) lateCalls++;
        }
        longestCall = Math.Max(longestCall, end - start);
        lastCall = start;
        calls++;
    }

    void RunMusic()
    {
        while (!stopping)
        {
            try
            {
                int fed = 0;
                while (!stopping && Raylib.IsAudioStreamProcessed(musicStream))
                {
                    FeedMusic();
                    // Both buffers spent: the stream ran dry before this thread came round.
                    if (++fed == 2) musicLate++;
                }
            }
            catch (Exception)
            {
                Interlocked.Increment(ref failures);
                Thread.Sleep(50);
            }
            Thread.Sleep(5);
        }
    }

    unsafe void FeedMusic()
    {
        music!.Render(musicBlock, MusicFrames);
        fixed (float* data = musicBlock) Raylib.UpdateAudioStream(musicStream, data, MusicFrames);
    }

    public void Update()
    {
        if (Mixer == null || music == null)
        {
            audio.ClearCommands();
            return;
        }
        effectPlays.Clear();
        musicPlays.Clear();
        var plays = audio.Commands;
        for (int i = 0; i < plays.Count; i++) (plays[i].Source.Bus == AudioBus.Music ? musicPlays : effectPlays).Add(plays[i]);
        audio.ClearCommands();
        Mixer.Accept(effectPlays, audio);
        music.Accept(musicPlays, audio);
        if (Interlocked.Exchange(ref failures, 0) is int n and > 0)
            runtime.Log.Error($"the sound mix failed {n} time(s); it played silence meanwhile");
    }

    public void Dispose()
    {
        if (!available) return;
        stopping = true;
        musicThread?.Join();
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        runtime.Log.Info($"sound: the device asked for effects {calls} times, {lateCalls} of them over two buffers late " +
                         $"(longest wait {longestWait * ms:0.0} ms, longest mix {longestCall * ms:0.0} ms); the music ran dry {musicLate} times; " +
                         $"collections held every thread {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all");
        Raylib.StopAudioStream(effectStream);
        Raylib.StopAudioStream(musicStream);
        Raylib.UnloadAudioStream(effectStream);
        Raylib.UnloadAudioStream(musicStream);
        live = null;
        unsafe { Raylib.DetachAudioMixedProcessor(&LimitMix); }
        Raylib.CloseAudioDevice();
    }
}

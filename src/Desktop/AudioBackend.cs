using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the game's sound through the window's audio device. Everything is mixed by the engine's
/// <see cref="AudioMixer"/> on a thread of its own that keeps the device's stream filled ahead: the
/// music and the voices go on sounding while the game thread is busy (a scene being built), and what
/// the player hears is what the tests and measurements mix. No managed code runs on the device's own
/// thread, so a garbage collection never starves it. The game thread only hands over the frame's plays.
/// Without an audio device the game runs silent, and the log says so once.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    public const int Rate = 44100;
    /// <summary>Frames in each of the stream's two buffers: 23 ms, the longest the mixing thread may be
    /// held up without a gap, and about the delay from a play to its sound.</summary>
    const int BufferFrames = 1024;
    // The device's pan law leaves a centred stream 3.25 dB down in each ear (0.6875); the mixer has
    // already placed and limited every voice, so the stream is turned back up by as much.
    const float CentreCompensation = 1f / 0.6875f;

    readonly Runtime runtime;
    readonly AudioSystem audio;
    readonly bool available;
    readonly AudioStream stream;
    readonly Thread? feeder;
    readonly float[] block = new float[BufferFrames * 2];
    volatile bool stopping;
    int failures, late;
    long lastFed = System.Diagnostics.Stopwatch.GetTimestamp();
    double longestWait;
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
        if (!available)
        {
            runtime.Log.Warning("no audio device could be opened; the game runs silent");
            return;
        }
        Mixer = new AudioMixer(Rate);
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.SetAudioStreamVolume(stream, CentreCompensation);
        Feed(); // both buffers full before it starts
        Feed();
        Raylib.PlayAudioStream(stream);
        feeder = new Thread(Run) { IsBackground = true, Name = "sound mix", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    /// <summary>The mixer the device plays; null without a device.</summary>
    public AudioMixer? Mixer { get; }

    // Tops the stream up whenever the device has used a buffer; a fault plays silence and is counted
    // for the game thread to log.
    void Run()
    {
        while (!stopping)
        {
            try
            {
                int fed = 0;
                while (!stopping && Raylib.IsAudioStreamProcessed(stream)) { Feed(); fed++; }
                // Both buffers had run dry: the device played a gap.
                if (fed > 1) late++;
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                if (fed > 0) longestWait = Math.Max(longestWait, System.Diagnostics.Stopwatch.GetElapsedTime(lastFed, now).TotalMilliseconds);
                if (fed > 0) lastFed = now;
            }
            catch (Exception)
            {
                Interlocked.Increment(ref failures);
                Thread.Sleep(50);
            }
            Thread.Sleep(1);
        }
    }

    unsafe void Feed()
    {
        Mixer!.Render(block, BufferFrames);
        fixed (float* data = block) Raylib.UpdateAudioStream(stream, data, BufferFrames);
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
        stopping = true;
        feeder?.Join();
        if (late > 0)
            runtime.Log.Info($"sound: the mix fell behind the device {late} time(s); longest wait between refills {longestWait:0} ms");
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

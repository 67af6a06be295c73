namespace Engine;

/// <summary>
/// The one game clock. Game time stalls while <see cref="TimeScale"/> is 0; real (unscaled) time never does.
/// Time is accumulated in doubles so long sessions do not drift waits.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest real frame the simulation accepts; a stall beyond this is not replayed.</summary>
    public const float MaxFrameTime = 0.1f;

    double time, unscaledTime, sceneStart;
    float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : timeScale;
    }
    /// <summary>Game seconds of this frame: real time clamped to <see cref="MaxFrameTime"/>, times the scale.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame, clamped, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)time;
    public double TimeExact => time;
    public float UnscaledTime => (float)unscaledTime;
    public double UnscaledTimeExact => unscaledTime;
    /// <summary>Game seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(time - sceneStart);
    public int FrameCount { get; private set; }
    /// <summary>Frames per second the window loop aims at; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        time += DeltaTime;
        unscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    public void MarkSceneLoaded() => sceneStart = time;
}

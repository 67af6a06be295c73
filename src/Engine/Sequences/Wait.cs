namespace Engine;

/// <summary>What a timed sequence can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time; stalls while the clock is stopped.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    /// <summary>Waits this many seconds of real time; runs on while the clock is stopped.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    /// <summary>Waits until the next frame.</summary>
    public static readonly WaitFrame Frame = new();
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; private set; } = seconds;

    /// <summary>
    /// The same wait with a new length, read when it is yielded: a sequence that waits a different time
    /// on every pass keeps one rather than making one each time. Never change a wait others share.
    /// </summary>
    public WaitSeconds For(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
public sealed class WaitRealSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
public sealed class WaitFrame : Wait { }
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }

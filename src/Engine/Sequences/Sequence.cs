using System.Collections;

namespace Engine;

/// <summary>A running timed sequence: a C# iterator owned by a component.</summary>
public sealed class Sequence
{
    internal enum WaitKind { Frame, GameTime, RealTime, Sequence, Until }

    internal static readonly Sequence Finished = new() { IsDone = true };

    internal IEnumerator? Routine;
    internal Component? Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal Sequence? WaitingFor;
    internal Func<bool>? Until;

    public string? Name { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Ends the sequence; it will not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        Routine = null;
    }
}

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
    /// <summary>In the scheduler's list; a sequence is reused only once it has left it.</summary>
    internal bool Listed;

    internal void Restart(IEnumerator routine, Component owner, string? name)
    {
        Routine = routine;
        Owner = owner;
        Name = name;
        IsDone = false;
        Kind = WaitKind.Frame;
        WaitingFor = null;
        Until = null;
    }

    public string? Name { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Ends the sequence; it will not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        Routine = null;
    }
}

/*
 * Drives iterator routines from a shared list. Start runs a routine to its first yield at once,
 * and each later Resume call moves on those whose wait has ended. Advance turns the yielded value
 * into a wait kind plus its data on the Sequence, which IsReady tests on later passes. Stopping
 * only marks a sequence done; the sweep at the end of Resume takes it off the list, and only then
 * can Start reuse it.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Resumes timed sequences once per frame, after the update step. A sequence stops for good when its
/// owner's object is hidden or destroyed (and so when its scene ends).
/// </summary>
public sealed class SequenceScheduler
{
    // Game-time waits that end within this margin of now count as ended, so 0.1 s at 60 Hz is 6 frames.
    const double TimeEpsilon = 1e-6;

    readonly Runtime runtime;
    readonly List<Sequence> running = new();
    Sequence[] buffer = new Sequence[64];

    internal SequenceScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes sequences that are done but not yet swept out by Resume.
    /// </summary>
    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine, string? name, Sequence? reuse = null)
    {
        if (routine == null) return Sequence.Finished;
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Warning($"sequence '{name ?? routine.GetType().Name}' not started: '{owner.Name}' is hidden or destroyed");
            return Sequence.Finished;
        }
        Sequence s;
        // A done sequence that is still listed must not be reused: it would be added twice and
        // advanced twice per pass.
        if (reuse is { IsDone: true, Listed: false } && reuse != Sequence.Finished)
        {
            s = reuse;
            s.Restart(routine, owner, name);
        }
        else s = new Sequence { Routine = routine, Owner = owner, Name = name };
        s.Listed = true;
        // Listed before its first step, so a stop call made inside the routine finds it.
        running.Add(s);
        Advance(s);
        return s;
    }

    internal void Stop(Component owner, string name)
    {
        // Stop only sets fields on the sequence, so the list does not change during this loop.
        foreach (var s in running)
            if (s.Owner == owner && s.Name == name) s.Stop();
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Stop();
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var s in running)
            if (s.Owner?.Object == obj) s.Stop();
    }

    internal void Resume()
    {
        // Routines may call Start, which adds to the list, so the pass walks a copy. Sequences
        // started during it wait for the next pass.
        int n = running.Count;
        if (buffer.Length < n) buffer = new Sequence[Math.Max(n, buffer.Length * 2)];
        running.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var s = buffer[i];
            buffer[i] = null!;
            if (s.IsDone) continue;
            if (s.Owner == null || s.Owner.IsDestroyed || !s.Owner.Object.ActiveInHierarchy) { s.Stop(); continue; }
            if (IsReady(s)) Advance(s);
        }
        running.RemoveAll(static s =>
        {
            if (!s.IsDone) return false;
            s.Listed = false;
            return true;
        });
    }

    /// <summary>
    /// A frame wait yielded at frame 10 is ready from frame 11; a 0.5 s wait yielded at time 2.0 is
    /// ready from 2.5, less the margin.
    /// </summary>
    bool IsReady(Sequence s) => s.Kind switch
    {
        Sequence.WaitKind.Frame => runtime.Clock.FrameCount > s.YieldFrame,
        Sequence.WaitKind.GameTime => runtime.Clock.TimeExact + TimeEpsilon >= s.ResumeAt,
        Sequence.WaitKind.RealTime => runtime.Clock.UnscaledTimeExact + TimeEpsilon >= s.ResumeAt,
        Sequence.WaitKind.Sequence => s.WaitingFor == null || s.WaitingFor.IsDone,
        Sequence.WaitKind.Until => SafeUntil(s),
        _ => true,
    };

    bool SafeUntil(Sequence s)
    {
        // A condition that throws ends its sequence, so the error is logged once and not every
        // frame.
        try { return s.Until == null || s.Until(); }
        catch (Exception e)
        {
            runtime.Log.Error($"sequence '{s.Name}' on '{s.Owner?.Name}': wait condition failed: {e}");
            s.Stop();
            return false;
        }
    }

    void Advance(Sequence s)
    {
        bool more;
        try { more = s.Routine != null && s.Routine.MoveNext(); }
        catch (Exception e)
        {
            runtime.Log.Error($"sequence '{s.Name ?? "?"}' on '{s.Owner?.Name}' failed: {e}");
            more = false;
        }
        // The routine may have stopped itself during MoveNext, which clears Routine, so this must
        // come before Current is read.
        if (!more || s.IsDone) { s.Stop(); return; }

        object? current = s.Routine!.Current;
        s.WaitingFor = null;
        s.Until = null;
        switch (current)
        {
            case WaitSeconds w:
                s.Kind = Sequence.WaitKind.GameTime;
                s.ResumeAt = runtime.Clock.TimeExact + w.Duration;
                break;
            case WaitRealSeconds r:
                s.Kind = Sequence.WaitKind.RealTime;
                s.ResumeAt = runtime.Clock.UnscaledTimeExact + r.Duration;
                break;
            case Sequence other:
                s.Kind = Sequence.WaitKind.Sequence;
                s.WaitingFor = other;
                break;
            case IEnumerator nested:
                s.Kind = Sequence.WaitKind.Sequence;
                // The nested routine takes its first step here and is listed behind its parent.
                // Even if it ends at once, the parent goes on no sooner than a later Resume check.
                s.WaitingFor = Start(s.Owner!, nested, null);
                break;
            case WaitUntil u:
                s.Kind = Sequence.WaitKind.Until;
                s.Until = u.Condition;
                break;
            // Null, WaitFrame and any unrecognised value wait one frame.
            default:
                s.Kind = Sequence.WaitKind.Frame;
                s.YieldFrame = runtime.Clock.FrameCount;
                break;
        }
    }
}

using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// A log-out (SIGTERM), Ctrl-C (SIGINT) or a closed terminal (SIGHUP) asks the game to quit as the quit
/// button does, so the frame loop ends and the profile is saved; the exit code is then the conventional
/// 128 + the signal's number. A second signal while that is under way ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    int received;
    Runtime? runtime;

    public QuitSignals(Runtime runtime) : this() => Attach(runtime);

    /// <summary>Takes the signals before there is a game to quit (a replay's folder must be removed however
    /// early it is ended); <see cref="Attach"/> then quits the game at once if one came.</summary>
    public QuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.CompareExchange(ref received, number, 0) != 0) return; // the second one: default handling
                context.Cancel = true;
                Volatile.Read(ref runtime)?.RequestQuit();
            }));
        }
    }

    /// <summary>The game a signal quits. Set, then the signal looked at, so one that came meanwhile is not lost.</summary>
    public void Attach(Runtime game)
    {
        Volatile.Write(ref runtime, game);
        if (Received != 0) game.RequestQuit();
    }

    /// <summary>The number of the signal that asked the game to quit, or 0.</summary>
    public int Received => Volatile.Read(ref received);

    /// <summary>The exit code: the loop's own, or 128 + the signal's number when a signal ended the run.</summary>
    public int ExitCode(int loopCode) => Received == 0 ? loopCode : 128 + Received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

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

    public QuitSignals(Runtime runtime)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.CompareExchange(ref received, number, 0) != 0) return; // the second one: default handling
                context.Cancel = true;
                runtime.RequestQuit();
            }));
        }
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

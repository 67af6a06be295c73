using System.Diagnostics;
using System.Runtime;

namespace Bench;

/// <summary>
/// Runs a piece of work until the JIT has settled: tiered compilation first runs code unoptimised and
/// moves hot methods up in the background over the first seconds, so a short run times code that is
/// not the code a player runs (a 20-soldier frame cost ten times more before about 8 s of warm-up).
/// Settled means no method was compiled over the last <see cref="QuietSeconds"/> of work.
/// </summary>
static class JitWarmUp
{
    public const double QuietSeconds = 2.0;
    const double MinSeconds = 3.0;
    const double MaxSeconds = 40.0;

    /// <summary>Steps <paramref name="work"/> until settled; prints how long it took and how many methods were compiled.</summary>
    public static void Run(string what, Action work)
    {
        var clock = Stopwatch.StartNew();
        long start = JitInfo.GetCompiledMethodCount();
        long last = start;
        double lastChange = 0;
        while (true)
        {
            work();
            double now = clock.Elapsed.TotalSeconds;
            long count = JitInfo.GetCompiledMethodCount();
            if (count != last) { last = count; lastChange = now; }
            if (now >= MinSeconds && now - lastChange >= QuietSeconds) break;
            if (now >= MaxSeconds)
            {
                Console.WriteLine($"warm-up {what}: still compiling after {MaxSeconds:0} s ({count - start} methods); timing anyway");
                return;
            }
        }
        Console.WriteLine($"warm-up {what}: {clock.Elapsed.TotalSeconds:0.0} s, {last - start} methods compiled, none in the last {QuietSeconds:0} s");
    }
}

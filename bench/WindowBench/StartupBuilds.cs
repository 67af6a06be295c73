using System.Diagnostics;
using System.Globalization;

namespace WindowBench;

/// <summary>
/// "startup-builds": process start to the first drawn frame of the real program as built in different
/// ways (the release package, a framework-dependent ReadyToRun publish, a Native AOT build ...), each
/// against a bare Raylib window, in turns, in fresh processes with fresh data folders. The program says
/// when its first frame was drawn in its log.
/// </summary>
public static partial class Program
{
    const string FirstFrameLine = "first frame drawn ";

    static partial void RegisterStartupBuilds() =>
        Add("startup-builds", args =>
        {
            int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? r : StartupRuns;
            var programs = args.Skip(args.Length > 0 && int.TryParse(args[0], out _) ? 1 : 0).ToArray();
            if (programs.Length == 0)
            {
                Console.Error.WriteLine("startup-builds [runs] PROGRAM...  (each PROGRAM the game's executable, or NAME=PATH)");
                return 2;
            }
            return StartupBuilds(runs, programs);
        });

    static int StartupBuilds(int runs, string[] programs)
    {
        var named = programs.Select(p => p.Contains('=') ? (name: p[..p.IndexOf('=')], path: p[(p.IndexOf('=') + 1)..]) : (name: p, path: p)).ToArray();
        var times = named.ToDictionary(p => p.name, _ => new List<double>());
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(RunChild("bare"));
            foreach (var (name, path) in named) times[name].Add(RunProgram(path));
        }
        double b = Median(bare);
        Console.WriteLine($"start-up to the first drawn frame, median of {runs} in turns (raw ms per run in brackets)");
        Console.WriteLine($"{"bare Raylib window",-28} {b,7:F0} ms  ratio 1.00  [{Raw(bare)}]");
        foreach (var (name, _) in named)
        {
            double m = Median(times[name]);
            Console.WriteLine($"{name,-28} {m,7:F0} ms  ratio {m / b:F2}  [{Raw(times[name])}]");
        }
        if (times.Values.Any(t => t.Any(double.IsNaN)))
        {
            Console.WriteLine("a program did not report its first frame (it failed to start): see above");
            return 1;
        }
        return 0;
    }

    static string Raw(List<double> values) => string.Join(" ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    // The real program, started as a player starts it, on a fresh data folder; its log says when the first frame was drawn.
    static double RunProgram(string path)
    {
        string data = Directory.CreateTempSubdirectory("startup-builds").FullName;
        try
        {
            var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "--data-dir", data, "--frames", "2" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); return double.NaN; }
            string log = Path.Combine(data, "log.txt");
            string? line = File.Exists(log) ? File.ReadLines(log).FirstOrDefault(l => l.Contains(FirstFrameLine, StringComparison.Ordinal)) : null;
            if (line == null)
            {
                Console.Error.WriteLine($"{path}: no first-frame line (exit {p.ExitCode}): {error.Result}");
                return double.NaN;
            }
            string ms = line[(line.IndexOf(FirstFrameLine, StringComparison.Ordinal) + FirstFrameLine.Length)..].Split(' ')[0];
            return double.Parse(ms, CultureInfo.InvariantCulture);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}

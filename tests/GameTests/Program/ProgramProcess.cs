using System.Diagnostics;

namespace GameTests.Program;

/// <summary>The real program, started as its own process on a data folder of the test's.</summary>
public sealed class ProgramProcess : IDisposable
{
    public readonly Process Process;
    readonly Task<string> stderr;
    // Read line by line, so a test can wait for a line while the program runs.
    readonly System.Text.StringBuilder stdout = new();

    public ProgramProcess(string dataDir, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var info = new ProcessStartInfo(ResetsSignals ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A child inherits ignored signals (a test run under nohup or `trap '' INT`), and then the
        // signal tests would wait for a quit that cannot come: start it with the default handlers.
        if (ResetsSignals) foreach (string a in (string[])["--default-signal=INT,TERM,HUP", "dotnet"]) info.ArgumentList.Add(a);
        info.ArgumentList.Add(DesktopDll);
        if (dataDir.Length > 0) { info.ArgumentList.Add("--data-dir"); info.ArgumentList.Add(dataDir); }
        foreach (string a in args) info.ArgumentList.Add(a);
        environment?.Invoke(info.Environment);
        Process = Process.Start(info)!;
        Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.Append(e.Data).Append('\n'); };
        Process.BeginOutputReadLine();
        stderr = Process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits for the process to end and gives its exit code, standard output and error.</summary>
    public (int code, string output, string error) Wait(int seconds = 60)
    {
        if (!Process.WaitForExit(seconds * 1000))
        {
            Process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"the program did not end within {seconds} s");
        }
        Process.WaitForExit(); // the rest of the output
        lock (stdout) return (Process.ExitCode, stdout.ToString(), stderr.Result);
    }

    /// <summary>Waits until the program has written a line containing <paramref name="text"/> and gives that line.</summary>
    public string WaitForOutput(string text, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            lock (stdout)
                foreach (string line in stdout.ToString().Split('\n'))
                    if (line.Contains(text)) return line;
            if (Process.HasExited) break;
            Thread.Sleep(20);
        }
        throw new Xunit.Sdk.XunitException($"the program wrote no line with '{text}' within {seconds} s");
    }

    /// <summary>Waits until the program's log file holds a line containing <paramref name="text"/>.</summary>
    public static void WaitForLog(string dataDir, string text, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        string log = Path.Combine(dataDir, "log.txt");
        while (DateTime.UtcNow < until)
        {
            try { if (File.Exists(log) && File.ReadAllText(log).Contains(text)) return; }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"no '{text}' in {log} within {seconds} s");
    }

    /// <summary>True where `env --default-signal` is there to undo ignored signals (coreutils 8.31 and later).</summary>
    static readonly bool ResetsSignals = !OperatingSystem.IsWindows() && EnvResetsSignals();

    static bool EnvResetsSignals()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit(5000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Signal(string name) => Process.Start("kill", ["-" + name, Process.Id.ToString()])!.WaitForExit();

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }

    /// <summary>Desktop.dll as built beside these tests, in the same configuration.</summary>
    public static string DesktopDll
    {
        get
        {
            string here = AppContext.BaseDirectory; // tests/GameTests/bin/<configuration>/<framework>/
            var framework = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = framework.Parent!.Name;
            var root = framework;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Game.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"no Game.sln above {here}");
            return Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework.Name, "Desktop.dll");
        }
    }
}

using System.Diagnostics;

namespace GameTests.Program;

public class BenchProcessTests
{
    // Started as `dotnet Bench.dll`, the process is the dotnet host: children started as the process
    // itself took "measure" for a dotnet command and every mission came back "crashed".
    [Fact]
    public async Task The_bench_run_through_the_dotnet_host_plays_a_mission_in_its_child()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[BenchDll, "measure", "missions", "--missions", "1", "--seeds", "1", "--jobs", "1"]) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the bench did not end within 180 s");
        }
        string text = await output + await error;
        Assert.DoesNotContain("crashed", text);
        Assert.Contains("mission   1 seed 1: won", text);
        Assert.True(process.ExitCode == 0, text);
    }

    /// <summary>Bench.dll as built beside these tests, in the same configuration.</summary>
    static string BenchDll
    {
        get
        {
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var root = framework;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Game.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"no Game.sln above {framework.FullName}");
            return Path.Combine(root.FullName, "bench", "Bench", "bin", framework.Parent!.Name, framework.Name, "Bench.dll");
        }
    }
}

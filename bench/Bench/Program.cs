using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Micro-benchmarks (BenchmarkDotNet) and a few longer measurements that are not micro-benchmarks.
/// <c>dotnet run -c Release --project bench/Bench -- --filter '*'</c> runs every benchmark;
/// <c>-- measure NAME</c> runs a named measurement (see <see cref="Measurements"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "measure") return Measurements.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

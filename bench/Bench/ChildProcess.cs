using System.Diagnostics;

namespace Bench;

public static partial class Measurements
{
    /// <summary>
    /// A start of this bench as a child with <paramref name="args"/>, however this one was started: the
    /// built program runs itself, `dotnet Bench.dll` has to name the file again (the process is then the
    /// dotnet host, which would take "measure" for a command of its own).
    /// </summary>
    public static ProcessStartInfo ChildOfThisBench(IEnumerable<string> args)
    {
        string self = Environment.ProcessPath!;
        bool host = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (host) info.ArgumentList.Add(typeof(Measurements).Assembly.Location);
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }
}

using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Crash reports in the data folder: "crash-&lt;time&gt;.txt" with the version, the platform, the scene,
/// the log's last lines and the stack. The newest ten are kept. The next start tells the player about
/// the newest one once; "crash-told.txt" remembers which one that was.
/// </summary>
public static class CrashReports
{
    public const int Kept = 10;
    public const int LogLines = 200;
    public const string Prefix = "crash-";
    public const string ToldFile = "crash-told.txt";
    const string TimeFormat = "yyyy-MM-dd_HH-mm-ss-fff";

    /// <summary>What goes into a report besides the exception.</summary>
    public readonly record struct Context(string Version, string Platform, string Scene, IReadOnlyList<LogEntry> Log);

    /// <summary>The report's text.</summary>
    public static string Text(Context context, Exception error, DateTime utc)
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"crash report, {utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        s.AppendLine(CultureInfo.InvariantCulture, $"version: {context.Version}");
        s.AppendLine(CultureInfo.InvariantCulture, $"platform: {context.Platform}");
        s.AppendLine(CultureInfo.InvariantCulture, $"scene: {(context.Scene.Length == 0 ? "(none)" : context.Scene)}");
        s.AppendLine();
        s.AppendLine("exception:");
        s.AppendLine(error.ToString());
        s.AppendLine();
        int from = Math.Max(0, context.Log.Count - LogLines);
        s.AppendLine(CultureInfo.InvariantCulture, $"the log's last {context.Log.Count - from} lines:");
        for (int i = from; i < context.Log.Count; i++) s.AppendLine(context.Log[i].ToString());
        return s.ToString();
    }

    /// <summary>Writes a report and drops the oldest beyond ten; gives its path, or null when it could not be written.</summary>
    public static string? Write(string dataDir, Context context, Exception error, DateTime utc)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, Prefix + utc.ToString(TimeFormat, CultureInfo.InvariantCulture) + ".txt");
            // Two crashes in one millisecond (tests) keep both.
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(dataDir, $"{Prefix}{utc.ToString(TimeFormat, CultureInfo.InvariantCulture)}-{n}.txt");
            File.WriteAllText(path, Text(context, error, utc));
            Prune(dataDir);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The reports in the folder, oldest first (their names sort by time).</summary>
    public static List<string> List(string dataDir)
    {
        try
        {
            var found = Directory.GetFiles(dataDir, Prefix + "*.txt")
                .Where(p => Path.GetFileName(p) != ToldFile)
                .ToList();
            found.Sort(StringComparer.Ordinal);
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    static void Prune(string dataDir)
    {
        var all = List(dataDir);
        for (int i = 0; i < all.Count - Kept; i++)
        {
            try { File.Delete(all[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The newest report the player has not been told of, or null.</summary>
    public static string? Untold(string dataDir)
    {
        var all = List(dataDir);
        if (all.Count == 0) return null;
        string newest = all[^1];
        try
        {
            string told = Path.Combine(dataDir, ToldFile);
            if (File.Exists(told) && File.ReadAllText(told).Trim() == Path.GetFileName(newest)) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return newest;
    }

    /// <summary>Remembers that the player was told of <paramref name="report"/>.</summary>
    public static void MarkTold(string dataDir, string report)
    {
        try { File.WriteAllText(Path.Combine(dataDir, ToldFile), Path.GetFileName(report) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text)
{
    public override string ToString() => $"{DebugLog.LevelName(Level)}: {Text}";
}

/// <summary>
/// The engine's debug log: every line goes to the console, to an optional file and to an in-memory
/// list that tests read. A failing sink never stops the game.
/// </summary>
public sealed class DebugLog : IDisposable
{
    readonly List<LogEntry> entries = new();
    StreamWriter? file;
    bool fileFailed;

    /// <summary>Upper bound on remembered lines, so a log spammed every frame cannot eat memory.</summary>
    public int MaxRemembered { get; set; } = 20_000;
    public bool WriteToConsole { get; set; } = true;
    public IReadOnlyList<LogEntry> Entries => entries;
    public event Action<LogEntry>? Written;

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>Opens (appending) the log file; on failure logs to the console and goes on.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            file = null;
            Warning($"log file {path} cannot be opened ({e.Message}); logging to the console only");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        if (entries.Count >= MaxRemembered) entries.RemoveRange(0, MaxRemembered / 2);
        entries.Add(entry);
        string line = entry.ToString();
        if (WriteToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        if (file != null && !fileFailed)
        {
            try { file.WriteLine(line); }
            catch (IOException) { fileFailed = true; }
        }
        Written?.Invoke(entry);
    }

    public bool Contains(LogLevel level, string text) => entries.Exists(e => e.Level == level && e.Text == text);
    public int Count(LogLevel level, string text) => entries.Count(e => e.Level == level && e.Text == text);
    public void Clear() => entries.Clear();

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text)
{
    public override string ToString() => $"{DebugLog.LevelName(Level)}: {Text}";
}

/// <summary>
/// The engine's debug log: every line goes to the console, to an optional file and to an in-memory
/// list that tests read. A failing sink never stops the game: a file that cannot be written says so once
/// on the console and goes silent, and nothing here ever throws.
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

    /// <summary>
    /// Opens (appending) the log file; on failure logs to the console and goes on. A symbolic link is
    /// refused, so the log never writes through it to a file outside the data folder.
    /// </summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (new FileInfo(path).LinkTarget != null)
            {
                Warning($"log file {path} is a symbolic link; logging to the console only");
                return;
            }
            // No buffer in the stream: text that failed to go out once is not written again on dispose.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            file = new StreamWriter(stream) { AutoFlush = true };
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

    public void Write(LogLevel level, string text) => Write(level, text, toConsole: true);

    /// <summary>Writes a line; with <paramref name="toConsole"/> false only to the file and the list (a native library's chatter).</summary>
    public void Write(LogLevel level, string text, bool toConsole)
    {
        var entry = new LogEntry(level, LogText.Entry(text ?? ""));
        if (entries.Count >= MaxRemembered) entries.RemoveRange(0, MaxRemembered / 2);
        entries.Add(entry);
        string line = entry.ToString();
        if (WriteToConsole && toConsole) ToConsole(level, line);
        if (file != null && !fileFailed)
        {
            try { file.WriteLine(line); }
            catch (Exception e)
            {
                fileFailed = true;
                CloseFile();
                ToConsole(LogLevel.Error, $"error: the log file cannot be written ({e.Message}); the file log stops here");
            }
        }
        Written?.Invoke(entry);
    }

    void ToConsole(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        catch (IOException) { WriteToConsole = false; } // a closed terminal: nobody is reading
    }

    void CloseFile()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // text that did not go out once never will
        file = null;
    }

    public bool Contains(LogLevel level, string text) => entries.Exists(e => e.Level == level && e.Text == text);
    public int Count(LogLevel level, string text) => entries.Count(e => e.Level == level && e.Text == text);
    public void Clear() => entries.Clear();

    public void Dispose() => CloseFile();
}

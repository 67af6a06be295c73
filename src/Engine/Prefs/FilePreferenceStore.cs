using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The desktop preference store: <c>prefs.json</c> in the data folder, written behind the game at most
/// about once a second, on scene changes and at exit. Every write goes to a temporary file that is
/// flushed to disk and renamed over the old one, so a crash leaves the old file or the new one, whole.
/// A damaged file is moved aside (never deleted) and the game starts from what could be read.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;
    /// <summary>Seconds between scheduled writes while dirty.</summary>
    public const double FlushInterval = 1.0;
    /// <summary>Larger files are not ours: the game writes a few kilobytes.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    readonly DebugLog log;
    readonly Func<string, Stream> openRead;
    string? keptCopy;
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    double lastFlush = double.NegativeInfinity;
    bool failing;
    // The notice of a failing save, withdrawn if a save lands before the player is told.
    string? saveNotice;
    // The store's version when it last proved too large to save, or -1.
    int tooLargeAt = -1;

    /// <param name="openRead">Opens the file for reading; tests put a failing opener here.</param>
    public FilePreferenceStore(string folder, DebugLog log, Func<string, Stream>? openRead = null)
    {
        this.log = log;
        this.openRead = openRead ?? File.OpenRead;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    string TempPath => FilePath + ".tmp";

    /// <summary>The file is there but could not be read: this run keeps everything in memory and writes nothing.</summary>
    public bool ReadOnly { get; private set; }

    public override void Tick(double realSeconds)
    {
        if (!IsDirty || realSeconds - lastFlush < FlushInterval) return;
        lastFlush = realSeconds;
        Flush();
    }

    /// <summary>Writes now if anything changed, or if there is no file yet (a first run leaves one).</summary>
    public override void Flush()
    {
        if (ReadOnly) return;
        if (!IsDirty && (failing || File.Exists(FilePath))) return;
        if (tooLargeAt == Version) return; // the same store again: still too large, said once already
        try
        {
            Directory.CreateDirectory(Folder);
            ClearTemp();
            Serialize();
            // What the next start would move aside as damaged is never written: the old file stays.
            if (buffer.WrittenCount > MaxFileBytes)
            {
                if (tooLargeAt < 0)
                {
                    log.Error($"cannot save preferences to {FilePath}: they would be {buffer.WrittenCount} bytes, more than the {MaxFileBytes} the game reads back; the file is left as it was and the changes are kept in memory");
                    SaveFailed($"the profile would be larger than the {MaxFileBytes} bytes the game reads back");
                }
                tooLargeAt = Version;
                return;
            }
            if (tooLargeAt >= 0) log.Info($"preferences fit in {MaxFileBytes} bytes again");
            tooLargeAt = -1;
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            IsDirty = false;
            if (failing) log.Info($"preferences saved to {FilePath} again");
            failing = false;
            if (Notice == saveNotice) Tell(null, "", null); // not told yet, and no longer true
            saveNotice = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and the old file on disk; say so once, not every second.
            if (!failing)
            {
                log.Error($"cannot save preferences to {FilePath}: {e.Message}; keeping them in memory and retrying");
                SaveFailed(e.Message);
            }
            failing = true;
            TryDelete(TempPath);
        }
    }

    // Progress that is not being kept is something the player must know, not only the log.
    void SaveFailed(string why)
    {
        if (Notice != null) return;
        saveNotice = $"Your progress cannot be saved ({why}). The game goes on, keeps it in memory and tries again; the saved file is left as it was.";
        Tell("notice.profileCannotSave", why, saveNotice);
    }

    void Serialize()
    {
        buffer.ResetWrittenCount();
        using var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("entries");
        foreach (var (key, e) in entries)
        {
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case PrefKind.Int: w.WriteNumber("int", e.Int); break;
                case PrefKind.Float:
                    // JSON has no NaN or infinity; those travel as text so that nothing stored is lost.
                    if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                    else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString("string", e.String); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    void Load()
    {
        ClearTemp(); // a crash between write and rename leaves it; the real file is still whole
        byte[]? bytes = ReadFile();
        if (bytes == null) return;

        List<string> skipped = new();
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number ||
                !format.TryGetDouble(out double version) || version != FormatVersion ||
                !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                MoveAside($"it is not a format {FormatVersion} preferences file");
                return;
            }
            foreach (var p in list.EnumerateObject())
            {
                string? name = TryDecodeName(p);
                if (name != null && TryReadEntry(p.Value, out var entry)) { entries[name] = entry; Version++; }
                else
                {
                    skipped.Add(name ?? "(a name that is not text)");
                    if (name != null) MarkDamaged(name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Bad UTF-8 or a lone surrogate anywhere is a decoding failure like any other: the file is damaged.
            entries.Clear();
            Version++;
            MoveAside($"it is not valid JSON text ({e.Message})");
            return;
        }

        if (skipped.Count > 0)
        {
            string names = string.Join(", ", skipped.Take(5)) + (skipped.Count > 5 ? $" and {skipped.Count - 5} more" : "");
            string kept = KeepCopy();
            log.Error($"preferences {FilePath}: skipped {skipped.Count} damaged entries ({names}); the file was copied to {kept}");
        }
    }

    /// <summary>
    /// The file's bytes; null when there is nothing to read (no file, or it was moved aside, or it cannot
    /// be read and the store now saves nowhere). Only a regular file is opened: a pipe would block the start
    /// and a device could feed it without end, so at most <see cref="MaxFileBytes"/> are read whatever the
    /// file system says.
    /// </summary>
    byte[]? ReadFile()
    {
        try
        {
            FileSystemInfo info = new FileInfo(FilePath);
            if (info.LinkTarget == null && !info.Exists) return null;
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists || target is not FileInfo || !IsInside(Folder, target.FullName))
                {
                    MoveAside("it is a symbolic link to something other than a file in the data folder");
                    return null;
                }
                info = target;
            }
            long length = ((FileInfo)info).Length;
            // Pipes, devices and sockets report no length; so does an empty file, which is no profile either.
            if (length == 0)
            {
                MoveAside("it is empty or not a regular file");
                return null;
            }
            if (length > MaxFileBytes)
            {
                MoveAside($"it is {length} bytes, more than {MaxFileBytes}");
                return null;
            }
            using var stream = openRead(FilePath);
            byte[]? bytes = BoundedRead.AtMost(stream, MaxFileBytes);
            if (bytes == null) MoveAside($"it holds more than {MaxFileBytes} bytes");
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Never write over a profile only because it could not be read this time.
            ReadOnly = true;
            log.Error($"cannot read preferences {FilePath}: {e.Message}; the game runs from memory and saves nothing this run, the file is left as it is");
            Tell("notice.profileCannotRead", e.Message, $"Your saved profile cannot be read ({e.Message}). The game runs without saving until it can; the file is left untouched.");
            return null;
        }
    }

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    static string? TryDecodeName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    static bool IsInside(string folder, string path)
    {
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    static bool TryReadEntry(JsonElement value, out PrefEntry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return false;
        using var it = value.EnumerateObject();
        if (!it.MoveNext()) return false;
        var p = it.Current;
        if (it.MoveNext()) return false;
        switch (p.Name)
        {
            case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                entry = new PrefEntry(i);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f):
                entry = new PrefEntry(f);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.String &&
                              TryDecodeString(p.Value, out string? word) &&
                              float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float g) &&
                              !float.IsFinite(g):
                entry = new PrefEntry(g);
                return true;
            case "string" when p.Value.ValueKind == JsonValueKind.String && TryDecodeString(p.Value, out string? text):
                entry = new PrefEntry(text);
                return true;
            default:
                return false;
        }
    }

    static bool TryDecodeString(JsonElement value, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try { text = value.GetString()!; return true; }
        catch (InvalidOperationException) { text = null; return false; }
    }

    string AsidePath() => $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";

    void MoveAside(string why)
    {
        string target = AsidePath();
        try
        {
            File.Move(FilePath, target);
            log.Error($"preferences {FilePath} are damaged: {why}; moved to {target}, starting with empty preferences");
            Tell("notice.profileDamaged", target, $"Your saved profile was damaged and could not be used; it was kept at {target} and a new one started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences {FilePath} are damaged: {why}; could not move it aside ({e.Message}), starting with empty preferences");
        }
    }

    /// <summary>One copy of the file as it was at start, made the first time anything in it proves damaged.</summary>
    string KeepCopy()
    {
        if (keptCopy != null) return keptCopy;
        string target = AsidePath();
        try { File.Copy(FilePath, target); keptCopy = target; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"nowhere ({e.Message})"; }
        if (Notice == null) Tell("notice.profilePartDamaged", target, $"Part of your saved profile was damaged; the rest was kept, and a copy of the file is at {target}.");
        return target;
    }

    public override string? ReportDamaged(string key)
    {
        base.ReportDamaged(key);
        if (ReadOnly || !File.Exists(FilePath)) return null;
        return KeepCopy();
    }

    /// <summary>
    /// Makes way for the temporary file. A link there would have the write go wherever it points, and a
    /// folder there would block every save: the link is removed (never followed), the folder moved aside.
    /// </summary>
    void ClearTemp()
    {
        try
        {
            var info = new FileInfo(TempPath);
            if (info.LinkTarget != null) File.Delete(TempPath);
            else if (Directory.Exists(TempPath))
            {
                string aside = $"{TempPath}.moved-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
                Directory.Move(TempPath, aside);
                log.Warning($"preferences: a folder was in the way of the temporary file {TempPath}; moved it to {aside}");
            }
            else if (info.Exists) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the write that follows says what is wrong
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

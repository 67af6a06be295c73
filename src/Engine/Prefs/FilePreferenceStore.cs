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
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    double lastFlush = double.NegativeInfinity;
    bool failing;

    public FilePreferenceStore(string folder, DebugLog log)
    {
        this.log = log;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    string TempPath => FilePath + ".tmp";

    public override void Tick(double realSeconds)
    {
        if (!IsDirty || realSeconds - lastFlush < FlushInterval) return;
        lastFlush = realSeconds;
        Flush();
    }

    /// <summary>Writes now if anything changed, or if there is no file yet (a first run leaves one).</summary>
    public override void Flush()
    {
        if (!IsDirty && (failing || File.Exists(FilePath))) return;
        try
        {
            Directory.CreateDirectory(Folder);
            Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            IsDirty = false;
            if (failing) log.Info($"preferences saved to {FilePath} again");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and the old file on disk; say so once, not every second.
            if (!failing) log.Error($"cannot save preferences to {FilePath}: {e.Message}; keeping them in memory and retrying");
            failing = true;
            TryDelete(TempPath);
        }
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
        TryDelete(TempPath); // a crash between write and rename leaves it; the real file is still whole
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
            {
                MoveAside($"it is {info.Length} bytes, more than {MaxFileBytes}");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot read preferences {FilePath}: {e.Message}; starting with empty preferences");
            return;
        }

        List<string> skipped = new();
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number ||
                !format.TryGetInt32(out int version) || version != FormatVersion ||
                !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                MoveAside($"it is not a format {FormatVersion} preferences file");
                return;
            }
            foreach (var p in list.EnumerateObject())
            {
                if (TryReadEntry(p.Value, out var entry)) entries[p.Name] = entry;
                else skipped.Add(p.Name);
            }
        }
        catch (JsonException e)
        {
            entries.Clear();
            MoveAside($"it is not valid JSON ({e.Message})");
            return;
        }

        if (skipped.Count > 0)
        {
            string names = string.Join(", ", skipped.Take(5)) + (skipped.Count > 5 ? $" and {skipped.Count - 5} more" : "");
            string kept = CopyAside();
            log.Error($"preferences {FilePath}: skipped {skipped.Count} damaged entries ({names}); the file was copied to {kept}");
        }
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
                              float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g) &&
                              !float.IsFinite(g):
                entry = new PrefEntry(g);
                return true;
            case "string" when p.Value.ValueKind == JsonValueKind.String:
                entry = new PrefEntry(p.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    string AsidePath() => $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";

    void MoveAside(string why)
    {
        string target = AsidePath();
        try
        {
            File.Move(FilePath, target);
            log.Error($"preferences {FilePath} are damaged: {why}; moved to {target}, starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences {FilePath} are damaged: {why}; could not move it aside ({e.Message}), starting with empty preferences");
        }
    }

    string CopyAside()
    {
        string target = AsidePath();
        try { File.Copy(FilePath, target); return target; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"nowhere ({e.Message})"; }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

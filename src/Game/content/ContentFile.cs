using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Content;

/// <summary>
/// Reads one content file (maps, prices, host settings, guns): its text, then its JSON, with every
/// fault one log line that starts with the file's name and ends with what the game does about it.
/// Never throws for a missing or damaged file. Content is read as the profile is: only a regular file,
/// at most <see cref="MaxBytes"/> of it, strict UTF-8, and every string in it decodable.
/// </summary>
/// <param name="Name">How log lines name the file ("map a.json", or its path).</param>
/// <param name="Level">The level of a fault that loses the whole file.</param>
/// <param name="Fallback">What happens then, e.g. "nothing built".</param>
public readonly record struct ContentFile(string Name, DebugLog Log, LogLevel Level, string Fallback)
{
    /// <summary>Largest content file read: the largest map is a few hundred kilobytes.</summary>
    public const long MaxBytes = 16 << 20;

    /// <summary>Hand-edited files may carry comments and trailing commas.</summary>
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A content file as shipped inside the game (an embedded resource), read by <paramref name="parse"/>, which
    /// must take it without a single log line: a fault there is the build's, not the player's, so the game
    /// refuses to start with the reason.
    /// </summary>
    public static T BuiltIn<T>(string resourceName, string what, Func<string, DebugLog, T?> parse) where T : class
    {
        using var stream = typeof(ContentFile).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"the game is built without its {what}");
        using var reader = new StreamReader(stream);
        var log = new DebugLog { WriteToConsole = false };
        var read = parse(reader.ReadToEnd(), log);
        if (read == null || log.Entries.Count > 0)
            throw new InvalidOperationException($"the built-in {what} is damaged: " + string.Join("; ", log.Entries.Select(e => e.Text)));
        return read;
    }

    /// <summary>The file's text; null and one line when it cannot be read.</summary>
    public string? ReadText(string path)
    {
        try
        {
            // A pipe would hold the start for ever and a device feed it without end; both report no length.
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            if (Directory.Exists(info.FullName)) return Failed("cannot be read (it is a folder)");
            if (!info.Exists) return Failed($"cannot be read (there is no file {info.FullName})");
            if (info.Length == 0) return Failed("cannot be read (it is empty or not a regular file)");
            if (info.Length > MaxBytes) return Failed($"cannot be read (it is {info.Length} bytes, more than {MaxBytes})");
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!stream.CanSeek) return Failed("cannot be read (it is not a regular file)");
            var bytes = new byte[info.Length];
            int got = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (stream.ReadByte() >= 0) return Failed($"cannot be read (it grew past {info.Length} bytes while read)");
            var span = bytes.AsSpan(0, got);
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            return Strict.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            return Failed($"is not UTF-8 text (byte {e.Index} cannot be read)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed($"cannot be read ({e.Message})");
        }
    }

    string? Failed(string what)
    {
        Fail(what);
        return null;
    }

    /// <summary>The parsed document (the caller disposes it); null and one line when it is not JSON or holds text that cannot be decoded.</summary>
    public JsonDocument? Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            Fail($"not valid JSON ({e.Message})");
            return null;
        }
        // An escaped lone surrogate ("\ud800") is valid JSON but no text: reading it throws wherever it is read.
        if (Undecodable(doc.RootElement, "") is { } field)
        {
            doc.Dispose();
            Fail($"field \"{field}\" holds text that cannot be decoded (a lone surrogate)");
            return null;
        }
        return doc;
    }

    static string? Undecodable(JsonElement e, string at)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); return null; }
                catch (InvalidOperationException) { return at.Length == 0 ? "(top)" : at; }
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return (at.Length == 0 ? "" : at + ".") + "(a name)"; }
                    if (Undecodable(p.Value, at.Length == 0 ? LogText.Outside(name) : $"{at}.{LogText.Outside(name)}") is { } f) return f;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (Undecodable(item, $"{at}[{i++}]") is { } f) return f;
                return null;
            default:
                return null;
        }
    }

    /// <summary>A fault that loses the whole file: "name: what; fallback".</summary>
    public void Fail(string what) => Log.Write(Level, $"{Name}: {what}; {Fallback}");

    /// <summary>A fault of one field: "name: field "a.b" what".</summary>
    public void Field(LogLevel level, string field, string what) => Log.Write(level, $"{Name}: field \"{field}\" {what}");
}

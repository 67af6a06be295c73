using System.Text.Json;
using Engine;

namespace Game.Content;

/// <summary>
/// Reads one content file (maps, prices, host settings, guns): its text, then its JSON, with every
/// fault one log line that starts with the file's name and ends with what the game does about it.
/// Never throws for a missing or damaged file.
/// </summary>
/// <param name="Name">How log lines name the file ("map a.json", or its path).</param>
/// <param name="Level">The level of a fault that loses the whole file.</param>
/// <param name="Fallback">What happens then, e.g. "nothing built".</param>
public readonly record struct ContentFile(string Name, DebugLog Log, LogLevel Level, string Fallback)
{
    /// <summary>Hand-edited files may carry comments and trailing commas.</summary>
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's text; null and one line when it cannot be read.</summary>
    public string? ReadText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>The parsed document (the caller disposes it); null and one line when it is not JSON.</summary>
    public JsonDocument? Parse(string json)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            Fail($"not valid JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>A fault that loses the whole file: "name: what; fallback".</summary>
    public void Fail(string what) => Log.Write(Level, $"{Name}: {what}; {Fallback}");

    /// <summary>A fault of one field: "name: field "a.b" what".</summary>
    public void Field(LogLevel level, string field, string what) => Log.Write(level, $"{Name}: field \"{field}\" {what}");
}

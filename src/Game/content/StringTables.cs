using System.Text.Json;
using Engine;

namespace Game.Content;

/// <summary>
/// The strings table of each language, one content file each (<c>content/strings/zh.json</c>): a flat
/// object of keys and texts. The shipped files are also built into the game, so a file that is lost or
/// damaged on disk costs one error line and the built-in table is shown; a key the file lacks, or holds
/// as something other than text, is the built-in text of that key, counted in one line.
/// </summary>
public static class StringTables
{
    /// <summary>The languages the game ships, in the order the settings list shows them.</summary>
    public static readonly string[] Languages = ["zh", "en"];
    /// <summary>Each table's own name for its language, shown in the language list.</summary>
    public const string LanguageNameKey = "language.name";

    public static string PathOf(string language, string? folder = null) =>
        Path.Combine(folder ?? Path.Combine(AppContext.BaseDirectory, "content", "strings"), language + ".json");

    /// <summary>Reads every language's table and hands them to the runtime's <see cref="Strings"/>.</summary>
    public static void Install(Runtime runtime, string? folder = null)
    {
        var strings = runtime.Service<Strings>();
        foreach (var language in Languages) strings.Add(language, Load(language, runtime.Log, folder));
    }

    /// <summary>The language's table from disk, any gap filled from the built-in one.</summary>
    public static Dictionary<string, string> Load(string language, DebugLog log, string? folder = null)
    {
        var builtIn = BuiltIn(language);
        string path = PathOf(language, folder);
        var content = new ContentFile(path, log, LogLevel.Error, "the built-in table is shown");
        string? json = content.ReadText(path);
        if (json == null) return builtIn;
        var read = Parse(json, content);
        if (read == null) return builtIn;
        int filled = 0;
        string? firstGap = null;
        foreach (var (key, text) in builtIn)
            if (read.TryAdd(key, text)) { filled++; firstGap ??= key; }
        if (filled > 0)
            log.Warning($"{path}: {filled} key(s) missing or not text (the first \"{firstGap}\"); their built-in texts are shown");
        return read;
    }

    /// <summary>The table built into the game, as shipped.</summary>
    public static Dictionary<string, string> BuiltIn(string language) =>
        ContentFile.BuiltIn($"strings.{language}.json", $"{language} strings table",
            (json, log) => Parse(json, new ContentFile($"built-in {language}.json", log, LogLevel.Error, "")));

    // Keys that are not text are left out (and so filled from the built-in table); the rest is taken as written.
    static Dictionary<string, string>? Parse(string json, ContentFile content)
    {
        using var doc = content.Parse(json);
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("strings", out var table)
            || table.ValueKind != JsonValueKind.Object)
        {
            content.Fail("field \"strings\" is not an object of keys and texts");
            return null;
        }
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in table.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) read[p.Name] = p.Value.GetString()!;
        return read;
    }
}

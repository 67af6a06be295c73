using System.Globalization;

namespace Engine;

/// <summary>An argument of a keyed text that is itself a key (with its own values): it is shown in the language in force too.</summary>
public readonly record struct Phrase(string Key, object?[]? Args = null);

/// <summary>A component told after a change of language, once the keyed texts show it (to lay them out again, or rebuild a text of several keys).</summary>
public interface IFollowsLanguage
{
    void LanguageChanged();
}

/// <summary>
/// The strings table of each language and the language in force. A text given a key
/// (<see cref="Text.SetKey"/>) shows that key's text in the language in force, and follows it when the
/// language changes, on every loaded screen, hidden ones too. A key the table lacks shows the key itself,
/// with one warning per key, so a gap is seen on screen and never crashes a scene.
/// </summary>
public sealed class Strings : IRuntimeService
{
    static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    readonly Dictionary<string, IReadOnlyDictionary<string, string>> tables = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    IReadOnlyDictionary<string, string> table = Empty;
    Runtime? runtime;

    /// <summary>The language in force, as its table was added ("zh", "en"); empty before any table.</summary>
    public string Language { get; private set; } = "";
    public IReadOnlyCollection<string> Languages => tables.Keys;
    /// <summary>Runs after a change of language, once every keyed text shows the new one.</summary>
    public UiEvent<string> Changed { get; } = new();

    public void Attach(Runtime r) => runtime = r;

    /// <summary>Adds (or replaces) a language's table; the first one added is in force until another is chosen.</summary>
    public void Add(string language, IReadOnlyDictionary<string, string> strings)
    {
        tables[language] = strings;
        if (Language.Length == 0 || Language == language) { Language = language; table = strings; }
    }

    public bool Has(string key) => table.ContainsKey(key);

    /// <summary>Puts <paramref name="language"/> in force and shows it at once; false (and nothing changes) for a language without a table.</summary>
    public bool Use(string language)
    {
        if (!tables.TryGetValue(language, out var chosen))
        {
            runtime?.Log.Warning($"there is no strings table for the language \"{language}\"; {Language} is kept");
            return false;
        }
        if (language == Language) return true;
        Language = language;
        table = chosen;
        if (runtime != null) Relocalise(runtime);
        Changed.Invoke(language);
        return true;
    }

    static void Relocalise(Runtime runtime)
    {
        var objects = runtime.Objects(includeHidden: true).ToList();
        var followers = new List<IFollowsLanguage>();
        foreach (var o in objects)
            foreach (var c in o.Components)
            {
                if (c is Text t) t.Relocalise();
                else if (c is Dropdown d) d.Relocalise();
                if (c is IFollowsLanguage f && !c.IsDestroyed) followers.Add(f);
            }
        foreach (var f in followers) f.LanguageChanged();
    }

    /// <summary>The key's text in the language in force.</summary>
    public string Get(string key)
    {
        if (table.TryGetValue(key, out var text)) return text;
        if (reported.Add(Language + "\n" + key)) runtime?.Log.Warning($"the strings table \"{Language}\" has no key \"{key}\"");
        return key;
    }

    /// <summary>The key's text in another language, or null when that language or key is missing.</summary>
    public string? In(string language, string key) =>
        tables.TryGetValue(language, out var t) && t.TryGetValue(key, out var text) ? text : null;

    /// <summary>The key's text with its {0}, {1} ... filled from <paramref name="args"/> (numbers as the invariant culture writes them).</summary>
    public string Format(string key, object?[]? args)
    {
        string text = Get(key);
        if (args == null || args.Length == 0) return text;
        var filled = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) filled[i] = args[i] is Phrase p ? Format(p.Key, p.Args) : args[i];
        try { return string.Format(CultureInfo.InvariantCulture, text, filled); }
        catch (FormatException)
        {
            if (reported.Add(Language + "\n" + key + "\nformat"))
                runtime?.Log.Warning($"the strings table \"{Language}\" gives key \"{key}\" a text that does not take {args.Length} values: \"{text}\"");
            return text;
        }
    }
}

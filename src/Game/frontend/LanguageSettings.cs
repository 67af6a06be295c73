using System.Globalization;
using Engine;
using Game.Content;

namespace Game.Frontend;

/// <summary>
/// The language of every text, stored in the profile as "Language" ("zh" or "en"). Until the player
/// chooses one, the game follows the system's: Chinese when it is Chinese, English otherwise.
/// </summary>
public static class LanguageSettings
{
    public const string Key = "Language";

    /// <summary>Reads the tables and puts the stored language (or the system's) in force.</summary>
    public static void Install(Runtime runtime, CultureInfo system)
    {
        StringTables.Install(runtime);
        runtime.Service<Strings>().Use(Stored(runtime) ?? SystemLanguage(system));
    }

    /// <summary>"zh" for any Chinese culture, else "en".</summary>
    public static string SystemLanguage(CultureInfo culture) => culture.TwoLetterISOLanguageName == "zh" ? "zh" : "en";

    // A stored value the game has no table for is reported once and the system's language is used; it stays stored.
    static string? Stored(Runtime runtime)
    {
        if (!runtime.Prefs.TryGet(Key, out var e)) return null;
        if (e.Kind == PrefKind.String && e.String is { } s && StringTables.Languages.Contains(s)) return s;
        runtime.Log.Warning($"stored {Key} = {e} is not one of {string.Join(", ", StringTables.Languages)}; the system's language is used");
        return null;
    }

    /// <summary>Stores <paramref name="language"/> and shows it at once on every screen.</summary>
    public static void Choose(Runtime runtime, string language)
    {
        if (!runtime.Service<Strings>().Use(language)) return;
        runtime.Prefs.SetString(Key, language);
    }

    public static string Current(Runtime runtime) => runtime.Service<Strings>().Language;
}

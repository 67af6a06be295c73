/*
 * Check reads the text in two passes. The first splits it into groups of keys and reports broken
 * lines; the second tests the keys of the [Desktop Entry] group one by one, and then the rules
 * that concern particular keys or tie several together. Exec goes through two layers in a fixed
 * order: Unescape undoes the file's own escapes, then ExecArguments undoes the quoting. Problems
 * are gathered in a list and checking goes on where it can, so one mistake may give several lines.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace GameTests.Release;

/// <summary>
/// The rules desktop-file-validate applies to a desktop entry (the freedesktop.org desktop entry
/// format), as far as an application's entry uses them. Gives one line per problem.
/// </summary>
public static partial class DesktopEntryRules
{
    /// <summary>
    /// The kind decides three things in Check: whether a key may carry a locale, whether its value
    /// must be printable ASCII, and whether it must read as a boolean or end as a list.
    /// </summary>
    enum Kind { String, LocaleString, IconString, Boolean, StringList, LocaleStringList }

    /// <summary>
    /// A key missing from this table is reported as unknown, unless it starts with X-.
    /// </summary>
    static readonly Dictionary<string, Kind> Keys = new()
    {
        ["Type"] = Kind.String, ["Version"] = Kind.String, ["Name"] = Kind.LocaleString, ["GenericName"] = Kind.LocaleString,
        ["NoDisplay"] = Kind.Boolean, ["Comment"] = Kind.LocaleString, ["Icon"] = Kind.IconString, ["Hidden"] = Kind.Boolean,
        ["OnlyShowIn"] = Kind.StringList, ["NotShowIn"] = Kind.StringList, ["DBusActivatable"] = Kind.Boolean,
        ["TryExec"] = Kind.String, ["Exec"] = Kind.String, ["Path"] = Kind.String, ["Terminal"] = Kind.Boolean,
        ["Actions"] = Kind.StringList, ["MimeType"] = Kind.StringList, ["Categories"] = Kind.StringList,
        ["Implements"] = Kind.StringList, ["Keywords"] = Kind.LocaleStringList, ["StartupNotify"] = Kind.Boolean,
        ["StartupWMClass"] = Kind.String, ["URL"] = Kind.String, ["PrefersNonDefaultGPU"] = Kind.Boolean,
        ["SingleMainWindow"] = Kind.Boolean,
    };

    static readonly HashSet<string> Versions = ["1.0", "1.1", "1.2", "1.3", "1.4", "1.5"];
    static readonly HashSet<string> MainCategories =
        ["AudioVideo", "Audio", "Video", "Development", "Education", "Game", "Graphics", "Network", "Office", "Science", "Settings", "System", "Utility"];
    // The additional categories a game's entry may use, with the main categories one of which must be there too.
    static readonly Dictionary<string, string[]> GameCategories = new()
    {
        ["ActionGame"] = ["Game"], ["AdventureGame"] = ["Game"], ["ArcadeGame"] = ["Game"], ["BoardGame"] = ["Game"],
        ["BlocksGame"] = ["Game"], ["CardGame"] = ["Game"], ["KidsGame"] = ["Game"], ["LogicGame"] = ["Game"],
        ["RolePlaying"] = ["Game"], ["Shooter"] = ["Game"], ["Simulation"] = ["Game"], ["SportsGame"] = ["Game"],
        ["StrategyGame"] = ["Game"],
    };

    [GeneratedRegex(@"^[A-Za-z0-9-]+$")]
    private static partial Regex KeyName();

    /// <summary>
    /// Language, then optional country, encoding and modifier in that order: de, pt_BR and sr@latin
    /// match, while DE and pt-BR do not.
    /// </summary>
    [GeneratedRegex(@"^[a-z]{2,3}(_[A-Z]{2})?(\.[A-Za-z0-9-]+)?(@[A-Za-z0-9]+)?$")]
    private static partial Regex Locale();

    public static List<string> Check(string text)
    {
        var problems = new List<string>();
        var groups = new Dictionary<string, Dictionary<string, string>>();
        // Stays null until the first well-formed header, which is how a key placed too early is
        // noticed.
        Dictionary<string, string>? group = null;
        int n = 0;
        foreach (string raw in text.Split('\n'))
        {
            n++;
            // The split is on the line feed alone, so a file with Windows line endings still has a
            // carriage return to drop here.
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('['))
            {
                // A broken header does not change the group, so the keys after it are still
                // counted to the one before.
                if (!line.EndsWith(']')) { problems.Add($"line {n}: a group header without ]"); continue; }
                string name = line[1..^1];
                if (groups.Count == 0 && name != "Desktop Entry") problems.Add($"line {n}: the first group must be [Desktop Entry]");
                // The new dictionary is assigned even when the name is already taken. Keys of a
                // repeated group then go into one that is not kept, so they neither mix with the
                // first group's keys nor replace them.
                if (!groups.TryAdd(name, group = new())) problems.Add($"line {n}: group [{name}] twice");
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq < 0) { problems.Add($"line {n}: neither a group, a comment nor key=value"); continue; }
            if (group == null) { problems.Add($"line {n}: a key before the first group"); continue; }
            // Spaces around the equals sign are not part of the key or the value; spaces at the
            // end of the value are kept.
            string key = line[..eq].TrimEnd();
            string value = line[(eq + 1)..].TrimStart();
            // On a duplicate the first value stays and is the one checked below.
            if (!group.TryAdd(key, value)) problems.Add($"line {n}: {key} twice");
        }
        // Without this group there is nothing left to check, so this is the only early return.
        // Other groups are read for their line syntax, but their keys are not looked at further.
        if (!groups.TryGetValue("Desktop Entry", out var entry)) { problems.Add("no [Desktop Entry] group"); return problems; }

        foreach (var (full, value) in entry)
        {
            // Name[de] splits into the key Name and the locale de; a key without a bracket keeps
            // an empty locale.
            string key = full, locale = "";
            int bracket = full.IndexOf('[');
            if (bracket >= 0)
            {
                if (!full.EndsWith(']')) { problems.Add($"{full}: a locale without ]"); continue; }
                key = full[..bracket];
                locale = full[(bracket + 1)..^1];
                if (!Locale().IsMatch(locale)) problems.Add($"{full}: '{locale}' is not a locale");
            }
            if (!KeyName().IsMatch(key)) { problems.Add($"{full}: a key is letters, digits and '-'"); continue; }
            // Extension keys must have a well-formed name, but their values are not checked, so
            // this comes after the name test and before the table lookup.
            if (key.StartsWith("X-", StringComparison.Ordinal)) continue;
            if (!Keys.TryGetValue(key, out var kind)) { problems.Add($"{key}: not a desktop entry key"); continue; }
            if (locale.Length > 0 && kind is not (Kind.LocaleString or Kind.IconString or Kind.LocaleStringList))
                problems.Add($"{full}: {key} cannot be localised");
            if (Unescape(value) == null) problems.Add($"{full}: an escape other than \\s \\n \\t \\r \\\\");
            // The test runs on the raw value, before escapes are undone, so a tab written as \t
            // passes where a real tab does not.
            if (kind is Kind.String or Kind.StringList && value.Any(c => c > 0x7E || c < 0x20))
                problems.Add($"{full}: a string of this kind is printable ASCII");
            if (kind == Kind.Boolean && value is not ("true" or "false")) problems.Add($"{full}: '{value}' is not true or false");
            // An empty list value is reported too, since it has no closing semicolon.
            if (kind is Kind.StringList or Kind.LocaleStringList && !value.EndsWith(';')) problems.Add($"{full}: a list ends with ';'");
        }

        // Looks up the exact key, so Name[de] alone does not satisfy the need for Name.
        string? Get(string k) => entry.TryGetValue(k, out var v) ? v : null;
        string? type = Get("Type");
        if (type == null) problems.Add("Type is required");
        else if (type is not ("Application" or "Link" or "Directory")) problems.Add($"Type '{type}' is not Application, Link or Directory");
        if (Get("Name") == null) problems.Add("Name is required");
        if (Get("Version") is { } version && !Versions.Contains(version)) problems.Add($"Version '{version}' is not a desktop entry format version");
        if (type == "Application" && Get("Exec") == null && Get("DBusActivatable") != "true") problems.Add("an Application needs Exec");
        // A value with a bad escape becomes an empty string here and is reported as having no
        // program, on top of the escape problem already added above.
        if (Get("Exec") is { } exec && ExecProblem(Unescape(exec) ?? "") is { } execProblem) problems.Add("Exec: " + execProblem);
        // A full path may keep its extension; only a bare theme name may not.
        if (Get("Icon") is { } icon && !Path.IsPathRooted(icon) && Regex.IsMatch(icon, @"\.(png|svg|xpm)$"))
            problems.Add("Icon: a name from the icon theme has no extension");
        if (Get("Comment") is { } comment && comment == Get("Name")) problems.Add("Comment repeats Name");
        if (Get("GenericName") is { } generic && generic == Get("Name")) problems.Add("GenericName repeats Name");
        if (Get("Categories") is { } categories)
        {
            var list = categories.Split(';', StringSplitOptions.RemoveEmptyEntries);
            // Shooter on its own gives two problems: no main category here, and a missing Game in
            // the loop below.
            if (!list.Any(MainCategories.Contains)) problems.Add("Categories: no main category");
            foreach (string c in list)
            {
                if (MainCategories.Contains(c) || c.StartsWith("X-", StringComparison.Ordinal)) continue;
                if (!GameCategories.TryGetValue(c, out var needs)) problems.Add($"Categories: '{c}' is not a registered category");
                else if (!needs.Any(list.Contains)) problems.Add($"Categories: '{c}' needs {string.Join(" or ", needs)}");
            }
        }
        return problems;
    }

    /// <summary>A value with the key file's escapes undone, or null for a bad escape.</summary>
    public static string? Unescape(string value)
    {
        var s = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') { s.Append(value[i]); continue; }
            // Steps on to the escaped character; a backslash at the very end has none, so the
            // value is bad.
            if (++i == value.Length) return null;
            switch (value[i])
            {
                case 's': s.Append(' '); break;
                case 'n': s.Append('\n'); break;
                case 't': s.Append('\t'); break;
                case 'r': s.Append('\r'); break;
                case '\\': s.Append('\\'); break;
                // The backslash is kept because the quoting layer needs it: \$ comes out
                // unchanged, and ExecArguments later turns it into a plain dollar sign inside
                // quotes.
                case '"' or '`' or '$': s.Append('\\').Append(value[i]); break; // left for the Exec quoting below
                default: return null;
            }
        }
        return s.ToString();
    }

    /// <summary>The arguments of an unescaped Exec value, or null when its quoting is broken.</summary>
    public static List<string>? ExecArguments(string exec)
    {
        var args = new List<string>();
        var arg = new StringBuilder();
        // The second flag records that an argument has begun, even an empty one. A pair of quotes
        // with nothing between them gives an empty argument, while two spaces in a row give none.
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted)
            {
                // A closing quote does not end the argument, only a space or the end of the text
                // does: a"b c"d is the single argument ab cd.
                if (c == '"') { quoted = false; continue; }
                if (c == '\\')
                {
                    // Inside quotes a backslash may stand only before a double quote, a backtick,
                    // a dollar sign or another backslash.
                    if (++i == exec.Length || exec[i] is not ('"' or '`' or '$' or '\\')) return null;
                    arg.Append(exec[i]);
                    continue;
                }
                if (c is '`' or '$') return null; // must be escaped inside quotes
                arg.Append(c);
            }
            else if (c == ' ')
            {
                if (any) args.Add(arg.ToString());
                arg.Clear(); any = false;
            }
            else if (c == '"') { quoted = true; any = true; }
            else if ("\t\n'\\><~|&;$*?#()`".Contains(c)) return null; // reserved: only inside quotes
            else { arg.Append(c); any = true; }
        }
        // Reaching the end inside quotes means the closing one is missing.
        if (quoted) return null;
        if (any) args.Add(arg.ToString());
        return args;
    }

    /// <summary>
    /// Null means that no problem was found. Field codes are looked for after the quoting is
    /// undone, so a percent sign inside quotes is checked as well.
    /// </summary>
    static string? ExecProblem(string exec)
    {
        var args = ExecArguments(exec);
        if (args == null) return "broken quoting, or a reserved character outside quotes";
        if (args.Count == 0) return "no program";
        // Moving past the letter after each percent sign makes %% count as one unit, so %%x passes
        // while %x is reported. A percent sign at the end of an argument is reported with a blank
        // in place of the letter.
        foreach (string a in args)
            for (int i = 0; i < a.Length; i++)
                if (a[i] == '%' && (++i == a.Length || !"fFuUick%".Contains(a[i]))) return $"'%{(i < a.Length ? a[i] : ' ')}' is not a field code";
        return null;
    }
}

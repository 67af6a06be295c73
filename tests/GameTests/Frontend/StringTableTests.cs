/*
 * Compares the string tables of the languages with each other and with the text of the sources, so
 * a key dropped, misspelled or left over on one side fails a test. Faults makes the comparison
 * from the tables and source texts it is given and returns one line per finding. One test feeds it
 * the shipped tables and real sources and expects no line; another spoils one thing in the same
 * input and expects the matching line. The other two tests leave Faults aside: one loads a damaged
 * table from a temporary folder, one looks up the tables' characters in the shipped font.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Content;

namespace GameTests.Frontend;

/// <summary>Every language has every key, every key is used, and a text takes the same values in each language.</summary>
public partial class StringTableTests
{
    // A caption's tag (key ".tag") is used wherever its caption is: the menu builders add it themselves.
    const string Tag = ".tag";

    /// <summary>
    /// Group 1 is the text between the quotes, with escapes left as written. A backslash takes the
    /// next character with it, so an escaped quote does not end the literal.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Literal();

    /// <summary>
    /// A small first letter and at least one dotted part: "menu.play" matches, "Menu.play" and
    /// "menu" do not. A match therefore has a dot, which Faults relies on when it cuts the literal
    /// there.
    /// </summary>
    [GeneratedRegex(@"^[a-z][A-Za-z0-9]*(\.[A-Za-z0-9]+)+$")]
    private static partial Regex KeyShape();

    /// <summary>
    /// Group 1 is the value's number; a format after it is skipped, so "{1:0.0}" gives 1.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex Hole();

    // The code and the content files beside the strings (the items table names its items' keys).
    static string[] SourceFiles() =>
        Directory.EnumerateFiles(Path.Combine(Repo.Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(Repo.Root, "src", "Game", "content"), "*.json"))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(File.ReadAllText).ToArray();

    /// <summary>
    /// Language to key to text, the shape Faults takes. The broken-table test edits the result in
    /// place, so a Load that shared one dictionary between calls would leak those edits into other
    /// tests.
    /// </summary>
    static Dictionary<string, Dictionary<string, string>> Shipped() =>
        StringTables.Languages.ToDictionary(l => l, l => StringTables.Load(l, new DebugLog()));

    /// <summary>What is wrong with the tables against the code that names their keys; empty when nothing is.</summary>
    static List<string> Faults(Dictionary<string, Dictionary<string, string>> tables, IEnumerable<string> sources)
    {
        var faults = new List<string>();
        // The union over the languages: a key one language lacks is known from another that has
        // it. A key that no table has can only come to light from the code's side, in the last
        // literal check.
        var all = tables.Values.SelectMany(t => t.Keys).ToHashSet();
        foreach (var (language, table) in tables)
            foreach (var key in all.Where(k => !table.ContainsKey(k)).Order())
                faults.Add($"{language} lacks \"{key}\"");

        // Literals are compared whole, so a key the code puts together from pieces does not count
        // as shown.
        var literals = sources.SelectMany(s => Literal().Matches(s).Select(m => m.Groups[1].Value)).ToHashSet();
        // The part before the first dot, "menu" for "menu.play". Each key needs a dot: without one
        // IndexOf gives -1 and the slice throws.
        var namespaces = all.Select(k => k[..k.IndexOf('.')]).ToHashSet();
        foreach (var key in all.Order())
        {
            // "menu.play.tag" is looked up as "menu.play", since the code names only the caption.
            // A tag without a caption can give two faults, one here and one for not being shown.
            string caption = key.EndsWith(Tag) ? key[..^Tag.Length] : key;
            if (key.EndsWith(Tag) && !all.Contains(caption)) faults.Add($"\"{key}\" is the tag of no caption");
            if (!literals.Contains(caption)) faults.Add($"\"{key}\" is in the tables but no code shows it");
        }
        // Many strings have the shape of a key, a file name such as "prefs.json" for one. Only
        // those whose first part also begins a key in the tables are taken for keys.
        foreach (var literal in literals.Where(l => KeyShape().IsMatch(l) && namespaces.Contains(l[..l.IndexOf('.')]) && !all.Contains(l)).Order())
            faults.Add($"the code shows \"{literal}\", which no table has");

        // Every language's text takes as many values ({0} the count, {1} the time ...), or one of them has a
        // hole the code does not fill. A language may leave a value out (English drops the Chinese name).
        foreach (var key in all.Order())
        {
            // Only the highest number counts, and -1 stands for a text with no hole: "Play {0}"
            // gives 0 and "Play" gives -1, a fault. "{1}" and "{0} {1}" both give 1, so a lower
            // value may be left out but not the last. Languages with an empty or missing text are
            // not compared.
            var last = tables.Where(t => t.Value.TryGetValue(key, out var v) && v.Length > 0)
                .Select(t => (t.Key, Last: Hole().Matches(t.Value[key]).Select(m => int.Parse(m.Groups[1].Value)).DefaultIfEmpty(-1).Max())).ToList();
            if (last.Select(h => h.Last).Distinct().Count() > 1)
                faults.Add($"\"{key}\" takes different values: " + string.Join("; ", last.Select(h => $"{h.Key} up to {{{h.Last}}}")));
        }
        return faults;
    }

    [Fact]
    public void The_shipped_tables_have_every_key_the_code_shows_and_no_other()
    {
        var faults = Faults(Shipped(), SourceFiles());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The name of a case in the switch below, then how the expected fault begins. Only the
    /// beginning is given because the "holes" line goes on with each language's number.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { "drop en", "en lacks \"menu.play\"" },
        { "unused", "\"menu.nothingShowsThis\" is in the tables but no code shows it" },
        { "unknown", "the code shows \"menu.notInAnyTable\", which no table has" },
        { "holes", "\"menu.play\" takes different values" },
        { "orphan tag", "\"menu.gone.tag\" is the tag of no caption" },
    };

    /// <summary>
    /// Proves that Faults sees each kind of fault; if it returned nothing at all, the test of the
    /// shipped tables would still pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_missing_unused_or_mismatched_key_is_a_fault(string breakage, string fault)
    {
        var tables = Shipped();
        var sources = SourceFiles().ToList();
        switch (breakage)
        {
            // Taken from one language only: the others still have the key, so it stays in the
            // union and "en" is found to lack it.
            case "drop en": tables["en"].Remove("menu.play"); break;
            // Added to every language, or the missing key would be reported as well. The literal
            // here does not count as a use, because only files under src are read.
            case "unused": foreach (var t in tables.Values) t["menu.nothingShowsThis"] = "x"; break;
            case "unknown": sources.Add("text.SetKey(\"menu.notInAnyTable\");"); break;
            case "holes": tables["en"]["menu.play"] = "Play {0}"; break;
            case "orphan tag": foreach (var t in tables.Values) t["menu.gone.tag"] = ""; break;
        }
        // One breakage may cause several faults, so the expected one has only to be among them.
        Assert.Contains(Faults(tables, sources), f => f.StartsWith(fault));
    }

    // A copy on disk that is lost or damaged shows the built-in table; a gap in it, the built-in text of that key.
    [Theory]
    [InlineData("missing", LogLevel.Error, "the built-in table is shown")]
    [InlineData("not json", LogLevel.Error, "the built-in table is shown")]
    [InlineData("no strings", LogLevel.Error, "the built-in table is shown")]
    [InlineData("a key left out", LogLevel.Warning, "1 key(s) missing or not text (the first \"menu.play\")")]
    [InlineData("a number for a text", LogLevel.Warning, "1 key(s) missing or not text (the first \"menu.play\")")]
    public void A_damaged_table_on_disk_falls_back_to_the_built_in_texts_with_one_line(string damage, LogLevel level, string said)
    {
        using var dir = new TempDir();
        var builtIn = StringTables.BuiltIn("en");
        // Values are held as objects so that a number can take a text's place and be written to
        // the JSON as a number.
        var edited = builtIn.ToDictionary(e => e.Key, e => (object)e.Value);
        if (damage == "a key left out") edited.Remove("menu.play");
        if (damage == "a number for a text") edited["menu.play"] = 7;
        string json = damage switch
        {
            "not json" => "{ \"strings\": ",
            "no strings" => "{ \"format\": 1 }",
            _ => System.Text.Json.JsonSerializer.Serialize(new { format = 1, strings = edited }),
        };
        if (damage != "missing") File.WriteAllText(StringTables.PathOf("en", dir.Path), json);
        var log = new DebugLog { WriteToConsole = false };

        var table = StringTables.Load("en", log, dir.Path);

        // The whole table must equal the built-in one in each case, so a single bad key is filled
        // in without losing the rest.
        Assert.Equal(builtIn, table);
        var lines = log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.Single(lines);
        Assert.Equal(level, lines[0].Level);
        Assert.Contains(said, lines[0].Text);
    }

    [Fact]
    public void Every_character_of_every_table_is_in_the_shipped_font()
    {
        var font = FontMetrics.Shipped;
        // Characters below the space, such as line breaks, have no glyph and are skipped. A
        // character repeated in one text is listed once.
        var missing = Shipped().SelectMany(t => t.Value.Select(e => (t.Key, e.Key, e.Value)))
            .SelectMany(e => e.Value.Where(ch => ch >= ' ' && !font.Has(ch)).Select(ch => $"{e.Item1} \"{e.Item2}\": '{ch}' U+{(int)ch:X4}"))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "not in the font (run src/Desktop/Fonts/make-subset.sh):\n" + string.Join("\n", missing));
    }
}

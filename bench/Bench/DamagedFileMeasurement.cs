/*
 * Runs the profile store, the content loaders and the published program against broken files,
 * prints the cases that fail and returns 1 if there were any. DamagedFiles drives it: each case
 * from NamedRows makes its file in a fresh temporary folder, which then goes to ThroughTheLoader
 * or ThroughTheMenu. After those come the single cases, ContentRows, a subset repeated through
 * ProgramRow, and last the random rows, judged by FormatReading. The checkers share one
 * convention: null means the case held, a string says why it did not. The local function Row turns
 * that into the counts behind the exit code.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The table of damaged files: every named form of damage to the profile, then random truncations and
/// single-bit flips of a real file, the size limit (exactly at it, one byte past it, and a profile grown
/// past it by play), the content files, and a few rows through the published program itself. Whether a
/// random row is damaged is decided here, by a reading of the format of our own, not by the loader: a
/// damaged row holds only with one error line and an exact copy aside, a whole one only with neither and
/// every value read as written. Loading must never throw or hang, and the next save loses nothing.
/// </summary>
public static partial class Measurements
{
    static partial void RegisterDamagedFiles() => Add("damaged-files", DamagedFiles);

    /// <summary>
    /// The spacing matters: the rows cut pieces out by exact text and by position, so a change here
    /// has to be followed through NamedRows and Padded.
    /// </summary>
    const string WholeProfile = """{ "format": 1, "entries": { "FIRSTTIMEOPENING": { "int": 0 }, "savedVariable": { "int": 1 }, "playerMoney": { "int": 123456 }, "totalHealthPacks": { "int": 7 }, "playerName": { "string": "Ana" } } }""";

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Replace returns the text unchanged when the entry is not found, so a mistyped entry would
    /// quietly test a whole file. The entry must match WholeProfile to the space.
    /// </summary>
    static byte[] Damage(string entry, string replacement) => Utf8(WholeProfile.Replace(entry, replacement));

    /// <summary>
    /// Joins at the byte level because invalid UTF-8 cannot be carried in a string: encoding one
    /// would put replacement characters where the bad bytes belong.
    /// </summary>
    static byte[] Raw(string before, byte[] middle, string after) => [.. Utf8(before), .. middle, .. Utf8(after)];

    // name, file bytes, what must be read afterwards (key = int value), whether the file is damaged
    static IEnumerable<(string name, Func<string, byte[]?> make, (string key, int value)[] kept, bool damaged, bool menu)> NamedRows()
    {
        (string, int)[] money = [("playerMoney", 123456), ("totalHealthPacks", 7)];
        // 0xC3 opens a two-byte sequence that 0x28 does not continue, and 0xFF never occurs in
        // UTF-8.
        byte[] bad = [0xC3, 0x28, 0xFF];
        // Cutting four characters drops the last two closing braces, and replacing "Ana" by a
        // single quote leaves the string open. The leftover " }" becomes part of the value, the
        // bad bytes follow, and the tail closes string, entry, entries and root. Only the encoding
        // is wrong, so the other entries must survive.
        yield return ("invalid UTF-8 in a string", _ => Raw(WholeProfile[..^4].Replace("\"Ana\"", "\""), bad, "\" } } }"), money, true, false);
        yield return ("invalid UTF-8 in a key", _ => Raw("""{ "format": 1, "entries": { "playerMoney": { "int": 123456 }, "totalHealthPacks": { "int": 7 }, "k""", bad, "\": { \"int\": 1 } } }"), money, true, false);
        // The file holds the six ASCII characters of the escape, so it is valid UTF-8 and
        // well-formed JSON; the damage shows only when the string is decoded.
        yield return ("lone surrogate in a string", _ => Damage("\"Ana\"", "\"\\ud800\""), money, true, false);
        yield return ("lone surrogate in a key", _ => Damage("\"playerName\"", "\"\\udc00\""), money, true, false);
        yield return ("lone surrogate in a float's text", _ => Damage("\"playerName\": { \"string\": \"Ana\" }", "\"f\": { \"float\": \"\\ud800\" }"), money, true, false);
        // Not damage: the values must be read with no error line, as for format 1.0 below, which
        // is the same number written differently.
        yield return ("byte-order mark", _ => [0xEF, 0xBB, 0xBF, .. Utf8(WholeProfile)], money, false, false);
        yield return ("format 1.0", _ => Damage("\"format\": 1", "\"format\": 1.0"), money, false, false);
        // The entry is well formed but of another kind than the game asks for, so the row goes
        // through the menu and money is left out of the values to keep. Menu rows do not use the
        // damaged flag; ThroughTheMenu demands a copy aside in any case.
        yield return ("money of the wrong kind", _ => Damage("{ \"int\": 123456 }", "{ \"string\": \"12345\" }"), [("totalHealthPacks", 7)], true, true);
        yield return ("saved-game marker damaged", _ => Damage("\"savedVariable\": { \"int\": 1 }", "\"savedVariable\": { \"int\": \"x\" }"), money, true, true);
        yield return ("first-run marker damaged", _ => Damage("\"FIRSTTIMEOPENING\": { \"int\": 0 }", "\"FIRSTTIMEOPENING\": { \"float\": 0 }"), money, true, true);
        yield return ("empty", _ => [], [], true, false);
        // Forty characters end inside the first key, at "FIRSTTIMEOP, so no entry is complete and
        // none is expected back.
        yield return ("truncated", _ => Utf8(WholeProfile[..40]), [], true, false);
        yield return ("not JSON", _ => Utf8("money=100\n"), [], true, false);
        yield return ("wrong root", _ => Utf8("[1, 2]"), [], true, false);
        yield return ("format 2", _ => Damage("\"format\": 1", "\"format\": 2"), [], true, false);
        yield return ("entries not an object", _ => Utf8("""{ "format": 1, "entries": 5 }"""), [], true, false);
        yield return ("larger than the limit", _ => new byte[FilePreferenceStore.MaxFileBytes + 1], [], true, false);
        yield return ("a valid file of exactly the limit", _ => Padded(FilePreferenceStore.MaxFileBytes), money, false, false);
        // Differs from the row above by one padding character, yet nothing is expected back: past
        // the limit the file is refused as a whole.
        yield return ("a valid file one byte past the limit", _ => Padded(FilePreferenceStore.MaxFileBytes + 1), [], true, false);
        if (!OperatingSystem.IsWindows())
        {
            // Returning null says the path itself has been set up and there are no bytes to write
            // or to compare with a copy. Opening a pipe that has no writer blocks, which is what
            // the time limit in the checkers catches.
            yield return ("a named pipe", path => { Process.Start("mkfifo", path)!.WaitForExit(); return null; }, [], true, false);
            yield return ("a link to /dev/zero", path => { File.CreateSymbolicLink(path, "/dev/zero"); return null; }, [], true, false);
            yield return ("a link out of the data folder", path =>
            {
                // The target is a perfectly good profile, so this row fails if the link is
                // followed: the load would then log no error line.
                string outside = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".json");
                File.WriteAllText(outside, WholeProfile);
                File.CreateSymbolicLink(path, outside);
                return null;
            }, [], true, false);
        }
    }

    // The whole profile with one padding string, written without spaces to exactly the size given.
    static byte[] Padded(long size)
    {
        // Dropping the last two braces reopens the entries object, so the padding goes in as one
        // more entry; the tail closes its string, the entry, entries and root. The text is all
        // ASCII, so characters count as bytes and the filler is simply the size less head and
        // tail.
        string head = WholeProfile.Replace(" ", "")[..^2] + ",\"pad\":{\"string\":\"", tail = "\"}}}";
        return Utf8(head + new string('x', (int)(size - head.Length - tail.Length)) + tail);
    }

    /// <summary>
    /// The entries of a profile file as its format defines them, read without the game's loader; null when
    /// the file is damaged anywhere (not UTF-8, not JSON, not format 1, an entry of no kind or two).
    /// </summary>
    static Dictionary<string, string>? FormatReading(byte[] bytes)
    {
        try
        {
            var span = bytes.AsSpan();
            // The mark is three bytes long in UTF-8. It has to go before parsing, since the JSON
            // parser does not accept it in a string.
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            // Must throw on bad bytes. The default decoder would put U+FFFD in their place, and a
            // flipped high bit would then pass as a whole file with odd text.
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
            using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            // The kind of the root is tested first because TryGetProperty throws on anything but
            // an object. Comparing as a double lets 1.0 count as format 1.
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object || !root.TryGetProperty("format", out var f) ||
                f.ValueKind != System.Text.Json.JsonValueKind.Number || f.GetDouble() != 1 ||
                !root.TryGetProperty("entries", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            // A key that occurs twice is enumerated twice and the later value wins, so the count
            // compared with the store's is of distinct keys.
            foreach (var p in list.EnumerateObject())
            {
                if (p.Value.ValueKind != System.Text.Json.JsonValueKind.Object || p.Value.EnumerateObject().Count() != 1) return null;
                var v = p.Value.EnumerateObject().First();
                // The text built here is compared with ToString of the store's own value, so the
                // two spellings must agree, as in: int 123456. An int of 3.5 or 2147483648 fails
                // TryGetInt32 and falls through to null. A float may be written as text only when
                // it is not finite: "NaN" is accepted, "1.5" is not.
                string? read = v.Name switch
                {
                    "int" when v.Value.ValueKind == System.Text.Json.JsonValueKind.Number && v.Value.TryGetInt32(out int i) => $"int {i}",
                    "float" when v.Value.ValueKind == System.Text.Json.JsonValueKind.Number && v.Value.TryGetSingle(out float x) && float.IsFinite(x) => $"float {x.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                    "float" when v.Value.ValueKind == System.Text.Json.JsonValueKind.String && float.TryParse(v.Value.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float y) && !float.IsFinite(y) => $"float {y.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                    "string" when v.Value.ValueKind == System.Text.Json.JsonValueKind.String => $"string \"{v.Value.GetString()}\"",
                    _ => null,
                };
                if (read == null) return null;
                entries[p.Name] = read;
            }
            return entries;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or DecoderFallbackException or ArgumentException or FormatException)
        {
            // Bad UTF-8, broken JSON and a lone surrogate met in GetString or in a name all end
            // here as damaged. Other exceptions pass through to the caller, which reports the row
            // as failed.
            return null;
        }
    }

    static int DamagedFiles(string[] args)
    {
        // A first argument that is not a number, such as --game, leaves the default of 300 random
        // rows.
        int randomRows = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        int damagedRandom = 0;
        int held = 0, failed = 0, silentChanges = 0;
        void Row(string name, bool ok, string why = "")
        {
            if (ok) held++; else { failed++; Console.WriteLine($"FAILED {name}: {why}"); }
        }

        foreach (var (name, make, kept, damaged, menu) in NamedRows())
        {
            string dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                string path = Path.Combine(dir, FilePreferenceStore.FileName);
                // Either make returns the bytes, which are written here, or it has already put
                // something at the path and returns null. The menu rows must return bytes, since
                // ThroughTheMenu compares the copy with them.
                byte[]? bytes = make(path);
                if (bytes != null) File.WriteAllBytes(path, bytes);
                string? why = menu ? ThroughTheMenu(dir, bytes!, kept) : ThroughTheLoader(dir, bytes, kept, damaged);
                Row(name, why == null, why ?? "");
            }
            catch (Exception e) { Row(name, false, e.ToString()); }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Row("a file that cannot be read", Unreadable() is not string u, Unreadable() ?? "");
        string? grown = GrownPastTheLimit();
        Row("a profile grown past the limit by play", grown == null, grown ?? "");
        foreach (var (name, why) in ContentRows()) Row(name, why == null, why ?? "");
        // Without a published program the table gets a failed row instead of skipping these cases,
        // so it cannot pass with them unrun.
        if (PublishedGame(args) is { } game)
            foreach (var (name, make, kept, damaged, _) in NamedRows().Where(r => ThroughTheProgram.Contains(r.name)))
            {
                string? why = ProgramRow(game, make, kept, damaged);
                Row("the program: " + name, why == null, why ?? "");
            }
        else Row("the program", false, "no published game: run `dotnet publish src/Desktop -c Release -o out/game` first (or give --game PATH/Desktop.dll)");

        // A real file as the game writes it, then damaged at random.
        string source = Path.Combine(Path.GetTempPath(), "damaged-src-" + Guid.NewGuid().ToString("N"));
        // Kept in memory after its folder is deleted: the random rows compare what they read with
        // these values.
        var original = new FilePreferenceStore(source, new DebugLog { WriteToConsole = false });
        original.SetInt("playerMoney", 123456);
        original.SetFloat("SensitivityValue", 3f);
        original.SetString("playerName", "小明");
        for (int i = 0; i < 12; i++) original.SetInt("IsGunSold" + i, i % 2);
        original.Flush();
        byte[] good = File.ReadAllBytes(Path.Combine(source, FilePreferenceStore.FileName));
        Directory.Delete(source, recursive: true);
        // The fixed seed gives row r the same damage in each run, however many rows are asked for,
        // as long as the saved bytes stay the same; a failing row can be repeated by its number.
        var rng = new Random(1230);
        for (int r = 0; r < randomRows; r++)
        {
            // Of 300 rows, 100 are truncations and 200 are bit flips.
            bool truncate = r % 3 == 2;
            // Works on a clone because the good bytes serve all the rows. A truncation keeps from
            // zero bytes up to one less than the whole; a flip changes one bit of one byte.
            byte[] bad = (byte[])good.Clone();
            if (truncate) bad = bad[..rng.Next(bad.Length)];
            else bad[rng.Next(bad.Length)] ^= (byte)(1 << rng.Next(8));
            string dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                File.WriteAllBytes(Path.Combine(dir, FilePreferenceStore.FileName), bad);
                var log = new DebugLog { WriteToConsole = false };
                var s = new FilePreferenceStore(dir, log);
                int errors = log.Entries.Count(e => e.Level == LogLevel.Error);
                string[] aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
                var format = FormatReading(bad);
                bool damaged = format == null;
                if (damaged) damagedRandom++;
                // Looks only at keys the original also has, so an entry whose key was hit does not
                // count as a changed value.
                bool changed = s.Entries.Any(e => original.TryGet(e.Key, out var was) && !was.Equals(e.Value));
                // Counted but not failed, as no loader could notice it: flipping one bit turns the
                // digit 1 into 3, and 123456 becomes a valid 323456.
                if (!damaged && changed) silentChanges++; // a flip that leaves a valid file with another value
                // A damaged file is one line and an exact copy; a whole one neither, and read as its format says.
                bool told = damaged
                    ? errors == 1 && aside.Length == 1 && File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bad)
                    : errors == 0 && aside.Length == 0 && format!.Count == s.Count && format.All(e => s.TryGet(e.Key, out var got) && got.ToString() == e.Value);
                // Done after the checks above, since the save changes the store they look at.
                // Reading the 1 back through a new store shows that saving still works after
                // damage.
                s.SetInt("playerMoney", 1);
                s.Flush();
                bool ok = told && new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false }).GetInt("playerMoney") == 1;
                Row($"{(truncate ? "truncation" : "bit flip")} {r}", ok, $"{(damaged ? "damaged" : "whole")}: {errors} errors, {aside.Length} copies, changed {changed}");
            }
            catch (Exception e) { Row($"random {r}", false, e.ToString()); }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Console.WriteLine($"damaged-file table: {held + failed} cases, {held} held, {failed} failed " +
                          $"({damagedRandom} of {randomRows} random rows damaged; {silentChanges} random flips left a valid file with another value, read as written)");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Loads, saves one new key and loads again, so a value must survive both the damage and the
    /// save that follows it. Returns null when the case held.
    /// </summary>
    static string? ThroughTheLoader(string dir, byte[]? bytes, (string key, int value)[] kept, bool damaged)
    {
        var log = new DebugLog { WriteToConsole = false };
        // Runs on another thread so that a blocked open becomes a failed row after 20 seconds
        // instead of stopping the table. An exception in the constructor comes out of Wait and is
        // reported by the caller.
        var load = Task.Run(() => new FilePreferenceStore(dir, log));
        if (!load.Wait(TimeSpan.FromSeconds(20))) return "the load hangs";
        var s = load.Result;
        foreach (var (key, value) in kept)
            if (s.GetInt(key) != value) return $"{key} read as {s.GetInt(key)}, not {value}";
        int errors = log.Entries.Count(e => e.Level == LogLevel.Error);
        if (errors != (damaged ? 1 : 0)) return $"{errors} error lines";
        string[] aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
        // The copy is compared only when there are bytes to compare; for a pipe or a link the
        // error line alone is checked.
        if (bytes != null && damaged && (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))) return "no exact copy kept";
        s.SetInt("after", 1);
        s.Flush();
        var again = new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false });
        // A file right at the limit comes out larger in the game's own spacing: that save is refused and the file kept.
        if (log.Entries.Any(e => e.Text.Contains("the game reads back", StringComparison.Ordinal)))
            return bytes != null && File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.FileName)).AsSpan().SequenceEqual(bytes) ? null : "the refused save changed the file";
        // Has to come after the test for a refused save, in which case this key is rightly missing
        // and the unchanged file is what counts.
        if (again.GetInt("after") != 1) return "the next save did not land";
        foreach (var (key, value) in kept)
            if (again.GetInt(key) != value) return $"{key} lost by the next save";
        return null;
    }

    /// <summary>
    /// Lets the real main menu run on the damaged profile for two seconds of game time: the notice
    /// must be shown, and the values must still be there in the file afterwards.
    /// </summary>
    static string? ThroughTheMenu(string dir, byte[] bytes, (string key, int value)[] kept)
    {
        // The block ends the session before the file is opened again, so the checks below see what
        // the game left behind on closing.
        using (var host = GameInstall.Headless(dataDir: dir))
        {
            host.LoadScene("MainMenu");
            host.StepSeconds(2);
            if (!host.IsShown("ProfileNotice")) return "the player is not told";
        }
        var s = new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false });
        foreach (var (key, value) in kept)
            if (s.GetInt(key) != value) return $"{key} is {s.GetInt(key)} after the menu, not {value}";
        string[] aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
        if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) return "no exact copy kept";
        return null;
    }

    static string? Unreadable()
    {
        string dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, FilePreferenceStore.FileName);
            File.WriteAllText(path, WholeProfile);
            // The delegate makes the read fail by throwing, so the case needs no real file
            // permissions.
            var s = new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false }, _ => throw new UnauthorizedAccessException("Permission denied"));
            s.SetInt("playerMoney", 10000);
            s.Flush();
            // If the store took the failed read for an empty profile, the flush would replace the
            // file with one holding little more than the 10000.
            return File.ReadAllText(path) == WholeProfile ? null : "the unreadable file was written over";
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // A profile just under the limit whose entries, written out with the game's spacing, pass it.
    static string? GrownPastTheLimit()
    {
        string dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var sb = new StringBuilder("{\"format\":1,\"entries\":{\"playerMoney\":{\"int\":123456}");
            // An entry adds 13 characters plus twice the digits of i, 23 for k12345, so the last
            // one added cannot use up the 200 spare characters and the file itself stays under the
            // limit.
            for (int i = 0; sb.Length < FilePreferenceStore.MaxFileBytes - 200; i++) sb.Append($",\"k{i}\":{{\"int\":{i}}}");
            sb.Append("}}");
            string path = Path.Combine(dir, FilePreferenceStore.FileName);
            File.WriteAllText(path, sb.ToString());
            var log = new DebugLog { WriteToConsole = false };
            var s = new FilePreferenceStore(dir, log);
            int count = s.Count;
            s.SetInt("playerMoney", 1);
            s.Flush();
            if (new FileInfo(path).Length > FilePreferenceStore.MaxFileBytes) return $"saved at {new FileInfo(path).Length} bytes, past the limit";
            // The load must add no error of its own, so the one line expected is the refusal of
            // the save.
            if (log.Entries.Count(e => e.Level == LogLevel.Error) != 1) return $"{log.Entries.Count(e => e.Level == LogLevel.Error)} error lines for the refused save";
            var again = new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false });
            // Money must still be 123456 and not 1: the refused save may not have touched the
            // file.
            if (again.Count != count || again.GetInt("playerMoney") != 123456) return "the next start does not read the old file whole";
            return null;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Each content file, damaged in each way that once hung or crashed the start: the built-in values, one line, soon.
    static IEnumerable<(string name, string? why)> ContentRows()
    {
        (string file, Func<string, DebugLog, bool> builtIn)[] loaders =
        [
            ("guns.json", (p, l) => Game.Content.GunTable.Load(l, p) == null),
            ("shop_prices.json", (p, l) => !Game.Shop.ShopPrices.Load(l, p).TryGet("BuyGun1", out _)),
            ("host_settings.json", (p, l) => Game.Platform.HostSettings.Load(l, p) == Game.Platform.HostSettings.BuiltIn),
            ("a map", (p, l) => Game.Scenes.World.MapLoader.LoadFile(p, l) == null),
        ];
        (string form, Action<string> make)[] forms =
        [
            ("a named pipe", p => Process.Start("mkfifo", p)!.WaitForExit()),
            ("a link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero")),
            ("a lone surrogate", p => File.WriteAllText(p, """{ "guns": [], "title": "\ud800", "prices": { "\ud800": 1 } }""")),
            ("invalid UTF-8", p => File.WriteAllBytes(p, [.. "{ \"title\": \""u8, 0xC3, 0x28, .. "\" }"u8])),
            ("truncated", p => File.WriteAllText(p, "{ \"guns\": [ { \"weaponNumber\": 1, ")),
        ];
        // The pipe and the /dev/zero link do not exist there, so the whole group is left out on
        // Windows.
        if (OperatingSystem.IsWindows()) yield break;
        foreach (var (file, builtIn) in loaders)
            foreach (var (form, make) in forms)
            {
                string dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                string path = Path.Combine(dir, "c.json");
                string? why;
                try
                {
                    make(path);
                    var log = new DebugLog { WriteToConsole = false };
                    // Each predicate is true when the loader fell back to what it does without a
                    // usable file; false means content was taken from the damaged one.
                    var load = Task.Run(() => builtIn(path, log));
                    why = !load.Wait(TimeSpan.FromSeconds(20)) ? "the load hangs"
                        : !load.Result ? "the damaged file was taken"
                        : log.Entries.Count != 1 ? $"{log.Entries.Count} lines"
                        : null;
                }
                catch (Exception e) { why = e.GetType().Name + ": " + e.Message; }
                finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
                // Stands outside the try because C# does not allow a yield return inside a try
                // block that has a catch.
                yield return ($"{file}: {form}", why);
            }
    }

    /// <summary>
    /// These must equal the names in NamedRows letter for letter; a name that matches nothing is
    /// dropped without a word, as the pipe and link rows are on Windows.
    /// </summary>
    static readonly string[] ThroughTheProgram =
        ["truncated", "lone surrogate in a string", "a named pipe", "a link to /dev/zero", "a valid file of exactly the limit", "a valid file one byte past the limit"];

    // The published program started on the damaged file: it runs, says so in its log, keeps an exact copy, and leaves a file that reads whole.
    static string? ProgramRow(string game, Func<string, byte[]?> make, (string key, int value)[] kept, bool damaged)
    {
        string dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, FilePreferenceStore.FileName);
            byte[]? bytes = make(path);
            if (bytes != null) File.WriteAllBytes(path, bytes);
            // The run ends by itself after 30 frames, so one still alive after a minute counts as
            // hung.
            var info = new ProcessStartInfo("dotnet", [game, "--headless", "--data-dir", dir, "--scene", "MainMenu", "--frames", "30"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var child = Process.Start(info)!;
            // Both streams are read while the child runs; otherwise a full pipe would block it and
            // look like a hang.
            var drain = Task.WhenAll(child.StandardOutput.ReadToEndAsync(), child.StandardError.ReadToEndAsync());
            if (!child.WaitForExit(60_000)) { child.Kill(); return "the program hangs"; }
            drain.Wait();
            if (child.ExitCode != 0) return $"the program exits {child.ExitCode}";
            string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
            bool said = log.Split('\n').Any(l => l.StartsWith("error", StringComparison.Ordinal) && l.Contains(FilePreferenceStore.FileName) &&
                (l.Contains(" are damaged", StringComparison.Ordinal) || l.Contains("damaged entries", StringComparison.Ordinal)));
            // Checked in both directions: a damaged file must be reported in the log, and a whole
            // one must not be.
            if (said != damaged) return said ? "an error line for a whole file" : "no error line in the log";
            string[] aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
            // The count is required for a pipe or a link too, where there are no bytes to compare
            // the copy with.
            if (damaged && aside.Length != 1) return $"{aside.Length} copies aside";
            if (damaged && bytes != null && !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) return "the copy is not exact";
            var after = new DebugLog { WriteToConsole = false };
            var s = new FilePreferenceStore(dir, after);
            // Any log entry fails here, not just an error, so the file left behind must load
            // without remark.
            if (after.Entries.Count > 0) return "the file the program left does not read whole";
            foreach (var (key, value) in kept)
                if (s.GetInt(key) != value) return $"{key} is {s.GetInt(key)} after the program, not {value}";
            return null;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

using System.Diagnostics;
using System.Text;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The table of damaged profile files: every named form of damage, then random truncations and single-bit
/// flips of a real file. A row holds when loading never throws or hangs, what was whole is read, a damaged
/// file or entry leaves one error line and an exact copy, and the next save loses neither.
/// </summary>
public static partial class Measurements
{
    static partial void RegisterDamagedFiles() => Add("damaged-files", DamagedFiles);

    const string WholeProfile = """{ "format": 1, "entries": { "FIRSTTIMEOPENING": { "int": 0 }, "savedVariable": { "int": 1 }, "playerMoney": { "int": 123456 }, "totalHealthPacks": { "int": 7 }, "playerName": { "string": "Ana" } } }""";

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    static byte[] Damage(string entry, string replacement) => Utf8(WholeProfile.Replace(entry, replacement));

    static byte[] Raw(string before, byte[] middle, string after) => [.. Utf8(before), .. middle, .. Utf8(after)];

    // name, file bytes, what must be read afterwards (key = int value), whether the file is damaged
    static IEnumerable<(string name, Func<string, byte[]?> make, (string key, int value)[] kept, bool damaged, bool menu)> NamedRows()
    {
        (string, int)[] money = [("playerMoney", 123456), ("totalHealthPacks", 7)];
        byte[] bad = [0xC3, 0x28, 0xFF];
        yield return ("invalid UTF-8 in a string", _ => Raw(WholeProfile[..^4].Replace("\"Ana\"", "\""), bad, "\" } } }"), money, true, false);
        yield return ("invalid UTF-8 in a key", _ => Raw("""{ "format": 1, "entries": { "playerMoney": { "int": 123456 }, "totalHealthPacks": { "int": 7 }, "k""", bad, "\": { \"int\": 1 } } }"), money, true, false);
        yield return ("lone surrogate in a string", _ => Damage("\"Ana\"", "\"\\ud800\""), money, true, false);
        yield return ("lone surrogate in a key", _ => Damage("\"playerName\"", "\"\\udc00\""), money, true, false);
        yield return ("lone surrogate in a float's text", _ => Damage("\"playerName\": { \"string\": \"Ana\" }", "\"f\": { \"float\": \"\\ud800\" }"), money, true, false);
        yield return ("byte-order mark", _ => [0xEF, 0xBB, 0xBF, .. Utf8(WholeProfile)], money, false, false);
        yield return ("format 1.0", _ => Damage("\"format\": 1", "\"format\": 1.0"), money, false, false);
        yield return ("money of the wrong kind", _ => Damage("{ \"int\": 123456 }", "{ \"string\": \"12345\" }"), [("totalHealthPacks", 7)], true, true);
        yield return ("saved-game marker damaged", _ => Damage("\"savedVariable\": { \"int\": 1 }", "\"savedVariable\": { \"int\": \"x\" }"), money, true, true);
        yield return ("first-run marker damaged", _ => Damage("\"FIRSTTIMEOPENING\": { \"int\": 0 }", "\"FIRSTTIMEOPENING\": { \"float\": 0 }"), money, true, true);
        yield return ("empty", _ => [], [], true, false);
        yield return ("truncated", _ => Utf8(WholeProfile[..40]), [], true, false);
        yield return ("not JSON", _ => Utf8("money=100\n"), [], true, false);
        yield return ("wrong root", _ => Utf8("[1, 2]"), [], true, false);
        yield return ("format 2", _ => Damage("\"format\": 1", "\"format\": 2"), [], true, false);
        yield return ("entries not an object", _ => Utf8("""{ "format": 1, "entries": 5 }"""), [], true, false);
        yield return ("larger than the limit", _ => new byte[FilePreferenceStore.MaxFileBytes + 1], [], true, false);
        if (!OperatingSystem.IsWindows())
        {
            yield return ("a named pipe", path => { Process.Start("mkfifo", path)!.WaitForExit(); return null; }, [], true, false);
            yield return ("a link to /dev/zero", path => { File.CreateSymbolicLink(path, "/dev/zero"); return null; }, [], true, false);
            yield return ("a link out of the data folder", path =>
            {
                string outside = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".json");
                File.WriteAllText(outside, WholeProfile);
                File.CreateSymbolicLink(path, outside);
                return null;
            }, [], true, false);
        }
    }

    static int DamagedFiles(string[] args)
    {
        int randomRows = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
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
                byte[]? bytes = make(path);
                if (bytes != null) File.WriteAllBytes(path, bytes);
                string? why = menu ? ThroughTheMenu(dir, bytes!, kept) : ThroughTheLoader(dir, bytes, kept, damaged);
                Row(name, why == null, why ?? "");
            }
            catch (Exception e) { Row(name, false, e.ToString()); }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Row("a file that cannot be read", Unreadable() is not string u, Unreadable() ?? "");

        // A real file as the game writes it, then damaged at random.
        string source = Path.Combine(Path.GetTempPath(), "damaged-src-" + Guid.NewGuid().ToString("N"));
        var original = new FilePreferenceStore(source, new DebugLog { WriteToConsole = false });
        original.SetInt("playerMoney", 123456);
        original.SetFloat("SensitivityValue", 3f);
        original.SetString("playerName", "小明");
        for (int i = 0; i < 12; i++) original.SetInt("IsGunSold" + i, i % 2);
        original.Flush();
        byte[] good = File.ReadAllBytes(Path.Combine(source, FilePreferenceStore.FileName));
        Directory.Delete(source, recursive: true);
        var rng = new Random(1230);
        for (int r = 0; r < randomRows; r++)
        {
            bool truncate = r % 3 == 2;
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
                bool changed = s.Entries.Any(e => original.TryGet(e.Key, out var was) && !was.Equals(e.Value));
                if (errors == 0 && changed) silentChanges++; // a flip that leaves valid JSON with another value
                s.SetInt("playerMoney", 1);
                s.Flush();
                bool ok = errors <= 1 && aside.Length == errors && (aside.Length == 0 || File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bad)) &&
                          (errors == 0 || !changed) && new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false }).GetInt("playerMoney") == 1;
                Row($"{(truncate ? "truncation" : "bit flip")} {r}", ok, $"{errors} errors, {aside.Length} copies, changed {changed}");
            }
            catch (Exception e) { Row($"random {r}", false, e.ToString()); }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Console.WriteLine($"damaged-file table: {held + failed} cases, {held} held, {failed} failed " +
                          $"({silentChanges} random flips left valid JSON with another value, read as written)");
        return failed == 0 ? 0 : 1;
    }

    static string? ThroughTheLoader(string dir, byte[]? bytes, (string key, int value)[] kept, bool damaged)
    {
        var log = new DebugLog { WriteToConsole = false };
        var load = Task.Run(() => new FilePreferenceStore(dir, log));
        if (!load.Wait(TimeSpan.FromSeconds(20))) return "the load hangs";
        var s = load.Result;
        foreach (var (key, value) in kept)
            if (s.GetInt(key) != value) return $"{key} read as {s.GetInt(key)}, not {value}";
        int errors = log.Entries.Count(e => e.Level == LogLevel.Error);
        if (errors != (damaged ? 1 : 0)) return $"{errors} error lines";
        string[] aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
        if (bytes != null && damaged && (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))) return "no exact copy kept";
        s.SetInt("after", 1);
        s.Flush();
        var again = new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false });
        if (again.GetInt("after") != 1) return "the next save did not land";
        foreach (var (key, value) in kept)
            if (again.GetInt(key) != value) return $"{key} lost by the next save";
        return null;
    }

    static string? ThroughTheMenu(string dir, byte[] bytes, (string key, int value)[] kept)
    {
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
            var s = new FilePreferenceStore(dir, new DebugLog { WriteToConsole = false }, _ => throw new UnauthorizedAccessException("Permission denied"));
            s.SetInt("playerMoney", 10000);
            s.Flush();
            return File.ReadAllText(path) == WholeProfile ? null : "the unreadable file was written over";
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/*
 * The entry shipped in the packaging folder is checked first as it stands, then in many variants
 * that each break one rule, and last as the install script rewrites it. DesktopEntryRules gives
 * the verdict in all three cases. Validator adds a second opinion on the variants and the
 * installed entry where the real tool is on the PATH, and is passed over where it is not.
 */
using System.Diagnostics;

namespace GameTests.Release;

/// <summary>The Linux archive's desktop entry, and the one its installer writes, follow desktop-file-validate's rules.</summary>
public class DesktopEntryTests
{
    static string Template => File.ReadAllText(Path.Combine(Repo.Root, "packaging", "frontline-missions.desktop"));

    [Fact]
    public void The_packaged_entry_is_valid()
    {
        Assert.Empty(DesktopEntryRules.Check(Template));
        // The icon is a bare theme name, which matches the file name under which the installer
        // test expects the icon to be installed.
        Assert.Contains("Icon=frontline-missions\n", Template.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Replace returns the text unchanged when it finds no match. If the template's wording
    /// changes, the variant is then the valid entry and its row fails with "passed", so the edits
    /// have to be kept in step with the template.
    /// </summary>
    static string Edit(string from, string to) => Template.ReplaceLineEndings("\n").Replace(from, to);

    // The last column: whether desktop-file-validate (0.26) says so too, as an error, a warning or a hint.
    // Where it does not, the rule is the desktop entry format's own, which that version leaves out.
    public static TheoryData<string, string, bool> Broken => new()
    {
        { "no Name", Edit("Name=Frontline Missions\n", ""), true },
        { "no Exec", Edit("Exec=frontline-missions\n", ""), false },
        { "an unknown key", Edit("Terminal=false", "Terminal=false\nColour=green"), true },
        { "a key twice", Edit("Terminal=false", "Terminal=false\nTerminal=true"), true },
        { "a bad boolean", Edit("Terminal=false", "Terminal=no"), true },
        { "a key before the group", "Name=x\n" + Template, true },
        { "another first group", Edit("[Desktop Entry]", "[Desktop Action Play]"), true },
        { "an unknown version", Edit("Version=1.4", "Version=2.0"), true },
        { "an icon name with its extension", Edit("Icon=frontline-missions", "Icon=frontline-missions.png"), true },
        { "no main category", Edit("Categories=Game;ActionGame;Shooter;", "Categories=Shooter;"), true },
        { "an unregistered category", Edit("Categories=Game;ActionGame;Shooter;", "Categories=Game;Fps;"), true },
        { "a list without its ';'", Edit("Categories=Game;ActionGame;Shooter;", "Categories=Game;ActionGame"), false },
        { "a quote not closed", Edit("Exec=frontline-missions", "Exec=\"/opt/frontline missions/run"), true },
        { "a reserved character outside quotes", Edit("Exec=frontline-missions", "Exec=/opt/games&more/run"), true },
        { "a bad field code", Edit("Exec=frontline-missions", "Exec=frontline-missions %x"), true },
        { "a bad escape", Edit("Comment=100", "Comment=\\q100"), false },
        { "a type that cannot be localised", Edit("Terminal=false", "Terminal=false\nExec[de]=spiel"), true },
    };

    /// <summary>
    /// The flag affects only the real tool's part: a row marked false must still be refused by our
    /// rules, while the tool is expected to accept it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_entry_is_refused(string what, string entry, bool toolFlagsIt)
    {
        Assert.True(DesktopEntryRules.Check(entry).Count > 0, $"{what} passed");
        // Where the real validator is installed, it agrees.
        if (Validator(entry) is bool valid) Assert.Equal(!toolFlagsIt, valid);
    }

    [Fact]
    public void The_installer_writes_a_valid_entry_that_starts_the_game_in_a_folder_with_any_name_and_removes_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // The name gathers the characters that need care in an Exec line: spaces, double quotes, a
        // dollar sign, backticks, a percent sign, a backslash and brackets.
        string folder = Path.Combine(dir.Path, "My \"Games\" $HOME `x` 100% \\ (new)");
        Directory.CreateDirectory(folder);
        // The entry and the script are copied side by side into the odd folder, which makes that
        // folder the one the installed entry must point to. The game's program is not copied, as
        // nothing here starts it.
        foreach (string f in new[] { "frontline-missions.desktop", "install-desktop-entry.sh" })
            File.Copy(Path.Combine(Repo.Root, "packaging", f), Path.Combine(folder, f));
        string icons = Path.Combine(folder, "icons", "hicolor", "32x32", "apps");
        Directory.CreateDirectory(icons);
        // The icon takes its theme name in the copy, in the folder layout that the script is
        // expected to reproduce under the data folder.
        File.Copy(Path.Combine(Repo.Root, "src", "Desktop", "Icon", "icon-32.png"), Path.Combine(icons, "frontline-missions.png"));
        string data = Path.Combine(dir.Path, "xdg");
        void Install(params string[] args)
        {
            // Arguments are passed as a list, so the folder's odd name reaches sh as it is,
            // without a further round of quoting.
            var info = new ProcessStartInfo("sh", [Path.Combine(folder, "install-desktop-entry.sh"), .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Sends the script's output to the temporary folder, so that the test does not touch
            // the user's own menu entries.
            info.Environment["XDG_DATA_HOME"] = data;
            using var run = Process.Start(info)!;
            run.WaitForExit(30_000);
            Assert.True(run.ExitCode == 0, run.StandardError.ReadToEnd());
        }
        Install();
        string written = File.ReadAllText(Path.Combine(data, "applications", "frontline-missions.desktop"));
        Assert.Empty(DesktopEntryRules.Check(written));
        if (Validator(written) is bool valid) Assert.True(valid, "desktop-file-validate refuses the installed entry");
        // Single makes the test fail if the entry has no Exec line or more than one.
        string exec = written.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The order matters: the file's escapes come off first, then the quoting, the reverse of
        // how the value has to be written.
        var args = DesktopEntryRules.ExecArguments(DesktopEntryRules.Unescape(exec)!)!;
        // There must be exactly one argument, the full path. ExecArguments leaves field codes
        // alone, so the folder's 100% is still doubled to 100%% at this point.
        Assert.Equal([Path.Combine(folder, "frontline-missions").Replace("%", "%%")], args);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "32x32", "apps", "frontline-missions.png")));
        // Removal has to take away both the entry and the icon.
        Install("--remove");
        Assert.False(File.Exists(Path.Combine(data, "applications", "frontline-missions.desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "32x32", "apps", "frontline-missions.png")));
    }

    // desktop-file-validate's verdict on an entry, or null where it is not installed.
    static bool? Validator(string entry)
    {
        // Looks through the PATH folders in order and takes the first that holds the tool; with no
        // PATH set the search just goes on to find nothing there.
        string? tool = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "desktop-file-validate")).FirstOrDefault(File.Exists);
        if (tool == null) return null;
        using var dir = new TempDir();
        string file = dir.File("entry.desktop");
        File.WriteAllText(file, entry);
        using var run = Process.Start(new ProcessStartInfo(tool, [file]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        run.WaitForExit(30_000);
        // Any output counts as a refusal, even with exit code 0, so that warnings and hints are
        // treated like errors.
        return run.ExitCode == 0 && said.Trim().Length == 0;
    }
}

/*
 * Writes a profile by hand into a temporary folder, opens the main menu on it and checks what the
 * player is told and what remains on disk. One test damages a single entry before the start; the
 * other makes saving impossible while the menu is open. Both load the menu a second time to show
 * that the notice does not return.
 */
using Engine;
using Game;

namespace GameTests.Profile;

/// <summary>A profile file with one damaged entry, opened at the main menu as a player would.</summary>
public class DamagedProfileTests
{
    /// <summary>
    /// Each argument is a complete JSON value, braces included, so a case can damage one entry and
    /// leave the rest well formed. With two dollar signs only double braces are filled in and
    /// single ones stay literal. The name hides the framework's File class here, so that one is
    /// written out in full below.
    /// </summary>
    static string File(string firstTime, string marker, string money) => $$"""
        { "format": 1, "entries": {
          "FIRSTTIMEOPENING": {{firstTime}},
          "savedVariable": {{marker}},
          "playerMoney": {{money}},
          "totalHealthPacks": { "int": 7 },
          "Weapon3": { "int": 1 } } }
        """;

    const string Zero = """{ "int": 0 }""", One = """{ "int": 1 }""", Money = """{ "int": 123456 }""";

    /// <summary>
    /// The last value is the money expected after loading: 123456 wherever another entry is
    /// damaged, and 0 where the money itself is, since a string is not read as a number.
    /// </summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        { "the saved-game marker of the wrong kind", File(Zero, """{ "string": "1" }""", Money), 123456 },
        { "the saved-game marker unreadable", File(Zero, """{ "int": 1.5 }""", Money), 123456 },
        { "the first-run marker of the wrong kind", File("""{ "float": 0 }""", One, Money), 123456 },
        { "the first-run marker unreadable", File("""{ "int": "no" }""", One, Money), 123456 },
        { "the money of the wrong kind", File(Zero, One, """{ "string": "12345" }"""), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_damaged_entry_keeps_the_whole_ones_keeps_a_copy_and_tells_the_player_once(string what, string content, int money)
    {
        using var dir = new TempDir();
        System.IO.File.WriteAllText(dir.File("prefs.json"), content);
        // The host is disposed at the end of this block, before the folder is read again below.
        using (var host = GameInstall.Headless(dataDir: dir.Path))
        {
            host.LoadScene("MainMenu");
            host.StepSeconds(2);
            Assert.True(host.IsShown("ProfileNotice"), what);
            // Line breaks are taken out first, because wrapping could split the file name in the
            // notice.
            Assert.Contains("prefs.json.damaged-", host.ReadText("ProfileNotice")!.Replace("\n", ""));
            Assert.Contains("已损坏", host.ReadText("ProfileNotice")); // said in the player's language first
            // A damaged first-run marker must not make the game treat the player as new.
            Assert.False(host.IsShown("firstTimetext"), what);
            Assert.Contains(host.Log.Entries, l => l.Level == LogLevel.Error);
            host.LoadScene("MainMenu");
            host.StepFrames(2);
            Assert.False(host.IsShown("ProfileNotice")); // told once
        }

        // A new store reads the folder afresh, so these values come from disk and not from the
        // host's memory.
        var stored = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        Assert.Equal(money, stored.GetInt("playerMoney"));
        Assert.Equal(7, stored.GetInt("totalHealthPacks"));
        Assert.Equal(1, stored.GetInt("Weapon3"));
        // The fallback of 1 tells a stored 0 from a missing entry, which would give 1.
        Assert.Equal(0, stored.GetInt("FIRSTTIMEOPENING", 1));
        // Exactly one copy is kept, although the menu was loaded twice, and its text equals the
        // damaged file as it was written.
        Assert.Equal(content, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"))));
    }

    [Fact]
    public void A_profile_that_cannot_be_saved_is_told_in_the_open_menu_once_and_nothing_on_disk_changes()
    {
        using var dir = new TempDir();
        System.IO.File.WriteAllText(dir.File("prefs.json"), File(Zero, One, Money));
        using var host = GameInstall.Headless(dataDir: dir.Path);
        host.LoadScene("MainMenu");
        host.StepSeconds(2);
        Assert.False(host.IsShown("ProfileNotice"));
        // The disk stops taking the file while the menu is open.
        System.IO.File.Delete(dir.File("prefs.json"));
        // A folder with the file's name stands in the way, so the save fails without any need to
        // change permissions.
        Directory.CreateDirectory(dir.File("prefs.json"));
        Game.Profile.Variables.playerMoney = 5;
        Game.Profile.SavedVariables.SaveVariables();
        // The menu is not reloaded here: the notice has to appear in the one already open.
        host.StepSeconds(2);
        Assert.True(host.IsShown("ProfileNotice"));
        Assert.Contains("cannot be saved", host.ReadText("ProfileNotice")!.Replace("\n", " "));
        host.LoadScene("MainMenu");
        host.StepFrames(2);
        Assert.False(host.IsShown("ProfileNotice")); // told once
        // One failed save leaves one error in the log, even after the menu has been loaded again.
        Assert.Single(host.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("cannot save"));
    }
}

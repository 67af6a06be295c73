/*
 * Checks how the game tells its first start from later ones, from the splash to the main menu. One
 * headless host over a data folder is one run; disposing it and opening another on the same folder
 * plays the next. The other tests check which stored values count as a first run and that the
 * splash follows the game clock.
 */
using Engine;
using Game;
using Game.Profile;

namespace GameTests.Frontend;

public class FirstRunTests
{
    [Fact]
    public void A_first_run_passes_the_splash_writes_the_starting_values_and_the_second_run_knows_it()
    {
        // Declared before both hosts and so deleted after them, which lets the second run find the
        // first one's file.
        using var dir = new TempDir();
        using (var host = GameInstall.Headless(dataDir: dir.Path))
        {
            host.LoadScene(SceneNames.Splash);
            host.StepSeconds(2.9f);
            Assert.Equal("Splash", host.ActiveScene);
            // The scene changes between 2.9 and 3.1 seconds of game time.
            host.StepSeconds(0.2f);
            Assert.Equal("MainMenu", host.ActiveScene);
            host.StepSeconds(1);
            Assert.True(host.Logged(LogLevel.Info, "First Time Opening"));
            Assert.True(host.IsShown("firstTimetext"));
            Assert.Equal("10000", host.ReadText("MoneyText"));
        }

        // A fresh store on the same folder proves that the values reached the disk.
        var stored = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        Assert.Equal(10000, stored.GetInt("playerMoney"));
        Assert.Equal(3, stored.GetInt("totalHealthPacks"));
        Assert.Equal(3, stored.GetInt("totalGernades"));
        Assert.Equal(3f, stored.GetFloat("SensitivityValue"));
        Assert.Equal(0.3f, stored.GetFloat("SmoothnessValue"));
        Assert.Equal(2, stored.GetInt("SelectedQuality"));
        Assert.Equal(2, stored.GetInt("FrameRates"));
        // The fallback of 1 makes an absent key fail here.
        Assert.Equal(0, stored.GetInt("FIRSTTIMEOPENING", 1));
        Assert.Equal(1, stored.GetInt("savedVariable"));
        Assert.Equal(100, stored.GetInt("playerExpereinceTillNextLevel"));

        using (var host = GameInstall.Headless(dataDir: dir.Path))
        {
            host.LoadScene(SceneNames.Splash);
            host.StepSeconds(4);
            Assert.Equal("MainMenu", host.ActiveScene);
            Assert.True(host.Logged(LogLevel.Info, "NOT First Time Opening"));
            // The message just checked contains these words, so Logged must not match on part of a
            // text.
            Assert.False(host.Logged(LogLevel.Info, "First Time Opening"));
            Assert.False(host.IsShown("firstTimetext"));
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)]
    public void Only_an_absent_or_1_first_time_key_counts_as_a_first_run(int stored, bool first)
    {
        using var menu = new Menu(s => s.SetInt("FIRSTTIMEOPENING", stored));
        Assert.Equal(first, menu.Host.Logged(LogLevel.Info, "First Time Opening"));
        Assert.Equal(first ? 10000 : 0, Variables.playerMoney);
        // A first run writes 0 over the 1, while 0 and 7 stay as stored.
        Assert.Equal(first ? 0 : stored, menu.Host.Store.GetInt("FIRSTTIMEOPENING", 1));
    }

    [Fact]
    public void The_splash_texts_fade_in_over_a_second_of_game_time_and_out_again()
    {
        using var host = GameInstall.Headless();
        host.LoadScene("Splash");
        var title = host.Find("splashText")!.GetComponent<Text>()!;
        Assert.InRange(title.Alpha, 0, 0.05f);
        host.StepSeconds(0.5f);
        Assert.InRange(title.Alpha, 0.45f, 0.55f);
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(5);
        Assert.Equal("Splash", host.ActiveScene); // waits stall with the clock
        host.Runtime.Clock.TimeScale = 1;
        // With the 0.5 s before the stop this makes 2.5 s of game time; the 5 s at scale 0 do not
        // count.
        host.StepSeconds(2);
        Assert.InRange(title.Alpha, 0.45f, 0.55f);   // half way out
    }
}

/*
 * Follows the advert placements outside a mission: the main menu's host buttons, its
 * cross-promotion panel and the interstitial preloaded by the mission map. Each test starts a
 * scene, steps time to either side of a delay, and reads what is shown or logged. The panel also
 * depends on a version kept in the store, which is why one test fills the store before the menu
 * starts.
 */
using Engine;
using Game.Ads;
using Game.Platform;
using GameTests.Frontend;

namespace GameTests.Ads;

/// <summary>The advert placements of the main menu and the mission map.</summary>
public class PlacementTests
{
    /// <summary>
    /// The logged line and the host method are separate texts and can differ in case, as Kefu and
    /// KeFu do.
    /// </summary>
    [Theory]
    [InlineData("MoreGamesButton", "MoreGame", "MoreGame", "更多精彩  MORE GAMES")]
    [InlineData("KeFuButton", "Kefu", "KeFu", "客服  HELP")]
    [InlineData("PrivacyButton", "Hide", "Hide", "隐私  PRIVACY")]
    public void The_main_menus_host_buttons_show_the_hosts_page_on_the_overlay(string button, string line, string method, string title)
    {
        using var m = new Menu();
        m.Press(button);
        Assert.True(m.Host.Logged(LogLevel.Info, line));
        Assert.True(m.Host.Logged(LogLevel.Info, $"host call '{method}'"));
        m.Host.StepFrames(1);
        Assert.True(m.Host.IsShown("HostOverlayPanel"));
        Assert.Equal(title, m.Host.ReadText("HostFrame"));
        Assert.True(m.Host.Press(HostOverlayBuilder.CloseButtonName));
        Assert.False(m.Host.IsShown("HostOverlayPanel"));
        Assert.True(m.Host.IsShown("mainMenu"));
    }

    [Fact]
    public void The_cross_promotion_panel_comes_up_half_a_second_into_the_first_main_menu_of_a_run_only()
    {
        using var m = new Menu();
        m.Host.StepSeconds(0.4f);
        Assert.False(m.Host.IsShown("adpanal"));
        // Brings the total to 0.6 s after 0.4 s showed nothing, which puts the panel's delay
        // between the two.
        m.Host.StepSeconds(0.2f);
        Assert.True(m.Host.IsShown("adpanal"));
        Assert.Equal("前线任务 2", m.Host.Runtime.FindComponent<GameAd_script>(includeHidden: true)!.GameUrl!.Content);

        m.Host.Input.SetKey(Key.Escape, true); // Esc closes it like its button
        m.Host.StepFrames(1);
        m.Host.Input.SetKey(Key.Escape, false);
        Assert.False(m.Host.IsShown("adpanal"));
        Assert.True(m.Host.IsShown("mainMenu"));

        // Loads the menu again in the same run and waits well past the delay. The panel stays
        // away, and the stored version keeps later launches quiet too.
        Assert.True(m.Host.LoadScene("MainMenu"));
        m.Host.StepSeconds(2f);
        Assert.False(m.Host.IsShown("adpanal"));
        Assert.Equal(Game.GameInfo.Version, m.Host.Store.GetString(Game.Scenes.MainMenuHostButtons.PromotionVersionKey));
    }

    [Theory]
    [InlineData(null, true)]     // a first launch
    [InlineData("0.0.1", true)]  // a new version
    [InlineData("this", false)]  // the version that showed it already: a later launch
    public void The_cross_promotion_panel_comes_up_once_per_version_not_every_launch(string? shownBy, bool shows)
    {
        using var m = new Menu(s =>
        {
            // The word "this" is swapped for the running version, and null leaves the store
            // without an entry, as on a first launch.
            if (shownBy != null) s.SetString(Game.Scenes.MainMenuHostButtons.PromotionVersionKey, shownBy == "this" ? Game.GameInfo.Version : shownBy);
        });
        m.Host.StepSeconds(1f);
        Assert.Equal(shows, m.Host.IsShown("adpanal"));
    }

    [Fact]
    public void The_mission_map_preloads_an_interstitial_and_reports_it_ready_a_second_after_each_start()
    {
        using var host = Game.GameInstall.Headless();
        Assert.True(host.LoadScene("LevelMenu"));
        Assert.True(InterstitialSdk.Of(host.Runtime).HasPreloadedInterstitial());
        host.StepSeconds(0.9f);
        Assert.False(host.Logged(LogLevel.Info, applovinLevelMenuAdScript.ReadyLine));
        // The ready line is missing at 0.9 s and there at 1.1 s. The three further seconds below
        // add no second line, so it comes once per scene start and doesn't repeat.
        host.StepSeconds(0.2f);
        Assert.Equal(1, Ready(host));
        host.StepSeconds(3f);
        Assert.Equal(1, Ready(host));
        Assert.True(host.LoadScene("LevelMenu"));
        host.StepSeconds(1.1f);
        // The count covers the whole log, so the second load of the map brings it to two.
        Assert.Equal(2, Ready(host));
        Assert.False(HostActivity.Of(host.Runtime).IsShowing); // it shows nothing
    }

    static int Ready(HeadlessHost host) => host.Log.Entries.Count(e => e.Text == applovinLevelMenuAdScript.ReadyLine);
}

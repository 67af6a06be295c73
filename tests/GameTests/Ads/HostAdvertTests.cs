/*
 * Plays rewarded videos, the end-of-mission card and the host's pages in a headless game, and
 * checks the money in memory, the money stored and the buttons shown. Most tests build an
 * EndedMission, which ends a mission and closes the card, then press a menu button, step time past
 * or short of the video's length and close the overlay. Money is read after the fixture is built
 * and before the press, because the checks are on the difference. Tests of the card itself use
 * MissionFixture directly, and the page and quit tests need just the main menu.
 */
using Engine;
using Game.Ads;
using Game.Platform;
using Game.Profile;

namespace GameTests.Ads;

public class HostAdvertTests
{
    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_1000_once_through_the_hosts_message()
    {
        using var f = new EndedMission();
        int money = Variables.playerMoney;
        Assert.True(f.Host.Press("WatchVideoButton"));
        Assert.True(f.Host.Logged(LogLevel.Info, "视频广告DeLock1"));
        Assert.True(f.Host.Logged(LogLevel.Info, "host call 'GameVideo1' 1"));
        Assert.Equal(0f, f.M.R.Clock.TimeScale); // the video runs on real time behind the stopped clock
        // Half a second short of the end nothing is paid yet. The 0.6 s step that follows brings
        // the total to 0.1 s past the video's length, so the payment is pinned to the end of the
        // video and not to its start or its closing.
        f.Host.StepSeconds(f.Video - 0.5f);
        Assert.Equal(money, Variables.playerMoney);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Overlay.Watched);
        Assert.Equal(money + 1000, Variables.playerMoney);
        // The watched video stays on the overlay until it is closed. Waiting three more seconds
        // and then closing it shows that neither step pays a second 1000.
        f.Host.StepSeconds(3);
        Assert.True(f.Host.Press(HostOverlayBuilder.CloseButtonName));
        f.Host.StepFrames(2);
        Assert.Equal(money + 1000, Variables.playerMoney);
        Assert.Equal(money + 1000, f.M.StoredInt("playerMoney"));
        Assert.True(f.Host.IsShown("LoseMenu"));
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_is_not_answered()
    {
        using var f = new EndedMission();
        int money = Variables.playerMoney;
        f.Host.Press("WatchVideoButton");
        f.Host.StepSeconds(f.Video / 2);
        Assert.True(f.Host.Press(HostOverlayBuilder.CloseButtonName));
        // Steps two full video lengths after the close, so a countdown that outlived the overlay
        // would have run out and paid by now.
        f.Host.StepSeconds(f.Video * 2);
        Assert.False(f.Overlay.Showing);
        Assert.Equal(money, Variables.playerMoney);
        // Looks at entries of every level, so a success message that was sent but refused would be
        // caught too.
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Text.Contains("AdSuccessCallBack"));
    }

    [Theory]
    [InlineData(true, "MoneyGainedTextWonMenu")]
    [InlineData(false, "MoneyGainedTextLoseMenu")]
    public void The_double_money_video_doubles_the_earned_money_once(bool won, string shownText)
    {
        using var f = new EndedMission(won, kill: true);
        int gained = Variables.playerMoneyGained, money = Variables.playerMoney;
        // Without this, a mission that earned nothing would pass the doubling checks below, since
        // twice zero is zero.
        Assert.True(gained > 0);
        Assert.True(f.Host.Press("DoubleMoneyButton"));
        f.Host.StepSeconds(f.Video + 0.1f);
        f.Host.Press(HostOverlayBuilder.CloseButtonName);
        f.Host.StepFrames(2);
        // With 150 earned and 500 owned, the menu now reads 300 while the player owns 650: the
        // first 150 was already in the 500, so only the second is added.
        Assert.Equal(gained * 2, Variables.playerMoneyGained);
        Assert.Equal((gained * 2).ToString(), f.Host.ReadText(shownText));
        // What the menu shows as earned is what the player owns: the added half is paid and saved.
        Assert.Equal(money + gained, Variables.playerMoney);
        Assert.Equal(money + gained, f.M.StoredInt("playerMoney"));
        Assert.False(f.Host.IsShown("DoubleMoneyButton"));
        Assert.True(f.Host.Logged(LogLevel.Info, "HandleRewardedAdRewarded event received for 10 coins"));
        Assert.True(f.Host.Logged(LogLevel.Info, "HandleRewardedAdClosed event received"));
        // The used advert is not reloaded: a second try is refused and pays nothing.
        f.M.R.FindComponent<Vorn2XRewardedVideoAds>(includeHidden: true)!.Show2xRewardedAd();
        // A full video length goes by before the money is compared again, so a late payment would
        // show as well as an immediate one.
        f.Host.StepSeconds(f.Video + 0.1f);
        Assert.True(f.Host.Logged(LogLevel.Info, "Rewarded ad is not ready yet"));
        Assert.Equal(gained * 2, Variables.playerMoneyGained);
        Assert.Equal(money + gained, Variables.playerMoney);
    }

    [Fact]
    public void A_double_money_unit_that_cannot_load_logs_why_and_the_button_pays_nothing()
    {
        // The unit has to be set before the mission is made: the failed load is already in the log
        // when the menu comes up, before any button is pressed.
        using var f = new EndedMission(kill: true, settings: HostSettings.BuiltIn with { DoubleMoneyAdUnit = "ca-app-pub-1/2" });
        int gained = Variables.playerMoneyGained;
        Assert.Contains(f.Host.Log.Entries, e => e.Text.StartsWith("HandleRewardedAdFailedToLoad event received with message: "));
        f.Host.Press("DoubleMoneyButton");
        f.Host.StepSeconds(f.Video + 0.1f);
        Assert.True(f.Host.Logged(LogLevel.Info, "Rewarded ad is not ready yet"));
        // A refused advert opens no overlay, and the button stays because a doubling that was paid
        // is what hides it.
        Assert.False(f.Overlay.Showing);
        Assert.True(f.Host.IsShown("DoubleMoneyButton"));
        Assert.Equal(gained, Variables.playerMoneyGained);
    }

    [Theory]
    [InlineData(true, "MoneyGainedTextWonMenu")]
    [InlineData(false, "MoneyGainedTextLoseMenu")]
    public void The_hosts_double_coins_video_doubles_the_earned_money_and_hides_its_button(bool won, string shownText)
    {
        using var f = new EndedMission(won, kill: true);
        int gained = Variables.playerMoneyGained, money = Variables.playerMoney;
        Assert.True(f.Host.Press("2XCoins"));
        // This is the same call and action number that the 1000 coin video sends. The host's
        // answer therefore can't tell the two apart; the callback registered last decides what is
        // paid.
        Assert.True(f.Host.Logged(LogLevel.Info, "host call 'GameVideo1' 1"));
        f.Host.StepSeconds(f.Video + 0.1f);
        f.Host.Press(HostOverlayBuilder.CloseButtonName);
        f.Host.StepFrames(2);
        Assert.Equal((gained * 2).ToString(), f.Host.ReadText(shownText));
        Assert.Equal(money + gained, f.M.StoredInt("playerMoney"));
        Assert.False(f.Host.IsShown("2XCoins"));
        Assert.False(f.Host.IsShown("DoubleMoneyButton")); // one doubling per mission end
        // A second success for the same action finds no shown button and pays nothing more.
        f.M.R.Messages.Send(AndroidTool.objName, HostActivity.SuccessMethod, "1");
        // The message above is sent by hand with the video already answered, so any change in the
        // tally after this frame could only come from that repeat.
        f.Host.StepFrames(1);
        Assert.Equal(gained * 2, Variables.playerMoneyGained);
    }

    [Fact]
    public void The_interstitial_at_mission_end_is_a_small_card_that_offers_its_close_after_a_second_and_goes_by_itself()
    {
        // EndedMission would have closed the card already, so this test ends the mission on the
        // plain fixture.
        using var f = new GameTests.Mission.MissionFixture();
        f.Win();
        var overlay = HostActivity.Of(f.R).Overlay;
        Assert.True(overlay.CardShowing);
        Assert.False(overlay.Showing);
        Assert.Equal(1, f.Interstitials);
        // The game clock is stopped while the card shows, yet the card's countdown moves on below,
        // so it can't depend on scaled time.
        Assert.Equal(0f, f.R.Clock.TimeScale);
        Assert.Equal("3", f.Host.ReadText("HostCardCountdown"));
        Assert.False(f.Host.IsShown(HostOverlayBuilder.CardCloseName));
        Assert.DoesNotContain(f.Host.Find(HostOverlayBuilder.CardName)!.GetComponentsInChildren<Image>(includeHidden: true),
            i => i.Sprite == Sprites.Star);
        f.Host.StepSeconds(HostOverlay.CardCloseAfterSeconds + 0.05f);
        Assert.True(f.Host.IsShown(HostOverlayBuilder.CardCloseName));
        // Together with the step above this goes past the card's whole showing time. The close
        // button was offered but not pressed, so the card has to leave by itself.
        f.Host.StepSeconds(HostActivity.Of(f.R).Settings.InterstitialSeconds);
        Assert.False(overlay.CardShowing);
    }

    [Fact]
    public void The_won_menu_can_be_used_while_the_card_shows()
    {
        using var f = new GameTests.Mission.MissionFixture();
        f.Win();
        Assert.True(HostActivity.Of(f.R).Overlay.CardShowing);
        // The card is deliberately left open: the press must reach the menu behind it and start
        // the next mission.
        Assert.True(f.Host.Press("ContinueButton"));
        f.StepUntilScene("Mission 2");
        Assert.Equal("Mission 2", f.Host.ActiveScene);
    }

    [Fact]
    public void The_lost_menu_offers_the_1000_video_once_per_mission_end_and_a_closed_one_stays_offered()
    {
        using var f = new EndedMission();
        int money = Variables.playerMoney;
        Assert.True(f.Host.Press("WatchVideoButton"));
        f.Host.StepSeconds(f.Video / 2);
        Assert.True(f.Host.Press(HostOverlayBuilder.CloseButtonName)); // closed early: nothing paid, still offered
        f.Host.StepFrames(1);
        Assert.True(f.Host.IsShown("WatchVideoButton"));
        Assert.True(f.Host.Press("WatchVideoButton"));
        f.Host.StepSeconds(f.Video + 0.1f);
        Assert.True(f.Host.Press(HostOverlayBuilder.CloseButtonName));
        f.Host.StepFrames(1);
        Assert.Equal(money + 1000, Variables.playerMoney);
        Assert.False(f.Host.IsShown("WatchVideoButton"));
        // Press returns false for a button that isn't shown, so this is both the attempt and the
        // check that it does nothing.
        Assert.False(f.Host.Press("WatchVideoButton"));

        // the next mission end offers it again
        Assert.True(f.Host.Press("RetryButton"));
        f.M.StepUntilScene("Mission 1");
        f.Host.StepFrames(3);
        // The null-conditional call lets the test go on when the scene has no such object.
        f.Host.Find("StarsCard")?.SetActive(false);
        f.M.LoseByTime();
        Assert.True(f.Host.IsShown("WatchVideoButton"));
    }

    /// <summary>
    /// Both orders are run, because each button has its own route to the payment and each must also
    /// hide the other.
    /// </summary>
    [Theory]
    [InlineData("DoubleMoneyButton", "2XCoins")]
    [InlineData("2XCoins", "DoubleMoneyButton")]
    public void The_two_doublings_are_one_choice_per_mission_end(string taken, string other)
    {
        using var f = new EndedMission(won: true, kill: true);
        int gained = Variables.playerMoneyGained, money = Variables.playerMoney;
        Assert.True(f.Host.Press(taken));
        f.Host.StepSeconds(f.Video + 0.1f);
        f.Host.Press(HostOverlayBuilder.CloseButtonName);
        f.Host.StepFrames(2);
        Assert.Equal(gained * 2, Variables.playerMoneyGained);
        Assert.Equal(money + gained, Variables.playerMoney); // paid for real
        Assert.False(f.Host.IsShown(taken));
        Assert.False(f.Host.IsShown(other));
        Assert.False(f.Host.Press(other));
    }

    /// <summary>
    /// Some pages answer to two method names: KeFu and showCustomerService lead to one title, Hide
    /// and showPrivacyPolicy to another.
    /// </summary>
    [Theory]
    [InlineData("KeFu", "客服  HELP")]
    [InlineData("MoreGame", "更多精彩  MORE GAMES")]
    [InlineData("Hide", "隐私  PRIVACY")]
    [InlineData("showCustomerService", "客服  HELP")]
    [InlineData("showPrivacyPolicy", "隐私  PRIVACY")]
    public void Host_pages_show_on_the_overlay_and_close(string method, string title)
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        CallAndroidUtil.GetInstance.CallAndroid(method);
        host.StepFrames(1);
        Assert.True(host.IsShown("HostOverlayPanel"));
        Assert.Equal(title, host.ReadText("HostFrame"));
        Assert.True(host.Press(HostOverlayBuilder.CloseButtonName));
        // No frame is stepped after the press, so closing has to hide the panel within the press
        // itself.
        Assert.False(host.IsShown("HostOverlayPanel"));
        Assert.False(host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("QuitGame")]
    [InlineData("quitGame")]
    public void Quitting_through_the_host_closes_the_game(string method)
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        // The method name only selects the bridge here: QuitGame goes through AndroidTool and
        // quitGame through AndroidAdsInstance. Both must end in the same quit request, which is a
        // flag, so the test can go on to read it.
        if (method == "QuitGame") AndroidTool.single.QuitGame(); else AndroidAdsInstance.Instance.QuitGame();
        Assert.True(host.Runtime.QuitRequested);
    }

    /// <summary>
    /// The result stops at the largest int. Half of 2147483647 is 1073741823, which doubles to
    /// 2147483646 and still fits; one more doubles to 2147483648, one too many, and gives
    /// 2147483647 instead.
    /// </summary>
    [Theory]
    [InlineData(150, 300)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue / 2, int.MaxValue - 1)]
    [InlineData(int.MaxValue / 2 + 1, int.MaxValue)] // would wrap to a negative tally
    public void Doubling_the_earned_money_never_wraps(int gained, int doubled) =>
        Assert.Equal(doubled, RewardedPlacement.Doubled(gained));
}

/*
 * Exercises the two-way bridge between game and host. Calls to the host are checked by the lines
 * they log; answers come back as messages naming a receiver object, a method and a text argument,
 * which the bridge reads as an action number to find the stored callback. Tests register callbacks
 * that count or pay, then send the answer by hand or let a video run out. The bridges are reached
 * through static accessors, and a host with a loaded scene is set up before they are touched.
 */
using Engine;
using Game.Ads;
using Game.Profile;

namespace GameTests.Ads;

public class HostBridgeTests
{
    /// <summary>
    /// The cases fail at different stages: text that is no number, a number outside the enum, an
    /// action with no callback stored, a receiver that isn't there, and a method no component has.
    /// The line break in the second case is logged as a question mark, so one message can't pass
    /// for two log lines.
    /// </summary>
    [Theory]
    [InlineData("AndroidObj", "AdSuccessCallBack", "x", LogLevel.Warning, "AndroidObj: AdSuccessCallBack(\"x\") is not a whole number; ignored")]
    [InlineData("AndroidObj", "AdSuccessCallBack", "1\nforged", LogLevel.Warning, "AndroidObj: AdSuccessCallBack(\"1?forged\") is not a whole number; ignored")]
    [InlineData("AndroidObj", "AdSuccessCallBack", "7", LogLevel.Warning, "AndroidObj: AdSuccessCallBack(7) is not a AndroidToolEnum member; ignored")]
    [InlineData("AndroidObj", "AdSuccessCallBack", "0", LogLevel.Error, "此委托没有数据None")]
    [InlineData("AndroidAdsInstanceObj", "AdSuccessCallBack", "1", LogLevel.Error, "此委托没有数据ShowRewardVideo")]
    [InlineData("SomeoneElse", "AdSuccessCallBack", "1", LogLevel.Warning, "message AdSuccessCallBack(\"1\") for 'SomeoneElse': no such shown object")]
    [InlineData("AndroidObj", "GetCoins", "1", LogLevel.Warning, "message GetCoins for 'AndroidObj': no component has that method")]
    public void A_malformed_or_unknown_host_message_is_one_log_line_and_runs_nothing(
        string receiver, string method, string argument, LogLevel level, string line)
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        int runs = 0;
        // Action 1 gets a live callback, so a refused message that ran something after all would
        // raise the count.
        AndroidTool.single.CallAdEvent(AndroidToolEnum.DeLock1, () => runs++);
        // Reading the accessor brings the second bridge's object into being, which the case
        // addressed to it needs.
        _ = AndroidAdsInstance.Instance;
        HostActivity.Of(host.Runtime).Overlay.Close();
        // Setup may log warnings of its own. Counting them here lets the check below skip them and
        // compare only what the message added.
        int before = host.Log.Entries.Count(e => e.Level != LogLevel.Info);

        host.Runtime.Messages.Send(receiver, method, argument);
        host.StepFrames(1);

        Assert.Equal(0, runs);
        var added = host.Log.Entries.Where(e => e.Level != LogLevel.Info).Skip(before).ToList();
        Assert.Equal([new LogEntry(level, line)], added);
    }

    [Theory]
    [InlineData(" 1 ")]
    [InlineData("+1")]
    public void The_success_message_takes_standard_integer_text_and_runs_the_callback_each_time(string argument)
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        int runs = 0;
        AndroidTool.single.CallAdEvent(AndroidToolEnum.DeLock1, () => runs++);
        // The different increments tell the outcomes apart: two messages give 10 + 10 = 20.
        // Keeping both callbacks would give 22, and dropping the callback after its first use
        // would give 10.
        AndroidTool.single.CallAdEvent(AndroidToolEnum.DeLock1, () => runs += 10); // replaces the first
        host.Runtime.Messages.Send("AndroidObj", "AdSuccessCallBack", argument);
        host.Runtime.Messages.Send("AndroidObj", "AdSuccessCallBack", argument);
        Assert.Equal(20, runs);
    }

    [Fact]
    public void The_second_bridge_sends_its_action_as_an_integer_and_is_answered_after_the_video()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        int runs = 0;
        AndroidAdsInstance.Instance.AndroidCallBackEvent(AndroidAdsInstance.AndroidActions.ShowRewardVideo, () => runs++);
        Assert.True(host.Logged(LogLevel.Info, "显示激励视频ShowRewardVideo"));
        Assert.True(host.Logged(LogLevel.Info, "host call 'showRewardVideo' 1"));
        // No message is sent by hand here; the host itself must answer once the video's length has
        // passed.
        host.StepSeconds(HostActivity.Of(host.Runtime).Settings.VideoSeconds + 0.1f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_bridge_object_is_made_once_and_survives_a_scene_load_with_its_callbacks()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        var tool = AndroidTool.single;
        Assert.Same(tool, AndroidTool.single);
        // The component is added to an object of the main menu, so the scene load below leaves
        // behind the placement that asked for the reward.
        host.Runtime.Find("MainMenuManager", includeHidden: true)!.AddComponent<AdmobInterstialAds>().WatchViedoGetReward();
        // Closing the video early leaves it unanswered but keeps its callback registered, so the
        // message sent at the end is the one success.
        HostActivity.Of(host.Runtime).Overlay.Close();
        int money = Variables.playerMoney;

        Assert.True(host.LoadScene("LevelMenu"));
        host.StepFrames(2);

        Assert.Same(tool, AndroidTool.single);
        Assert.False(tool.IsDestroyed);
        Assert.Single(host.Runtime.Objects(), o => o.Name == AndroidTool.objName);
        Assert.Single(host.Runtime.Objects(), o => o.Name == HostOverlay.ObjectName);
        // A success that arrives after the placement's scene was left still pays.
        host.Runtime.Messages.Send(AndroidTool.objName, HostActivity.SuccessMethod, "1");
        Assert.Equal(money + AdmobInterstialAds.VideoCoins, Variables.playerMoney);
    }

    [Fact]
    public void A_destroyed_bridge_object_is_made_again_with_an_empty_table()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        var first = AndroidTool.single;
        first.CallAdEvent(AndroidToolEnum.DeLock1, () => { });
        first.Object.Destroy();
        // Destruction is given a frame to take effect before the accessor is read again.
        host.StepFrames(1);
        var second = AndroidTool.single;
        Assert.NotSame(first, second);
        // The new table may list its actions, but each must hold null: the callback given to the
        // first object isn't carried over.
        Assert.All(second.actions.Values, Assert.Null);
        Assert.Single(host.Runtime.Objects(), o => o.Name == AndroidTool.objName && !o.IsDestroyed);
    }

    [Fact]
    public void The_later_reward_request_decides_what_the_success_pays()
    {
        using var f = new EndedMission(won: true, kill: true);
        var ads = f.M.R.FindComponent<AdmobInterstialAds>(includeHidden: true)!;
        int money = Variables.playerMoney, gained = Variables.playerMoneyGained;
        // Both requests wait on the same action, so the order matters: the doubling comes second
        // and replaces the 1000. With 500 owned and 150 earned the success leaves 650, not 1500 or
        // 1650.
        ads.WatchViedoGetReward();
        HostActivity.Of(f.M.R).Overlay.Close();
        ads.Get2xReward();
        f.Host.StepSeconds(f.Video + 0.1f);
        Assert.Equal(money + gained, Variables.playerMoney); // the doubled half, not the 1000
        Assert.Equal(money + gained, f.M.StoredInt("playerMoney"));
        Assert.Equal(gained * 2, Variables.playerMoneyGained);
        Assert.False(f.Host.IsShown("2XCoins"));
    }

    [Fact]
    public void An_unknown_host_method_is_logged_and_shows_nothing()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        CallAndroidUtil.GetInstance.CallAndroid("openShell", "rm -rf /");
        Assert.True(host.Logged(LogLevel.Warning, "host has no method 'openShell'; ignored"));
        Assert.False(HostActivity.Of(host.Runtime).IsShowing);
    }

    [Fact]
    public void The_call_utility_is_one_instance_that_reaches_the_host_on_every_call()
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene("MainMenu");
        var util = CallAndroidUtil.GetInstance;
        Assert.Same(util, CallAndroidUtil.GetInstance);
        util.CallAndroid(CallAndroidUtil.Interstitial);
        util.CallAndroid(CallAndroidUtil.Interstitial);
        // The text is compared whole and both calls must appear, so a second call right after the
        // first is neither merged nor dropped.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Text == "host call 'chaping'"));
        // Clearing the instance makes the next read build a new one.
        CallAndroidUtil.GetInstance = null;
        Assert.NotSame(util, CallAndroidUtil.GetInstance);
    }
}

/*
 * Drives a mission's menus by key taps and button presses in a headless host, then checks which
 * panels show, the clock scale, the saved money and the scene reached. Each test builds a
 * MissionFixture, brings the mission to a state such as paused, won, lost or dead, and steps time
 * so that fades and scene changes can play out. The clock scale is the main witness: 0 means a
 * menu holds the mission and 1 means play, so a pause toggle flipped once too often shows up as
 * the wrong scale.
 */
using Engine;
using Game.Mission;
using Game.Profile;

namespace GameTests.Mission;

public class MenuTests
{
    /// <summary>
    /// Each row gives the end state, the button and the scene it must lead to. From Mission 1,
    /// continuing leads to Mission 2, while restart and retry load Mission 1 again.
    /// </summary>
    [Theory]
    [InlineData(true, "ContinueButton", "Mission 2")]
    [InlineData(true, "WonMapButton", "LevelMenu")]
    [InlineData(true, "WonRestartButton", "Mission 1")]
    [InlineData(true, "WonMainMenuButton", "MainMenu")]
    [InlineData(false, "RetryButton", "Mission 1")]
    [InlineData(false, "LoseMapButton", "LevelMenu")]
    [InlineData(false, "LoseMainMenuButton", "MainMenu")]
    public void End_menu_buttons_leave_with_the_missions_tally_cleared_and_the_money_kept(bool won, string button, string scene)
    {
        using var f = new MissionFixture();
        f.KillOne();
        // Taken after the kill has paid and before the mission ends, so the later comparison also
        // shows that neither the win nor the loss changes the total.
        int money = Variables.playerMoney;
        if (won) f.Win(); else f.LoseByTime();
        Assert.True(f.Host.Press(button));
        // Read straight after the press with no frame stepped: the cleared tally must be in the
        // store before the next scene loads.
        Assert.Equal(0, f.StoredInt("playerMoneyGained"));
        // A restart ends in the scene it began in, so waiting for that name would return at once.
        // A name that does not match makes the wait run its full 120 frames, time enough for the
        // reload.
        f.StepUntilScene(scene == "Mission 1" ? "" : scene);
        if (scene == "Mission 1") f.Host.StepFrames(3);
        Assert.Equal(scene, f.Host.ActiveScene);
        Assert.Equal(0, Variables.playerMoneyGained);
        Assert.Equal(money, f.StoredInt("playerMoney"));
        if (scene == "Mission 1")
        {
            Assert.False(f.Host.IsShown(won ? "WonMenu" : "LoseMenu")); // a fresh mission
            Assert.Equal(1f, f.R.Clock.TimeScale);
        }
    }

    [Fact]
    public void Retry_logs_both_lines_in_order()
    {
        using var f = new MissionFixture();
        f.LoseByTime();
        f.Host.Press("RetryButton");
        var lines = f.Host.Log.Entries.Select(e => e.Text).ToList();
        int retry = lines.IndexOf("重玩"), restart = lines.IndexOf("restart");
        // Both parts are needed: IndexOf gives -1 for a missing line, so with the first text
        // absent and the second at index 0, the equality alone would hold (0 == -1 + 1).
        Assert.True(retry >= 0 && restart == retry + 1);
    }

    [Fact]
    public void Continue_after_the_last_mission_goes_to_the_map()
    {
        // Mission 100 is the highest number the catalogue lists, so there is no next mission to
        // continue to.
        using var f = new MissionFixture("Mission 100");
        f.Win();
        f.Host.Press("ContinueButton");
        f.StepUntilScene("LevelMenu");
        Assert.Equal("LevelMenu", f.Host.ActiveScene);
    }

    [Fact]
    public void Esc_pauses_and_stops_the_clock_and_Esc_again_resumes()
    {
        using var f = new MissionFixture();
        f.Tap(Key.Escape);
        Assert.True(f.Host.IsShown("PauseMenu"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        // Noted while paused. Two stepped seconds must leave it unchanged, and once play resumes
        // it must fall, as it counts down.
        float time = f.Director.time;
        f.Host.StepSeconds(2f);
        Assert.Equal(time, f.Director.time);
        Assert.False(f.R.Cursor.Locked);

        // The key is set by hand so that exactly one frame passes between the press and the
        // checks, which catches the moment when the clock runs but the menu is still up.
        f.Host.Input.SetKey(Key.Escape, true);
        f.Host.StepFrames(1);
        f.Host.Input.SetKey(Key.Escape, false);
        Assert.Equal(1f, f.R.Clock.TimeScale); // running at once, the menu goes 0.1 s later
        Assert.True(f.Host.IsShown("PauseMenu"));
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Host.IsShown("PauseMenu"));
        Assert.True(f.Director.time < time);
    }

    [Fact]
    public void Settings_swap_with_the_pause_menu_and_Esc_backs_out_of_each_panel()
    {
        using var f = new MissionFixture();
        f.Tap(Key.Escape);
        Assert.True(f.Host.Press("SettingButton"));
        // Panels leave 0.1 s after they are told to, so 0.15 s is enough to see the swap finished.
        f.Host.StepSeconds(0.15f);
        Assert.True(f.Host.IsShown("SettingPanal"));
        Assert.False(f.Host.IsShown("PauseMenu"));
        // The clock must stay stopped through the swap; closing one panel for another is not a
        // return to play.
        Assert.Equal(0f, f.R.Clock.TimeScale);
        f.Tap(Key.Escape);
        f.Host.StepSeconds(0.15f);
        Assert.True(f.Host.IsShown("PauseMenu"));
        Assert.False(f.Host.IsShown("SettingPanal"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        // The third Esc leaves the pause menu, so the inventory below is opened from play and its
        // own Esc must lead back to play, not to the pause menu.
        f.Tap(Key.Escape);
        f.Host.StepSeconds(0.15f);

        f.Tap(Key.I);
        Assert.True(f.Host.IsShown("InventoryPanal"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        f.Tap(Key.Escape);
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Host.IsShown("InventoryPanal"));
        Assert.Equal(1f, f.R.Clock.TimeScale);
    }

    [Fact]
    public void Esc_does_nothing_over_an_end_menu()
    {
        using var f = new MissionFixture();
        f.Win();
        // Winning has already stopped the clock. If Esc reached the pause toggle here, the scale
        // would go back to 1 behind the won menu.
        f.Tap(Key.Escape);
        Assert.False(f.Host.IsShown("PauseMenu"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
    }

    [Fact]
    public void The_players_death_brings_up_the_lost_menu_through_the_fade_without_an_advert()
    {
        using var f = new MissionFixture();
        // Far more than the 100 hit points a fresh player has, so one hit kills.
        f.Player.ApplyDamage(500, default);
        // The two steps bracket the fade: the menu must still be absent after 1.0 s and present by
        // 1.3 s.
        f.Host.StepSeconds(1.0f);
        Assert.False(f.Host.IsShown("LoseMenu"));
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Host.IsShown("LoseMenu"));
        Assert.False(f.Host.IsShown("OutOfTime"));
        Assert.True(f.Host.IsShown("KilledInAction"));
        Assert.Equal("阵亡  KILLED IN ACTION", f.Host.ReadText("KilledInAction"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        // Counts the log entries of the interstitial host call. The rewarded video is a separate
        // request, and that one is expected.
        Assert.Equal(0, f.Interstitials);
        Assert.True(f.Host.Logged(LogLevel.Info, "rewarded video requested: sample"));
        Assert.True(f.Host.Press("RetryButton"));
        f.Host.StepFrames(3);
        Assert.Equal(100f, f.Player.hitPoints);
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("time out")]
    public void After_the_players_death_nothing_completes_the_mission_and_paid_money_stays(string after)
    {
        using var f = new MissionFixture();
        // Despite its name this counts kills made, and randomEnimes is the target. One short of
        // it, the next kill would win the mission if the player were alive.
        LevelManager.EnimesToKill = f.Director.randomEnimes - 1;
        f.Player.ApplyDamage(500, default);
        f.Host.StepSeconds(0.3f);
        // Read after the death and before the late kill, so any rise comes from that kill alone.
        int money = MissionFixture.Money;
        if (after == "kill") f.KillOne(); // the last kill lands in the death fade
        else f.Director.time = 0.01f;
        // Brings the total to 1.8 s after the death, well past the fade, so a second end menu
        // would have had time to appear.
        f.Host.StepSeconds(1.5f);
        Assert.True(f.Host.IsShown("LoseMenu"));
        Assert.False(f.Host.IsShown("WonMenu"));
        Assert.False(f.Host.IsShown("OutOfTime"));
        Assert.False(f.Director.Completed);
        Assert.False(f.Progress.IsCompleted("Mission 1"));
        Assert.Equal(0, f.Progress.StarCount("Mission 1"));
        Assert.Equal(0f, f.R.Clock.TimeScale); // one end menu: the pause toggle was flipped once
        if (after == "kill") Assert.True(MissionFixture.Money > money);
        // Memory and store must agree in both cases, so pay earned during the fade is not lost by
        // the retry.
        Assert.Equal(MissionFixture.Money, f.StoredInt(nameof(Variables.playerMoney)));
    }

    /// <summary>
    /// In all four states the clock is already stopped by another menu. Opening and closing the
    /// inventory there would set it running while that menu still showed.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("dead")]
    public void The_inventory_opens_only_in_play_so_no_menu_is_left_with_the_clock_running_behind_it(string state)
    {
        using var f = new MissionFixture();
        switch (state)
        {
            case "pause": f.Tap(Key.Escape); break;
            case "won": f.Win(); break;
            case "lost": f.LoseByTime(); break;
            case "dead": f.Player.ApplyDamage(500, default); f.Host.StepSeconds(1.3f); break;
        }
        float time = f.Director.time;
        f.Tap(Key.I);
        Assert.False(f.Host.IsShown("InventoryPanal"));
        // The inventory's close button must refuse the press too, since its panel is hidden; a
        // press that got through could restart the clock.
        Assert.False(f.Host.Press("CanalButton"));
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, f.R.Clock.TimeScale);
        Assert.Equal(time, f.Director.time);
        if (state == "won")
        {
            // A death behind the won menu would have flipped the toggle back and put the lost menu over it.
            f.Player.ApplyDamage(500, default);
            f.Host.StepSeconds(2f);
            Assert.False(f.Host.IsShown("LoseMenu"));
        }
    }

    [Fact]
    public void Closing_the_inventory_from_play_runs_the_clock_again()
    {
        using var f = new MissionFixture();
        f.Tap(Key.I);
        Assert.True(f.Host.IsShown("InventoryPanal"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        Assert.True(f.Host.Press("CanalButton"));
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Host.IsShown("InventoryPanal"));
        Assert.False(f.Host.IsShown("PauseMenu"));
        Assert.Equal(1f, f.R.Clock.TimeScale);
    }

    [Fact]
    public void I_toggles_the_inventory_and_a_rebound_key_does_too()
    {
        using var f = new MissionFixture();
        // The second round shows that closing by the same key leaves the toggle ready to open
        // again.
        for (int round = 0; round < 2; round++)
        {
            f.Tap(Key.I);
            Assert.True(f.Host.IsShown("InventoryPanal"));
            Assert.Equal(0f, f.R.Clock.TimeScale);
            f.Tap(Key.I);
            f.Host.StepSeconds(0.15f);
            Assert.False(f.Host.IsShown("InventoryPanal"));
            Assert.Equal(1f, f.R.Clock.TimeScale);
        }
        f.R.Service<global::Kit.Player.ControlBindings>().Bind(global::Kit.Player.PlayerAction.Inventory, global::Kit.Player.Binding.Of(Key.Tab));
        f.Tap(Key.Tab);
        Assert.True(f.Host.IsShown("InventoryPanal"));
        f.Tap(Key.I);
        Assert.True(f.Host.IsShown("InventoryPanal")); // I is no longer the inventory's key
        f.Tap(Key.Tab);
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Host.IsShown("InventoryPanal"));
    }
}

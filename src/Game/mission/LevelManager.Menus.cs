using System.Collections;
using Engine;
using Game.Ads;
using Game.Profile;
using Kit.Progress;

namespace Game.Mission;

// The end of a mission and the buttons of its menus.
public sealed partial class LevelManager
{
    public const float ClickSeconds = 0.1f;
    public const float EndMenuDelaySeconds = 1f;
    public const string MapLevel = "LevelMenu";
    public const string MainMenuLevel = "MainMenu";

    IEnumerator Co_waitToShowWonMenu()
    {
        yield return Wait.Seconds(EndMenuDelaySeconds);
        CallAndroidUtil.GetInstance.CallAndroid(CallAndroidUtil.Interstitial);
        FadeInImage?.SetActive(false);
        WonMenu?.SetActive(true);
        FlipPaused(Runtime);
    }

    IEnumerator Co_waitToShowLoseMenu()
    {
        yield return Wait.Seconds(EndMenuDelaySeconds);
        CallAndroidUtil.GetInstance.CallAndroid(CallAndroidUtil.Interstitial);
        FadeInImage?.SetActive(false);
        OutOfTime?.SetActive(true);
        LoseMenu?.SetActive(true);
        FlipPaused(Runtime);
    }

    // Each end menu flips the toggle; only a flip to true stops the clock.
    static void FlipPaused(Runtime runtime)
    {
        paused = !paused;
        if (paused) runtime.Clock.TimeScale = 0;
    }

    /// <summary>The end of the kit's death fade-out: the lost menu without the out-of-time notice or an advert.</summary>
    public static void PlayerDeathFadeFinished(Runtime runtime)
    {
        LoseMenu1?.SetActive(true);
        runtime.FindComponent<RewardedVideoSample>()?.ShowRewardedAd();
        FlipPaused(runtime);
    }

    // ---- pause, inventory and settings ----

    public void PauseButtonClicked()
    {
        PauseMenu?.SetActive(true);
        Runtime.Clock.TimeScale = 0;
    }

    public void ResumeButtonPressed()
    {
        StartSequence(Co_ResumeButtonPressed(), nameof(Co_ResumeButtonPressed));
        Runtime.Clock.TimeScale = 1;
    }

    IEnumerator Co_ResumeButtonPressed()
    {
        yield return Wait.Seconds(ClickSeconds);
        PauseMenu?.SetActive(false);
    }

    /// <summary>Set when the player's hit points run out: from then on the mission is not in play.</summary>
    public bool PlayerDown { get; set; }

    // The clock as it was when the inventory opened, given back when it closes.
    float inventoryOpenedScale = 1;

    /// <summary>In play: no menu or panel up, the mission not decided and the player standing.</summary>
    public bool InPlay => !Ended && !PlayerDown && !Shown(PauseMenu) && !Shown(SettingPanal) && !Shown(InventoryPanal)
        && !Shown(WonMenu) && !Shown(LoseMenu);

    // Only from play: over another menu the panel would either hide under it or, once closed, run the clock behind it.
    public void InventoryButtonPressed()
    {
        if (!InPlay) return;
        inventoryOpenedScale = Runtime.Clock.TimeScale;
        InventoryPanal?.SetActive(true);
        Runtime.Clock.TimeScale = 0;
    }

    public void CanalButtonPressed()
    {
        if (!Shown(InventoryPanal)) return;
        StartSequence(Co_CanalButtonPressed(), nameof(Co_CanalButtonPressed));
        Runtime.Clock.TimeScale = inventoryOpenedScale;
    }

    IEnumerator Co_CanalButtonPressed()
    {
        yield return Wait.Seconds(ClickSeconds);
        InventoryPanal?.SetActive(false);
    }

    public void SettingButtonPressed() => StartSequence(Co_SettingButtonPressed(), nameof(Co_SettingButtonPressed));

    IEnumerator Co_SettingButtonPressed()
    {
        Runtime.Clock.TimeScale = 1;
        yield return Wait.Seconds(ClickSeconds);
        Runtime.Clock.TimeScale = 0;
        SettingPanal?.SetActive(true);
        PauseMenu?.SetActive(false);
    }

    public void SettingBackButtonPressed() => StartSequence(Co_SettingBackButtonPressed(), nameof(Co_SettingBackButtonPressed));

    IEnumerator Co_SettingBackButtonPressed()
    {
        Runtime.Clock.TimeScale = 1;
        yield return Wait.Seconds(ClickSeconds);
        Runtime.Clock.TimeScale = 0;
        SettingPanal?.SetActive(false);
        PauseMenu?.SetActive(true);
    }

    /// <summary>
    /// Esc as a desktop player expects: it opens the pause menu during play and backs out of whichever
    /// panel is up; over an end-of-mission menu it does nothing.
    /// </summary>
    public void EscapePressed()
    {
        if (Shown(WonMenu) || Shown(LoseMenu)) return;
        if (Shown(SettingPanal)) SettingBackButtonPressed();
        else if (Shown(InventoryPanal)) CanalButtonPressed();
        else if (Shown(PauseMenu)) ResumeButtonPressed();
        else if (!Ended) PauseButtonClicked();
    }

    static bool Shown(SceneObject? o) => o is { ActiveSelf: true };

    // ---- leaving the mission ----

    public void RestartButtonPressed()
    {
        Runtime.Log.Info("restart");
        StartSequence(Co_RestartButtonPressed(), nameof(Co_RestartButtonPressed));
        LeaveWithMoneyBanked();
        Runtime.Clock.TimeScale = 1;
    }

    public void RetryButtonPressed()
    {
        Runtime.Log.Info("重玩");
        RestartButtonPressed();
    }

    IEnumerator Co_RestartButtonPressed()
    {
        Runtime.Scenes.Reload();
        yield return null;
    }

    public void ContinueButtonPressed()
    {
        LevelProgress.Of(Runtime).LoadNextMissionInBackground();
        LeaveWithMoneyBanked();
    }

    public void menuButtonPressed()
    {
        LevelProgress.Of(Runtime).LoadLevel(MapLevel);
        LeaveWithMoneyBanked();
    }

    public void MainMenuButtonPressed()
    {
        StartSequence(Co_MainMenuButtonPressed(), nameof(Co_MainMenuButtonPressed));
        LeaveWithMoneyBanked();
        Runtime.Clock.TimeScale = 1;
    }

    IEnumerator Co_MainMenuButtonPressed()
    {
        yield return Wait.Seconds(ClickSeconds);
        LevelProgress.Of(Runtime).LoadLevel(MainMenuLevel);
    }

    // Every kill's money is already in playerMoney; only the mission's tally starts again.
    static void LeaveWithMoneyBanked()
    {
        Variables.playerMoneyGained = 0;
        SavedVariables.SaveVariables();
    }

    /// <summary>The app's store page; host and package are host settings.</summary>
    public static string StorePage(HostSettings s) => $"https://{s.StorePageHost}/store/apps/details?id={Uri.EscapeDataString(s.StorePackage)}";

    /// <summary>Opens the store page in the system's browser.</summary>
    public void RequestRating() => Runtime.Service<WebPages>().Open(StorePage(HostActivity.Of(Runtime).Settings));

    public void ShareURL() => RequestRating();
}

/*
 * Loads one rewarded advert at start, shows it on request, and on the reward doubles the mission's
 * earnings, hides the button and tells the end offers. A static slot keeps one live holder per
 * runtime.
 */
using Engine;
using Game.Platform;
using Game.Profile;

namespace Game.Ads;

/// <summary>The double-money rewarded video of the end-of-mission menus: it doubles the money the menus show as earned.</summary>
public sealed class Vorn2XRewardedVideoAds : Component
{
    static Vorn2XRewardedVideoAds? instance;
    public static Vorn2XRewardedVideoAds? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The double-money button, hidden once a video has paid.</summary>
    public SceneObject? DoubleMoneyButton;
    public RewardedAd? rewardedAd;

    protected override void OnCreate()
    {
        // A second holder on the same runtime destroys its own object before claiming the slot;
        // one left from another runtime is replaced.
        if (Instance is { } other && other != this && other.Runtime == Runtime)
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the slot the live holder owns.
        if (instance == this) instance = null;
    }

    protected override void OnStart() => CreateAndLoadRewardedAd();

    public void Show2xRewardedAd()
    {
        // A showing uses the advert up, so a repeat call only logs until another is loaded.
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Runtime.Log.Info("Rewarded ad is not ready yet");
    }

    public void CreateAndLoadRewardedAd() =>
        rewardedAd = RewardedPlacement.CreateAndLoad(Runtime, HostActivity.Of(Runtime).Settings.DoubleMoneyAdUnit, HandleUserEarnedReward);

    public static AdRequest CreateAdRequest() => RewardedPlacement.CreateAdRequest();

    void HandleUserEarnedReward(Reward reward)
    {
        // The reward's amount is only logged: earnings of 300 become 600, and 300 goes to the
        // player's money.
        RewardedPlacement.DoubleMissionEarnings();
        DoubleMoneyButton?.SetActive(false);
        Mission.EndOffers.Of(Runtime)?.DoublingPaid();
        var sample = Runtime.FindComponent<RewardedVideoSample>();
        if (sample == null) return;
        sample.CreateAndLoadRewardedAd();
        Runtime.Log.Info(RewardedPlacement.RewardLine(reward));
    }
}

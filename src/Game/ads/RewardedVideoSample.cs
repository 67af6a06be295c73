using Engine;
using Game.Profile;

namespace Game.Ads;

/// <summary>The second rewarded-video holder. Its show step is empty, so its 500 money is never paid in play.</summary>
public sealed class RewardedVideoSample : Component
{
    public const int RewardMoney = 500;

    public RewardedAd? rewardedAd;

    /// <summary>Shows nothing; the request is only logged, so the death fade's call can be followed.</summary>
    public void ShowRewardedAd() => Runtime.Log.Info("rewarded video requested: sample");

    public void CreateAndLoadRewardedAd() =>
        rewardedAd = RewardedPlacement.CreateAndLoad(Runtime, HostActivity.Of(Runtime).Settings.SampleAdUnit, HandleUserEarnedReward);

    void HandleUserEarnedReward(Reward reward)
    {
        Variables.playerMoney = Money.Add(Variables.playerMoney, RewardMoney);
        CreateAndLoadRewardedAd();
        Runtime.Log.Info(RewardedPlacement.RewardLine(reward));
    }
}

using Engine;

namespace Game.Ads;

/// <summary>The second rewarded-video holder; the player's death asks it to show, which shows nothing.</summary>
public sealed class RewardedVideoSample : Component
{
    public void ShowRewardedAd() => Runtime.Log.Info("rewarded video requested: sample");
}

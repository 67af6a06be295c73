using Engine;
using Game.Platform;
using Game.Profile;

namespace Game.Ads;

/// <summary>Button handlers for the host's interstitial, pages, a video for coins and a video for doubled coins.</summary>
public sealed class AdmobInterstialAds : Component
{
    public const int VideoCoins = 1000;
    /// <summary>The button the doubled-coins reward needs shown, and hides.</summary>
    public const string DoubleCoinsObject = "2XCoins";

    public void LoadInterstitialAd() => CallAndroidUtil.GetInstance.CallAndroid(CallAndroidUtil.Interstitial);
    public void ShowInterstitialAd() => CallAndroidUtil.GetInstance.CallAndroid(CallAndroidUtil.Interstitial);
    public void MoreGames() => AndroidTool.single.MoreGame();
    public void KeFu() => AndroidTool.single.KeFu();
    public void Privacy() => AndroidTool.single.Hide();

    // Both rewards use the same action, so the later request decides what the next success pays.
    public void WatchViedoGetReward() => AndroidTool.single.CallAdEvent(AndroidToolEnum.DeLock1, GetCoins);
    public void Get2xReward() => AndroidTool.single.CallAdEvent(AndroidToolEnum.DeLock1, HandleUserEarnedReward);

    /// <summary>The profile keeps it through its next save. The end menus offer this video once.</summary>
    public void GetCoins()
    {
        Variables.playerMoney = Money.Add(Variables.playerMoney, VideoCoins);
        Mission.EndOffers.Of(Runtime)?.VideoPaid();
    }

    public void HandleUserEarnedReward()
    {
        var coins = Runtime.Find(DoubleCoinsObject);
        if (coins == null) return;
        coins.SetActive(false);
        RewardedPlacement.DoubleMissionEarnings();
        Mission.EndOffers.Of(Runtime)?.DoublingPaid();
    }
}

using Engine;

namespace Game.Ads;

/// <summary>
/// The double-money rewarded video of the end-of-mission menus. Stand-in: the request is logged and
/// nothing is paid, so the money earned in the mission stays as it was.
/// </summary>
public sealed class Vorn2XRewardedVideoAds : Component
{
    /// <summary>The double-money button, hidden once a video has paid.</summary>
    public SceneObject? DoubleMoneyButton;

    public void Show2xRewardedAd() => Runtime.Log.Info("rewarded video requested: double money");
}

using Engine;

namespace Game.Ads;

/// <summary>
/// The mission map's hook for the second advert SDK: it initialises the SDK and preloads an interstitial
/// when it starts, and 1 s after its first frame logs whether one is ready. It shows nothing.
/// </summary>
public sealed class applovinLevelMenuAdScript : Component
{
    public const float ShowDelaySeconds = 1f;
    public const string ReadyLine = "SHOW AppLovin Video Ad";

    public bool hasShownAdOneTime;

    protected override void OnStart()
    {
        var sdk = InterstitialSdk.Of(Runtime);
        sdk.Initialise();
        sdk.PreloadInterstitial(InterstitialSdk.DefaultZone);
    }

    protected override void OnUpdate()
    {
        if (hasShownAdOneTime) return;
        hasShownAdOneTime = true;
        StartSequence(VornAdManager_MainMenu.After(ShowDelaySeconds, showAppLovinVideoAd), nameof(showAppLovinVideoAd));
    }

    public void showAppLovinVideoAd()
    {
        if (InterstitialSdk.Of(Runtime).HasPreloadedInterstitial(InterstitialSdk.DefaultZone)) Runtime.Log.Info(ReadyLine);
    }
}

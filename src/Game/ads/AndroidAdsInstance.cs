/*
 * Passes requests from scene buttons to the host by method name, using the registration and call
 * helpers of HostBridge. For a rewarded video, AndroidCallBackEvent registers a callback under an
 * action and then asks the host for the video with that action's number. The customer service,
 * more games, privacy, quit and interstitial requests register no callback.
 */
namespace Game.Ads;

/// <summary>The second host bridge, on "AndroidAdsInstanceObj", with its own host method names; scene buttons bind to it.</summary>
public sealed class AndroidAdsInstance : HostBridge<AndroidAdsInstance.AndroidActions, AndroidAdsInstance.AndroidCallBack>
{
    public enum AndroidActions { None = 0, ShowRewardVideo = 1 }
    public delegate void AndroidCallBack();

    public static string objName = "AndroidAdsInstanceObj";
    public const string ShowRewardVideoMethod = "showRewardVideo";
    public const string ShowInterstitialAdMethod = "showInterstitialAd";

    static AndroidAdsInstance? instance;

    public static AndroidAdsInstance Instance => Single(ref instance, objName);

    protected override void Run(AndroidCallBack callBack) => callBack();

    public void AndroidCallBackEvent(AndroidActions type, AndroidCallBack androidCallBack)
    {
        // Registered before the request goes out, so the callback is already in place if the host
        // answers during the call.
        Register(type, androidCallBack);
        ShowRewardVideo(type);
    }

    public void RemoveEvent(AndroidActions type, AndroidCallBack androidCallBack) => Remove(type, androidCallBack);

    // The member number travels as an integer here, not as text.
    public void ShowRewardVideo(AndroidActions i)
    {
        // The log shows the member's name, such as ShowRewardVideo, while the host receives its
        // number.
        Runtime.Log.Info($"显示激励视频{i}");
        Host.Call(ShowRewardVideoMethod, Number(i));
    }

    public void ShowCustomerService() => LogAndCall("显示客服", "showCustomerService");
    public void ShowMoreGame() => LogAndCall("显示更多精彩", "showMoreGame");
    public void ShowPrivacyPolicy() => LogAndCall("显示隐私", "showPrivacyPolicy");
    public void QuitGame() => LogAndCall("退出游戏", "quitGame");
    public void ShowInterstitialAd() => LogAndCall("显示插屏广告", ShowInterstitialAdMethod);
}

using System.Globalization;

namespace Game.Ads;

public enum AndroidToolEnum { None = 0, DeLock1 = 1 }

/// <summary>The host bridge for the rewarded video, the interstitial, the pages and quitting, on "AndroidObj".</summary>
public sealed class AndroidTool : HostBridge<AndroidToolEnum, AndroidTool.AdCallBack>
{
    public delegate void AdCallBack();

    public static string objName = "AndroidObj";
    /// <summary>Host method that shows the rewarded video.</summary>
    public static string gameVideo1 = "GameVideo1";
    /// <summary>Host method that shows an interstitial.</summary>
    public static string gameVideo2 = "ChaPing";

    static AndroidTool? _single;

    /// <summary>The live bridge; made with its object on first use and after that object is destroyed.</summary>
    public static AndroidTool single => Single(ref _single, objName);

    protected override void Run(AdCallBack callBack) => callBack();

    public void CallAdEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        Register(type, callBack);
        Ad1Func(type);
    }

    public void RemoveEvent(AndroidToolEnum type, AdCallBack callBack) => Remove(type, callBack);

    public void Ad1Func(AndroidToolEnum i)
    {
        Runtime.Log.Info($"视频广告{i}");
        Host.Call(gameVideo1, Number(i).ToString(CultureInfo.InvariantCulture));
    }

    public void Ad2Func()
    {
        Runtime.Log.Info("插屏广告");
        Host.Call(gameVideo2);
    }

    public void MoreGame() => LogAndCall("MoreGame", "MoreGame");
    public void KeFu() => LogAndCall("Kefu", "KeFu");
    public void Hide() => LogAndCall("Hide", "Hide");
    public void QuitGame() => LogAndCall("QuitGame", "QuitGame");
}

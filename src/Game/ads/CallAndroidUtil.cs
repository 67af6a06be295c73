using Engine;

namespace Game.Ads;

/// <summary>Calls any host method by name; the host is looked up afresh on each call.</summary>
public static class CallAndroidUtil
{
    /// <summary>The interstitial, as the placements and the end-of-mission sequences spell it.</summary>
    public const string Interstitial = "chaping";

    public static void CallAndroid(string str, params object[] args)
    {
        if (!Runtime.HasCurrent) return;
        HostActivity.Of(Runtime.Current).Call(str, args);
    }
}

using Engine;

namespace Game.Ads;

/// <summary>
/// Calls a method of the host by name. Until the desktop host shows its overlays this only logs the
/// request, so a mission's flow can be followed in the log.
/// </summary>
public static class CallAndroidUtil
{
    public const string Interstitial = "chaping";

    public static void CallAndroid(string methodName, params object[] args)
    {
        if (!Runtime.HasCurrent) return;
        string list = args.Length == 0 ? "" : " " + string.Join(", ", args);
        Runtime.Current.Log.Info($"host call '{methodName}'{list}");
    }
}

using Engine;

namespace Game.Ads;

/// <summary>Calls any host method by name; the host is looked up afresh on each call.</summary>
public sealed class CallAndroidUtil
{
    /// <summary>The interstitial, as the placements and the end-of-mission sequences spell it.</summary>
    public const string Interstitial = "chaping";

    static CallAndroidUtil? getInstance;

    /// <summary>The single instance, made on first use and never released; assigning null makes a new one at the next read.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static CallAndroidUtil GetInstance
    {
        get => getInstance ??= new CallAndroidUtil();
        set => getInstance = value;
    }

    public void CallAndroid(string str, params object[] args)
    {
        if (!Runtime.HasCurrent) return;
        HostActivity.Of(Runtime.Current).Call(str, args);
    }
}

using System.Globalization;
using Engine;
using Game.Profile;

namespace Game.Ads;

public readonly record struct Reward(double Amount, string Type);

/// <summary>What an in-process advert is loaded with.</summary>
public sealed record AdRequest(
    IReadOnlyList<string> TestDevices, IReadOnlyList<string> Keywords, string Gender, DateOnly Birthday,
    bool TagForChildDirectedTreatment, IReadOnlyDictionary<string, string> Extras);

/// <summary>
/// An in-process rewarded advert, shown by the desktop host's overlay. It loads at once (there is nothing
/// to fetch), is used up by one showing, and pays only when watched to the end.
/// </summary>
public sealed class RewardedAd(Runtime runtime, string unitId)
{
    public const double RewardAmount = 10;
    public const string RewardType = "coins";

    bool loaded;

    public string UnitId { get; } = unitId;
    public event Action? OnAdLoaded, OnAdOpening, OnAdClosed;
    public event Action<string>? OnAdFailedToLoad, OnAdFailedToShow;
    public event Action<Reward>? OnUserEarnedReward;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request)
    {
        if (!HostSettings.IsAdUnit(UnitId))
        {
            OnAdFailedToLoad?.Invoke($"ad unit '{UnitId}' is not of the form ca-app-pub-<16 digits>/<10 digits>");
            return;
        }
        loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void Show()
    {
        if (!loaded) { OnAdFailedToShow?.Invoke("the advert is not loaded"); return; }
        if (!HostActivity.Of(runtime).ShowSdkVideo(() => OnUserEarnedReward?.Invoke(new Reward(RewardAmount, RewardType)),
                () => OnAdClosed?.Invoke()))
        {
            OnAdFailedToShow?.Invoke("another advert is showing");
            return;
        }
        loaded = false;
        OnAdOpening?.Invoke();
    }
}

/// <summary>The request and event logging both in-process rewarded placements share.</summary>
public static class RewardedPlacement
{
    public static AdRequest CreateAdRequest() => new(
        ["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], ["game"], "male", new DateOnly(1985, 1, 1),
        false, new Dictionary<string, string> { ["color_bg"] = "9B30FF" });

    /// <summary>A fresh advert for the unit with the six handlers subscribed in order, asked to load.</summary>
    public static RewardedAd CreateAndLoad(Runtime runtime, string unitId, Action<Reward> onReward)
    {
        var log = runtime.Log;
        var ad = new RewardedAd(runtime, unitId);
        ad.OnAdLoaded += () => log.Info("HandleRewardedAdLoaded event received");
        ad.OnAdFailedToLoad += m => log.Info("HandleRewardedAdFailedToLoad event received with message: " + m);
        ad.OnAdOpening += () => log.Info("HandleRewardedAdOpening event received");
        ad.OnAdFailedToShow += m => log.Info("HandleRewardedAdFailedToShow event received with message: " + m);
        ad.OnUserEarnedReward += onReward;
        ad.OnAdClosed += () => log.Info("HandleRewardedAdClosed event received");
        ad.LoadAd(CreateAdRequest());
        return ad;
    }

    public static string RewardLine(Reward r) =>
        "HandleRewardedAdRewarded event received for " + r.Amount.ToString(CultureInfo.CurrentCulture) + " " + r.Type;

    /// <summary>
    /// Doubles the mission's earnings and pays the added half into the player's money, saved at once: the
    /// menus show the doubled amount as earned, so the player must own it too.
    /// </summary>
    public static void DoubleMissionEarnings()
    {
        int before = Variables.playerMoneyGained;
        Variables.playerMoneyGained = Doubled(before);
        long money = (long)Variables.playerMoney + Variables.playerMoneyGained - before;
        Variables.playerMoney = (int)Math.Clamp(money, int.MinValue, int.MaxValue);
        SavedVariables.SaveVariables();
    }

    /// <summary>Twice the mission's earnings; held at the largest amount rather than wrapping to a negative one.</summary>
    public static int Doubled(int gained) => gained > int.MaxValue / 2 ? int.MaxValue : gained < int.MinValue / 2 ? int.MinValue : gained * 2;
}

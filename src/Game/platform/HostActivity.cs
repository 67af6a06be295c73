using System.Globalization;
using Engine;
using Game.Ads;

namespace Game.Platform;

/// <summary>
/// The desktop stand-in for the phone's host activity. It answers the host method names the bridges call:
/// adverts and pages are shown on the in-game overlay, quitting closes the game, and a rewarded video
/// watched to the end is answered with the success message to the named receiver, as the phone's host
/// would answer. Nothing here uses the network.
/// </summary>
public sealed class HostActivity : IRuntimeService
{
    public const string SuccessMethod = "AdSuccessCallBack";
    public const string InterstitialKind = "interstitial", RewardedKind = "rewarded video";

    Runtime runtime = null!;
    HostOverlay? overlay;
    Dictionary<string, Action<string, object[]>> methods = null!;

    public void Attach(Runtime r)
    {
        runtime = r;
        methods = new(StringComparer.Ordinal)
        {
            // Three routes ask for an interstitial under three spellings; each is served.
            [CallAndroidUtil.Interstitial] = (m, _) => ShowInterstitial(m),
            [AndroidTool.gameVideo2] = (m, _) => ShowInterstitial(m),
            [AndroidAdsInstance.ShowInterstitialAdMethod] = (m, _) => ShowInterstitial(m),
            [AndroidTool.gameVideo1] = (m, a) => ShowRewardedVideo(m, a, AndroidTool.objName, static x => x as string),
            [AndroidAdsInstance.ShowRewardVideoMethod] = (m, a) => ShowRewardedVideo(m, a, AndroidAdsInstance.objName,
                static x => x is int n ? n.ToString(CultureInfo.InvariantCulture) : null),
            ["KeFu"] = (m, _) => ShowPage(m, HostPages.CustomerService),
            ["showCustomerService"] = (m, _) => ShowPage(m, HostPages.CustomerService),
            ["MoreGame"] = (m, _) => ShowPage(m, HostPages.MoreGames, Settings.StorePage),
            ["showMoreGame"] = (m, _) => ShowPage(m, HostPages.MoreGames, Settings.StorePage),
            ["Hide"] = (m, _) => ShowPage(m, HostPages.Privacy),
            ["showPrivacyPolicy"] = (m, _) => ShowPage(m, HostPages.Privacy),
            ["QuitGame"] = (_, _) => runtime.RequestQuit(),
            ["quitGame"] = (_, _) => runtime.RequestQuit(),
        };
    }

    public static HostActivity Of(Runtime runtime) => runtime.Service<HostActivity>();

    public HostSettings Settings => HostSettings.Current(runtime.Log);

    /// <summary>The overlay, built on first use and kept across scene loads.</summary>
    public HostOverlay Overlay => overlay is { IsDestroyed: false } ? overlay : overlay = HostOverlayBuilder.Build(runtime);

    /// <summary>Calls a host method by name. An unknown name or unusable arguments cost one log line and change nothing.</summary>
    public void Call(string method, params object[] args)
    {
        string list = args.Length == 0 ? "" : " " + LogText.Outside(string.Join(", ", args));
        runtime.Log.Info($"host call '{LogText.Outside(method)}'{list}");
        if (!methods.TryGetValue(method, out var serve))
        {
            runtime.Log.Warning($"host has no method '{LogText.Outside(method)}'; ignored");
            return;
        }
        serve(method, args);
    }

    /// <summary>Shows an in-process rewarded video; false (and nothing shown) while the overlay is busy.</summary>
    public bool ShowSdkVideo(Action onWatched, Action onClosed)
    {
        if (Busy("rewarded advert")) return false;
        overlay?.CloseCard();
        Overlay.ShowAdvert(RewardedKind, Settings.VideoSeconds, onWatched, onClosed);
        return true;
    }

    public bool IsShowing => overlay is { IsDestroyed: false, Showing: true };

    // A small card that never covers a menu: it waits behind nothing and goes by itself.
    void ShowInterstitial(string method)
    {
        if (Busy(method)) return;
        if (Overlay.CardShowing)
        {
            runtime.Log.Warning($"host call '{LogText.Outside(method)}' ignored: an interstitial card is up");
            return;
        }
        Overlay.ShowCard(Settings.InterstitialSeconds);
    }

    void ShowRewardedVideo(string method, object[] args, string receiver, Func<object, string?> number)
    {
        string? text = args.Length == 1 ? number(args[0]) : null;
        if (text == null)
        {
            runtime.Log.Warning($"host call '{LogText.Outside(method)}' wants one advert action number, got {args.Length} argument(s) of another kind; ignored");
            return;
        }
        if (Busy(method)) return;
        overlay?.CloseCard(); // what the player asked for takes the card's place
        // Only a video watched to the end is answered; a closed one is not, as the phone's host does.
        Overlay.ShowAdvert(RewardedKind, Settings.VideoSeconds, () => runtime.Messages.Send(receiver, SuccessMethod, text));
    }

    void ShowPage(string method, (string Title, string Text) page, params object?[] args)
    {
        if (Busy(method)) return;
        overlay?.CloseCard();
        Overlay.ShowPage(method, page.Title, page.Text, args);
    }

    bool Busy(string what)
    {
        if (!IsShowing) return false;
        runtime.Log.Warning($"host call '{what}' ignored: the overlay is showing {overlay!.ShowingWhat}");
        return true;
    }
}

/// <summary>The host's pages: the strings keys of each one's title and text.</summary>
public static class HostPages
{
    public static readonly (string Title, string Text) CustomerService = ("host.helpTitle", "host.helpText");
    public static readonly (string Title, string Text) Privacy = ("host.privacyTitle", "host.privacyText");
    /// <summary>Its text takes the store page's address.</summary>
    public static readonly (string Title, string Text) MoreGames = ("host.moreTitle", "host.moreText");
}

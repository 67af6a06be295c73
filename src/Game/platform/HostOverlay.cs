using System.Collections;
using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop host's overlay: a rewarded video of the game's own art with a countdown and a close button,
/// or a page with a short text, over the whole screen; and the interstitial, a small card in a corner that
/// leaves the menus under it usable, offers its close button after a second and goes by itself. It counts
/// real time, so it runs while the game clock is stopped behind an end-of-mission menu. One full-screen
/// thing is shown at a time.
/// </summary>
public sealed class HostOverlay : Component
{
    public const string ObjectName = "HostOverlay";
    /// <summary>Strings keys of the advert's title and of the line that says its reward was given.</summary>
    public const string AdvertTitle = "host.advert", WatchedText = "host.rewarded";
    /// <summary>Real seconds before the interstitial card offers its close button.</summary>
    public const float CardCloseAfterSeconds = 1f;

    public SceneObject? Panel;
    public SceneObject? Art;
    public Text? Title;
    public Text? Body;
    public Text? Countdown;
    public Button? CloseButton;
    public SceneObject? Card;
    public Text? CardCountdown;
    public SceneObject? CardClose;

    Action? watched, closed;

    /// <summary>True while the interstitial card is up.</summary>
    public bool CardShowing => Card is { ActiveSelf: true };

    /// <summary>Shows the interstitial card for <paramref name="seconds"/> of real time, then takes it away.</summary>
    public void ShowCard(float seconds)
    {
        if (Card == null) return;
        StopSequence(nameof(Co_Card));
        Card.SetActive(true);
        CardClose?.SetActive(false);
        StartSequence(Co_Card(seconds), nameof(Co_Card));
    }

    public void CloseCard()
    {
        if (!CardShowing) return;
        StopSequence(nameof(Co_Card));
        Card!.SetActive(false);
        Runtime.Log.Info("host interstitial card closed");
    }

    IEnumerator Co_Card(float seconds)
    {
        float shown = 0;
        for (int left = (int)MathF.Ceiling(seconds); left > 0; left--)
        {
            if (CardCountdown != null) CardCountdown.Content = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float step = MathF.Min(1, seconds - (left - 1));
            if (shown < CardCloseAfterSeconds && shown + step >= CardCloseAfterSeconds)
            {
                yield return Wait.RealSeconds(CardCloseAfterSeconds - shown);
                CardClose?.SetActive(true);
                yield return Wait.RealSeconds(shown + step - CardCloseAfterSeconds);
            }
            else yield return Wait.RealSeconds(step);
            shown += step;
        }
        CardClose?.SetActive(true);
        CloseCard();
    }

    /// <summary>True while an advert or a page is up.</summary>
    public bool Showing => Panel is { ActiveSelf: true };
    /// <summary>What is up: the host method that asked for it, or "" when nothing is.</summary>
    public string ShowingWhat { get; private set; } = "";
    /// <summary>True once the running advert's countdown has reached 0.</summary>
    public bool Watched { get; private set; }

    /// <summary>
    /// Shows an advert for <paramref name="seconds"/> of real time. <paramref name="onWatched"/> runs when
    /// the countdown reaches 0; <paramref name="onClosed"/> runs when the player closes it, watched or not.
    /// </summary>
    public void ShowAdvert(string what, float seconds, Action? onWatched = null, Action? onClosed = null)
    {
        Open(what, AdvertTitle, "", art: true, []);
        watched = onWatched;
        closed = onClosed;
        StartSequence(Co_Countdown(seconds), nameof(Co_Countdown));
    }

    /// <summary>Shows a page: the texts of two strings keys, the second filled with <paramref name="args"/>.</summary>
    public void ShowPage(string what, string titleKey, string textKey, params object?[] args)
    {
        Open(what, titleKey, textKey, art: false, args);
        if (Countdown != null) Countdown.Content = "";
    }

    public void Close()
    {
        if (!Showing) return;
        StopSequence(nameof(Co_Countdown));
        Panel!.SetActive(false);
        Runtime.Log.Info($"host overlay closed: {ShowingWhat}{(Watched ? "" : " (not watched to the end)")}");
        ShowingWhat = "";
        var then = closed;
        watched = closed = null;
        then?.Invoke();
    }

    void Open(string what, string titleKey, string textKey, bool art, object?[] args)
    {
        ShowingWhat = what;
        Watched = false;
        watched = closed = null;
        Title?.SetKey(titleKey);
        if (Body != null)
        {
            if (textKey.Length > 0) Body.SetKey(textKey, args); else Body.Content = "";
        }
        Art?.SetActive(art);
        Panel?.SetActive(true);
    }

    IEnumerator Co_Countdown(float seconds)
    {
        for (int left = (int)MathF.Ceiling(seconds); left > 0; left--)
        {
            if (Countdown != null) Countdown.Content = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(MathF.Min(1, seconds - (left - 1)));
        }
        Watched = true;
        if (Countdown != null)
        {
            if (watched != null) Countdown.SetKey(WatchedText); else Countdown.Content = "";
        }
        var then = watched;
        watched = null;
        then?.Invoke();
    }
}

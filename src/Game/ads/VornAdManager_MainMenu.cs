using System.Collections;
using Engine;

namespace Game.Ads;

/// <summary>The main menu's advert hook: its first frame schedules a show step 2 s later, which shows nothing.</summary>
public sealed class VornAdManager_MainMenu : Component
{
    public const float ShowDelaySeconds = 2f;

    public bool hasShownAdOneTime;

    protected override void OnUpdate()
    {
        if (hasShownAdOneTime) return;
        hasShownAdOneTime = true;
        StartSequence(After(ShowDelaySeconds, showVornVideoAd), nameof(showVornVideoAd));
    }

    /// <summary>Empty: the main menu shows no advert.</summary>
    public void showVornVideoAd() { }

    internal static IEnumerator After(float seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }
}

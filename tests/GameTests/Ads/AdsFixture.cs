using Engine;
using Game.Platform;
using GameTests.Mission;

namespace GameTests.Ads;

/// <summary>A mission ended by time or by winning, with the end-of-mission interstitial card closed, and the host overlay at hand.</summary>
public sealed class EndedMission : IDisposable
{
    public readonly MissionFixture M;

    public EndedMission(bool won = false, bool kill = false, HostSettings? settings = null)
    {
        HostSettings.Use(settings);
        M = new MissionFixture();
        if (kill) M.KillOne();
        if (won) M.Win(); else M.LoseByTime();
        Assert.True(Overlay.CardShowing);
        Assert.False(Overlay.Showing); // the card leaves the menu usable
        Host.StepSeconds(HostOverlay.CardCloseAfterSeconds + 0.1f);
        Assert.True(Host.Press(HostOverlayBuilder.CardCloseName));
        Host.StepFrames(1);
    }

    public HeadlessHost Host => M.Host;
    public HostOverlay Overlay => HostActivity.Of(M.R).Overlay;
    public float Video => HostActivity.Of(M.R).Settings.VideoSeconds;

    public int Lines(LogLevel level) => Host.Log.Entries.Count(e => e.Level == level);

    public void Dispose()
    {
        M.Dispose();
        HostSettings.Use(null);
    }
}

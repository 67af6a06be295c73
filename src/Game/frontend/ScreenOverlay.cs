using System.Globalization;
using Engine;

namespace Game.Frontend;

/// <summary>
/// Kept over every scene: the frame-rate counter (the settings' switch, or F3) in the bottom-left corner,
/// and a short notice line (a screenshot saved) below the menus' top bar.
/// </summary>
public sealed class ScreenOverlay : Component
{
    public const string ObjectName = "ScreenOverlay";
    public const string CounterName = "FrameRateCounter";
    public const Key CounterKey = Key.F3;
    public const float NoticeSeconds = 2.5f;
    const float CounterWindowSeconds = 0.5f;

    public Text? FrameRateText;
    public Text? NoticeText;

    float noticeLeft, windowTime;
    int windowFrames;

    public static ScreenOverlay Install(Runtime runtime)
    {
        var canvas = new SceneObject(runtime, ObjectName);
        canvas.AddComponent<UiRect>().Stretch();
        var overlay = canvas.AddComponent<ScreenOverlay>();
        // On the screen's bottom edge, under the HUD's health box and the menus' last buttons (the top
        // corners hold the back buttons and the pause button), on a dark strip that keeps it readable on sand.
        var counter = UiBuild.Panel(canvas, CounterName, new Colour(0, 0, 0, 0.6f), 42, 712.5f, 76, 15);
        counter.GetComponent<Image>()!.BlocksClicks = false;
        overlay.FrameRateText = UiBuild.Label(counter, "FrameRateText", "", 40, 7.5f, 68, 15, 14, TextAlign.Left, MenuStyle.Accent);
        overlay.FrameRateText.Shadow = true;
        overlay.NoticeText = UiBuild.Label(canvas, "NoticeText", "", 640, 112, 1000, 34, 22, TextAlign.Center, MenuStyle.Text);
        overlay.NoticeText.Shadow = true;
        overlay.FrameRateText.BlocksClicks = overlay.NoticeText.BlocksClicks = false;
        counter.SetActive(false);
        overlay.NoticeText.Object.SetActive(false);
        canvas.KeepAcrossLoads();
        return overlay;
    }

    public static ScreenOverlay? Of(Runtime runtime) =>
        runtime.Scenes.Persistent.Roots.FirstOrDefault(o => o.Name == ObjectName)?.GetComponent<ScreenOverlay>();

    /// <summary>Shows the strings key's text for <paramref name="seconds"/>, over every scene.</summary>
    public void Notice(string key, float seconds, params object?[] args)
    {
        if (NoticeText == null) return;
        NoticeText.SetKey(key, args);
        NoticeText.Object.SetActive(true);
        noticeLeft = seconds;
    }

    /// <summary>Shows the strings key's text for a few seconds, over every scene.</summary>
    public void Notice(string key, params object?[] args) => Notice(key, NoticeSeconds, args);

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (Runtime.Input.GetKeyDown(CounterKey))
            DisplaySettings.SetSwitch(Runtime, DisplaySettings.FrameCounterKey, !DisplaySettings.FrameCounter(Runtime));
        ShowCounter(dt);
        if (noticeLeft > 0 && (noticeLeft -= dt) <= 0) NoticeText?.Object.SetActive(false);
    }

    void ShowCounter(float dt)
    {
        if (FrameRateText == null) return;
        bool on = DisplaySettings.FrameCounter(Runtime);
        var counter = FrameRateText.Object.Transform.Parent!.Object;
        if (counter.ActiveSelf != on) counter.SetActive(on);
        if (!on) { windowTime = 0; windowFrames = 0; return; }
        windowTime += dt;
        windowFrames++;
        if (windowTime < CounterWindowSeconds) return;
        FrameRateText.Content = (windowFrames / windowTime).ToString("0", CultureInfo.InvariantCulture) + " FPS";
        windowTime = 0;
        windowFrames = 0;
    }
}

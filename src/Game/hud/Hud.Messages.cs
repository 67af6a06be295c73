using Engine;

namespace Game.Hud;

// Short messages in the lower middle of the view: why a key did nothing, what was picked up.
public sealed partial class Hud
{
    public const float MessageSeconds = 2f;
    const float MessageFadeSeconds = 0.4f;

    public Text? MessageText;
    float messageShownAt = -100f;

    /// <summary>Shows the strings key's text on the running scene's HUD for <see cref="MessageSeconds"/>; nothing without a HUD.</summary>
    public static void Say(Runtime runtime, string key, params object?[] args) => runtime.FindComponent<Hud>()?.Show(key, args);

    public void Show(string key, params object?[] args)
    {
        if (MessageText == null) return;
        MessageText.SetKey(key, args);
        messageShownAt = Runtime.Clock.Time;
    }

    /// <summary>The message on screen now, or "" when none is.</summary>
    public string ShownMessage => MessageText is { Enabled: true } t ? t.Content : "";
    /// <summary>The strings key of the message on screen now, or "" when none is.</summary>
    public string ShownMessageKey => MessageText is { Enabled: true } t ? t.Key : "";

    // Real time would keep a message up through the pause menu; game time lets it wait there with the clock.
    void ShowMessage(float now)
    {
        if (MessageText == null) return;
        float age = now - messageShownAt;
        bool show = age >= 0 && age < MessageSeconds;
        MessageText.Enabled = show;
        if (show) MessageText.Alpha = MathF.Min(1f, (MessageSeconds - age) / MessageFadeSeconds);
    }

    static Text BuildMessage(SceneObject canvas)
    {
        var text = UiBuild.Label(canvas, "HudMessage", "", 640, 520, 700, 40, 26);
        text.Enabled = false;
        return text;
    }
}

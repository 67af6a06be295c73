using System.Globalization;
using Engine;

namespace Game.Frontend;

/// <summary>A percentage bar with a percent text, advancing at a set speed of game time.</summary>
public sealed class ProgressBar : Component
{
    public SceneObject? loadingBar;
    public SceneObject? textPercent;
    public bool isOn;
    public bool restart;
    /// <summary>The progress, 0 to 100.</summary>
    public float currentPercent;
    /// <summary>Percent per second of game time.</summary>
    public int speed;
    public bool enableSpecified;
    public bool enableLoop;
    public float specifiedValue;

    int shownPercent = int.MinValue;

    protected override void OnUpdate()
    {
        Advance(Runtime.Clock.DeltaTime);
        Show();
    }

    void Advance(float dt)
    {
        float p = currentPercent;
        if (p <= 100 && isOn && !enableSpecified) currentPercent = p += dt * speed;
        if (p <= 100 && isOn && enableSpecified)
        {
            if (p <= specifiedValue) currentPercent = p += dt * speed;
            if (enableLoop && p >= specifiedValue)
            {
                currentPercent = 0;
                return;
            }
        }
        if (p == 100 || (p > 100 && restart)) currentPercent = 0;
    }

    void Show()
    {
        var image = loadingBar?.GetComponent<Image>();
        if (image != null) image.FillAmount = currentPercent / 100f;
        var text = textPercent?.GetComponent<Text>();
        if (text == null) return;
        int whole = (int)currentPercent;
        if (whole == shownPercent) return; // the text only changes with the whole part
        shownPercent = whole;
        text.Content = whole.ToString("F0", CultureInfo.InvariantCulture) + "%";
    }
}

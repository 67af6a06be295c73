using System.Collections;
using Engine;

namespace Kit.Fade;

/// <summary>
/// The full-screen fade: a fade object shown while fading and an image whose colour and alpha it sets.
/// Sit it on an object that stays shown, not on the fade object: hiding that ends its sequences.
/// </summary>
public sealed class LevelFade : Component
{
    public Image? fadeImage;
    public SceneObject? fadeObj;

    /// <summary>Runs when a fade-out has reached full colour; the game brings up its lost menu here.</summary>
    public Action? FadeOutFinished;

    /// <summary>Seconds the fade object stays up after the fade-out finished.</summary>
    public float holdAfterFadeOut = 1f;

    public bool Fading { get; private set; }

    /// <summary>A fade over the whole screen on a canvas of its own, which never stops clicks beneath it.</summary>
    public static LevelFade CreateOverlay(Runtime runtime, string canvasName = "FadeCanvas")
    {
        var canvas = UiBuild.Canvas(runtime, canvasName);
        var fade = canvas.AddComponent<LevelFade>();
        var obj = UiBuild.Panel(canvas, "FadeObj", Colour.Black);
        fade.fadeObj = obj;
        fade.fadeImage = obj.GetComponent<Image>();
        fade.fadeImage!.BlocksClicks = false;
        return fade;
    }

    protected override void OnStart()
    {
        if (fadeObj == null || fadeImage == null)
            Runtime.Log.Warning($"level fade on '{Name}' has no fade object or image; fades are invisible");
    }

    /// <summary>Fades the screen to <paramref name="colour"/> over <paramref name="seconds"/> of game time.</summary>
    public void FadeOut(Colour colour, float seconds)
    {
        StopAllSequences();
        fadeObj?.SetActive(true);
        if (fadeImage != null) fadeImage.Color = colour;
        StartSequence(FadeOutSequence(SafeLength(seconds)), nameof(FadeOutSequence));
    }

    /// <summary>Fades from <paramref name="colour"/> to clear, as a scene starts.</summary>
    public void FadeIn(Colour colour, float seconds)
    {
        StopAllSequences();
        fadeObj?.SetActive(true);
        if (fadeImage != null) fadeImage.Color = colour;
        StartSequence(FadeInSequence(SafeLength(seconds)), nameof(FadeInSequence));
    }

    float SafeLength(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0) return seconds;
        Runtime.Log.Warning($"fade length {seconds} is not a positive number; fading at once");
        return 1e-4f;
    }

    IEnumerator FadeOutSequence(float length)
    {
        Fading = true;
        SetAlpha(0);
        float elapsed = 0;
        while (elapsed < length)
        {
            elapsed += Runtime.Clock.DeltaTime;
            SetAlpha(Math.Clamp(elapsed / length, 0f, 1f));
            yield return null;
        }
        Fading = false;
        FadeOutFinished?.Invoke();
        yield return Wait.Seconds(holdAfterFadeOut);
        fadeObj?.SetActive(false);
    }

    IEnumerator FadeInSequence(float length)
    {
        Fading = true;
        float elapsed = 0;
        SetAlpha(1);
        while (elapsed < length)
        {
            elapsed += Runtime.Clock.DeltaTime;
            SetAlpha(1f - Math.Clamp(elapsed / length, 0f, 1f));
            yield return null;
        }
        Fading = false;
        fadeObj?.SetActive(false);
    }

    void SetAlpha(float a)
    {
        if (fadeImage != null) fadeImage.Alpha = a;
    }
}

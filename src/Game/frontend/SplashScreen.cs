using System.Collections;
using Engine;
using Kit.Progress;

namespace Game.Frontend;

/// <summary>The splash scene's controller: fades its two texts in and out, then opens the main menu.</summary>
public sealed class SplashScreen : Component
{
    const float FadeSeconds = 1f;

    public Text? splashText;
    public Text? splashText1;
    /// <summary>Seconds of game time from the start of the fade-in to the start of the fade-out.</summary>
    public float fadingTime = 2f;

    protected override void OnStart() => StartSequence(Splash(), nameof(Splash));

    IEnumerator Splash()
    {
        splashText?.SetAlpha(0);
        splashText1?.SetAlpha(0);
        splashText?.FadeAlpha(1, FadeSeconds);
        splashText1?.FadeAlpha(1, FadeSeconds);
        yield return Wait.Seconds(fadingTime);
        splashText?.FadeAlpha(0, FadeSeconds);
        splashText1?.FadeAlpha(0, FadeSeconds);
        yield return Wait.Seconds(FadeSeconds);
        LevelProgress.Of(Runtime).LoadLevel(SceneNames.MainMenu);
    }
}

/*
 * Lays out a star, title and subtitle on a canvas, then passes both labels and the fading time to
 * a SplashScreen component; Build itself neither animates nor changes scene.
 */
using Engine;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The first screen: the game's name fades in and out over the dark field, then the main menu opens.</summary>
public static class SplashScene
{
    const float FadingTime = 2f;

    public static void Build(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime);
        MenuStyle.Backdrop(canvas);
        // Shares its centre (640, 300) with the title, so the low alpha keeps the star faint where
        // the two overlap.
        var emblem = UiBuild.Picture(canvas, "Emblem", Sprites.Star, MenuStyle.Accent.WithAlpha(0.12f), 640, 300, 300, 300);
        emblem.BlocksClicks = false;
        var title = UiBuild.Label(canvas, "splashText", "", 640, 300, 1000, 110, 96, colour: MenuStyle.Text).SetKey("title.name");
        title.Shadow = true;
        var subtitle = UiBuild.Label(canvas, "splashText1", "", 640, 400, 1000, 50, 28, colour: MenuStyle.Accent).SetKey("splash.subtitle");

        // The labels and time are assigned only after AddComponent returns, so code run during
        // that call cannot use them.
        var splash = new SceneObject(runtime, "SplashScreen").AddComponent<SplashScreen>();
        splash.splashText = title;
        splash.splashText1 = subtitle;
        splash.fadingTime = FadingTime;
        new SceneObject(runtime, "cursor").AddComponent<cursor>();
    }
}

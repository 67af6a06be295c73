using Engine;

namespace Game.Scenes;

/// <summary>The first screen: the game's name on a dark field.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas();
        UiBuild.Panel(canvas, "Background", new Colour(0.05f, 0.06f, 0.08f));
        UiBuild.Label(canvas, "splashText", GameInfo.Title, 640, 330, 1000, 90, 64);
        UiBuild.Label(canvas, "splashText1", "100 missions, two worlds", 640, 410, 1000, 50, 28,
            colour: new Colour(0.75f, 0.78f, 0.82f));
    }
}

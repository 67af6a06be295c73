using Engine;

namespace Game.Scenes;

/// <summary>The front end's scenes: splash, main menu, mission map.</summary>
public static class FrontendScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
    }
}

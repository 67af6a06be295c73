using Engine;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The front end's scenes and the sounds they use.</summary>
public static class FrontendScenes
{
    public static void Register(Runtime runtime)
    {
        FrontendSounds.Register(runtime);
        runtime.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
    }
}

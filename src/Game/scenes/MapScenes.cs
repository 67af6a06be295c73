using Engine;
using Kit.Progress;

namespace Game.Scenes;

/// <summary>The world and mission map.</summary>
public static class MapScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.LevelMenu, LevelMenuScene.Build);
        // Attached now, so that a mission started from the command line is current too.
        var progress = LevelProgress.Of(runtime);
        // The missions' count and worlds come with the game's mission table.
        Mission.MissionCatalogue.Of(runtime);
        // After the last mission there is no next one; the map is where the player goes instead.
        progress.MapLevelName = SceneNames.LevelMenu;
    }
}

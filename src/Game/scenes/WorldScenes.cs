using Engine;

namespace Game.Scenes;

/// <summary>The 3D scenes: the world maps, their viewers, the test range and the missions.</summary>
public static class WorldScenes
{
    public static void Register(Runtime runtime) { }
}

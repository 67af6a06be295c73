using Engine;

namespace Game.Scenes;

/// <summary>The world and mission map.</summary>
public static class MapScenes
{
    public static void Register(Runtime runtime) { }
}

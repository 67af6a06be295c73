using Engine;

namespace Game.Scenes;

/// <summary>Developer screens.</summary>
public static class DebugScenes
{
    public static void Register(Runtime runtime) { }
}

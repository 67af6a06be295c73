using Engine;

namespace Kit.Progress;

/// <summary>
/// The level-progress package: loads levels and missions by name and remembers the current mission.
/// </summary>
public sealed class LevelProgress : IRuntimeService
{
    Runtime runtime = null!;

    public void Attach(Runtime r) => runtime = r;

    /// <summary>The progress package of a runtime.</summary>
    public static LevelProgress Of(Runtime r) => r.Service<LevelProgress>();

    /// <summary>Loads a level (a menu scene or a mission) by name at the start of the next frame.</summary>
    public bool LoadLevel(string name) => runtime.Scenes.Load(name);

    /// <summary>Loads a level in the background; the current scene runs until the new one is ready.</summary>
    public SceneLoad? LoadLevelInBackground(string name) => runtime.Scenes.LoadInBackground(name);
}

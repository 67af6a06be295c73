using Engine;
using Game.Cameras;
using Game.Profile;
using Game.Scenes;

namespace Game;

/// <summary>Registers the game's scenes and resources with a runtime; every host calls it once.</summary>
public static class GameInstall
{
    public static void Install(Runtime runtime)
    {
        FrontendScenes.Register(runtime);
        MapScenes.Register(runtime);
        WorldScenes.Register(runtime);
        DebugScenes.Register(runtime);
        PlayerCamera.Register(runtime);
        RangeScene.Register(runtime);
        SkirmishScene.Register(runtime);
        Npc.EnemySoldier.Register(runtime);
        MissionScenes.Register(runtime);
        Frontend.Setting_script.ApplyStoredFrameRate(runtime);
        Frontend.Setting_script.ApplyStoredQuality(runtime);
        Frontend.ScreenOverlay.Install(runtime);
    }

    /// <summary>A headless game, as a new process would start it: built-in profile defaults, the scenes registered.</summary>
    public static HeadlessHost Headless(int? seed = 1, string? dataDir = null, bool logToConsole = false)
    {
        Variables.SetBuiltInDefaults();
        return HeadlessHost.Create(new HostOptions { Seed = seed, DataDir = dataDir, LogToConsole = logToConsole }, Install);
    }
}

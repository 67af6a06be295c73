using System.Globalization;
using Engine;
using Game.Cameras;
using Game.Profile;
using Game.Scenes;

namespace Game;

/// <summary>Registers the game's scenes and resources with a runtime; every host calls it once.</summary>
public static class GameInstall
{
    /// <param name="system">The system's culture, which picks the language until the player chooses one; the current UI culture when null.</param>
    public static void Install(Runtime runtime, CultureInfo? system = null)
    {
        Frontend.LanguageSettings.Install(runtime, system ?? CultureInfo.CurrentUICulture);
        Content.GunTable.Install(runtime);
        Mission.MissionCatalogue.Install(runtime);
        FrontendScenes.Register(runtime);
        MapScenes.Register(runtime);
        WorldScenes.Register(runtime);
        DebugScenes.Register(runtime);
        CrashTestScene.Register(runtime);
        PlayerCamera.Register(runtime);
        RangeScene.Register(runtime);
        SkirmishScene.Register(runtime);
        CombatShowcaseScene.Register(runtime);
        Npc.EnemySoldier.Register(runtime);
        Npc.PerceptionOverlay.Install(runtime);
        MissionScenes.Register(runtime);
        Frontend.Setting_script.ApplyStoredFrameRate(runtime);
        Frontend.Setting_script.ApplyStoredQuality(runtime);
        // The first-person gun floats before the camera; its shadow would fall far from where it seems to be.
        runtime.Service<RenderSettings>().ShadowCasterMask = ~(1 << Kit.Player.KitLayers.Gun);
        Frontend.ScreenOverlay.Install(runtime);
        Frontend.SoundSettings.ApplyStored(runtime);
        Frontend.CombatSettings.Install(runtime);
        Frontend.MusicDirector.Install(runtime);
        Kit.Weapons.WeaponSounds.StartBuilding();
        Npc.NpcSounds.StartBuilding();
        LoadProfile(runtime);
    }

    // Once at start, whatever the first scene: a scene that reads the profile without loading it
    // (the mission map started directly) shows the player's values, not the built-in ones.
    // A store without a profile (a first run) has nothing to load; the main menu's first run fills it.
    static void LoadProfile(Runtime runtime)
    {
        if (runtime.Prefs.GetInt(ProfileSaver.MarkerKey, 0) == 0) return;
        runtime.MakeCurrent();
        SavedVariables.Load();
    }

    /// <summary>A headless game, as a new process would start it: built-in profile defaults, the scenes registered.</summary>
    /// <param name="system">The system's culture; Chinese unless a test says otherwise, whatever the machine's.</param>
    public static HeadlessHost Headless(int? seed = 1, string? dataDir = null, bool logToConsole = false, CultureInfo? system = null)
    {
        Variables.SetBuiltInDefaults();
        var culture = system ?? CultureInfo.GetCultureInfo("zh-CN");
        return HeadlessHost.Create(new HostOptions { Seed = seed, DataDir = dataDir, LogToConsole = logToConsole }, r => Install(r, culture));
    }
}

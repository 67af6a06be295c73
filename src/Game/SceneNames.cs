namespace Game;

/// <summary>
/// The names the game's scenes are registered and loaded under. Saved progress, the command line's
/// --scene and the menus all use them, so each is written here once. The missions' names come from the
/// level-progress package ("Mission 1" .. "Mission 100").
/// </summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string LevelMenu = "LevelMenu";
    /// <summary>The free levels on each world's map, outside the mission table.</summary>
    public const string Level1 = "Level1", Level2 = "Level2";
    public const string MapViewer1 = "MapViewer1", MapViewer2 = "MapViewer2";
    public const string Range = "Range", RangeThirdPerson = "RangeThirdPerson";
    public const string Skirmish = "Skirmish";
    public const string SaveDebug = "SaveDebug", SaveSlotsDebug = "SaveSlotsDebug";
    /// <summary>Crashes the program on purpose (with --dev), to test the crash report.</summary>
    public const string CrashTest = "CrashTest";
}

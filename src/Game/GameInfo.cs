namespace Game;

public static class GameInfo
{
    public const string Title = "Frontline Missions";
    /// <summary>Folder name under the per-user data folder.</summary>
    public const string DataFolderName = "frontline-missions";
}

namespace Engine;

/// <summary>Where a game keeps its preferences and log by default.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/&lt;game&gt;, else the platform's per-user data folder.</summary>
    public static string Default(string gameFolderName)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, gameFolderName);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), gameFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", gameFolderName);
    }
}

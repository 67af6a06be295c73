namespace Engine;

/// <summary>Where a game keeps its preferences and log by default.</summary>
public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/&lt;game&gt;, else the platform's per-user data folder; null when there is no home to
    /// put it in (a folder relative to wherever the game was started would be a different profile each time).
    /// </summary>
    public static string? Default(string gameFolderName)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, gameFolderName);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), gameFolderName);
        // HOME itself, not the user database behind it: without HOME the caller must say where.
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", gameFolderName);
    }

    /// <summary>
    /// The folder to use: the one asked for on the command line, made absolute, else <see cref="Default"/>.
    /// Null with the reason when there is none that can be used.
    /// </summary>
    public static string? Choose(string? asked, string gameFolderName, out string? error)
    {
        error = null;
        if (asked == null)
        {
            string? found = Default(gameFolderName);
            if (found == null) error = "no data folder: HOME is not set (nor XDG_DATA_HOME to an absolute folder); give one with --data-dir DIR";
            return found;
        }
        if (string.IsNullOrWhiteSpace(asked))
        {
            error = "--data-dir needs the name of a folder, not an empty text";
            return null;
        }
        try { return Path.GetFullPath(asked); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--data-dir {LogText.Outside(asked)} is not a usable folder name ({e.Message})";
            return null;
        }
    }
}

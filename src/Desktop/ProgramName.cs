namespace Desktop;

/// <summary>How the player started the program: the packaged program's name, or the source tree's command.</summary>
public static class ProgramName
{
    public static string Usage
    {
        get
        {
            string path = Environment.ProcessPath ?? "";
            return Path.GetFileNameWithoutExtension(path) is "" or "dotnet" or "Desktop"
                ? "dotnet run --project src/Desktop --"
                : (OperatingSystem.IsWindows() ? "" : "./") + Path.GetFileName(path);
        }
    }
}

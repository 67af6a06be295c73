using System.Reflection;
using System.Runtime.InteropServices;

namespace Game;

public static class GameInfo
{
    public const string Title = "Frontline Missions";
    /// <summary>Folder name under the per-user data folder.</summary>
    public const string DataFolderName = "frontline-missions";

    /// <summary>The build's full version as the build stamped it: "0.1.0", with "+commit" when built from a git checkout.</summary>
    public static string Build { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version players see ("0.1.0"), without the commit.</summary>
    public static string Version { get; } = Build.Split('+')[0];

    /// <summary>The window's title.</summary>
    public static string WindowTitle => $"{Title} {Version}";

    /// <summary>What <c>--version</c> prints and the log's first line starts with.</summary>
    public static string VersionLine => $"{Title} {Build}";

    /// <summary>The system the game runs on, for the log and crash reports: "Ubuntu 24.04.1 LTS x64, .NET 10.0.1".</summary>
    public static string Platform =>
        $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, .NET {Environment.Version}";
}

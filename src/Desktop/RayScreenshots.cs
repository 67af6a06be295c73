using Engine;

namespace Desktop;

/// <summary>
/// Raylib answers F12 on its own, inside EndDrawing, with "screenshotNNN.png" in the working folder (which
/// may be the player's home or the game's folder), overwriting a file of that name, and cannot be told not
/// to. The game keeps its own picture in the data folder, so a file of that name is put aside before the
/// library writes, the library's copy removed after, and the player's file put back.
/// </summary>
static class RayScreenshots
{
    static int counter; // the library counts its pictures from 0 in each process, as this does
    static string? path, aside;

    public static void BeforeLibrarySnap(Runtime runtime)
    {
        path = Path.Combine(Environment.CurrentDirectory, $"screenshot{counter++:000}.png");
        aside = null;
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        string spare = path + ".kept-" + Environment.ProcessId;
        if (Try(runtime, () => File.Move(path, spare))) aside = spare;
    }

    public static void AfterLibrarySnap(Runtime runtime)
    {
        if (path == null) return;
        string written = path;
        Try(runtime, () =>
        {
            var file = new FileInfo(written);
            if (file.Exists && (file.Attributes & FileAttributes.ReparsePoint) == 0) file.Delete();
        });
        if (aside != null) Try(runtime, () => File.Move(aside, written));
        path = aside = null;
    }

    static bool Try(Runtime runtime, Action act)
    {
        try
        {
            act();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"the graphics library's own F12 picture {path}: {e.Message}");
            return false;
        }
    }
}

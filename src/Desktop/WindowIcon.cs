using Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Desktop;

/// <summary>The window's icon, from the PNGs drawn by packaging/draw-icon.py and copied beside the program.</summary>
public static class WindowIcon
{
    // The window system picks the size it shows (title bar, task switcher) from these.
    static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static unsafe void Apply()
    {
        // Windows on macOS have no icon of their own (the bundle's is used), and asking logs an error.
        if (OperatingSystem.IsMacOS()) return;
        var images = new List<Image>();
        foreach (int size in Sizes)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Icon", $"icon-{size}.png");
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Width != size || image.Height != size) { Raylib.UnloadImage(image); continue; }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0)
        {
            NativeChatter.Note(LogLevel.Warning, "no window icon: the Icon folder beside the program is missing or unreadable");
            return;
        }
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}

namespace Desktop;

/// <summary>What must hold before a window is opened, checked so that a missing piece is one clear line.</summary>
public static class StartChecks
{
    /// <summary>
    /// Why no window can be opened, or null. Without an X or Wayland display the native window library
    /// only prints warnings and then crashes.
    /// </summary>
    public static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open the window on (DISPLAY is not set); use --headless to run without a window";
    }
}

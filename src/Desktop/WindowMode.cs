using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Full screen as a borderless window the size of the monitor, and back to the size and place it had.
/// The window system's exclusive full screen is not used: the frame buffer and the drawing size then
/// stop following the window (a window resized to 960x540 kept drawing there after F11, the rest black).
/// </summary>
public sealed class WindowMode
{
    Vector2 windowedPosition;
    int windowedWidth, windowedHeight;

    public bool Fullscreen { get; private set; }

    public void Toggle()
    {
        if (Fullscreen) Leave(); else Enter();
    }

    void Enter()
    {
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        windowedPosition = Raylib.GetWindowPosition();
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w <= 0 || h <= 0) return;
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowPosition((int)Raylib.GetMonitorPosition(monitor).X, (int)Raylib.GetMonitorPosition(monitor).Y);
        Raylib.SetWindowSize(w, h);
        Fullscreen = true;
    }

    void Leave()
    {
        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowSize(windowedWidth, windowedHeight);
        Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        Fullscreen = false;
    }
}

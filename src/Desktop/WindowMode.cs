using System.Numerics;
using Engine;
using Game.Frontend;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Full screen as a borderless window the size of the monitor, and back to the size and place it had;
/// the window's size from the settings. The window system's exclusive full screen is not used: the frame
/// buffer and the drawing size then stop following the window (a window resized to 960x540 kept drawing
/// there after F11, the rest black).
/// </summary>
public sealed class WindowMode
{
    Vector2 windowedPosition;
    int windowedWidth = WindowLoop.Width, windowedHeight = WindowLoop.Height;
    // The stored values last acted on: a change in the store (the settings panel) is applied once, and a
    // window left as the launch option or the player's dragging made it is not pulled back every frame.
    bool? seenFullScreen;
    int seenSize = -1;

    public bool Fullscreen { get; private set; }

    /// <summary>The stored size and mode, then full screen if the launch asked for it (for that run only).</summary>
    public void Start(Runtime runtime, bool fullScreenForThisRun)
    {
        Follow(runtime);
        if (fullScreenForThisRun && !Fullscreen) Toggle();
    }

    /// <summary>F11: switches and stores the choice, so the settings show it and the next launch keeps it.</summary>
    public void Toggle(Runtime runtime)
    {
        Toggle();
        seenFullScreen = Fullscreen;
        DisplaySettings.SetSwitch(runtime, DisplaySettings.FullScreenKey, Fullscreen);
    }

    /// <summary>Applies the stored mode and size when they changed since last looked at (and at the start).</summary>
    public void Follow(Runtime runtime)
    {
        int size = DisplaySettings.Resolution(runtime);
        if (size != seenSize)
        {
            seenSize = size;
            Resize(runtime, DisplaySettings.Resolutions[size]);
        }
        bool full = DisplaySettings.FullScreen(runtime);
        if (full != seenFullScreen)
        {
            seenFullScreen = full;
            if (full != Fullscreen) Toggle();
        }
    }

    public void Toggle()
    {
        if (Fullscreen) Leave(); else Enter();
    }

    // In full screen the size is kept for leaving it; a size larger than the monitor is cut to it.
    void Resize(Runtime runtime, (int Width, int Height) size)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = size;
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            runtime.Log.Info($"window size {w}x{h} is larger than the monitor ({mw}x{mh}); using {Math.Min(w, mw)}x{Math.Min(h, mh)}");
            (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
        }
        windowedWidth = w;
        windowedHeight = h;
        var origin = Raylib.GetMonitorPosition(monitor);
        windowedPosition = new Vector2(origin.X + Math.Max(0, (mw - w) / 2), origin.Y + Math.Max(0, (mh - h) / 2));
        if (Fullscreen) return;
        if (Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h) return;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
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

using System.Numerics;
using Engine;
using Raylib_cs;
using EngineMouse = Engine.MouseButton;

namespace Desktop;

/// <summary>Copies the window's keyboard and mouse into the engine's input state, and applies the cursor.</summary>
public sealed class InputPoller(Runtime runtime) : IDisposable
{
    static readonly (Key key, KeyboardKey raylib)[] Map = BuildMap();
    bool cursorLocked;
    bool cursorHidden;
    // Keys pressed since the last frame, from the window library's queue: a tap shorter than a frame
    // is down and up again by the time the frame looks, and only the queue remembers it.
    readonly bool[] queued = new bool[512];
    readonly RawButtonEdges raw = RawButtonEdges.Open(runtime.Log.Info);
    // A press seen by the raw events that the window library has not shown yet.
    readonly bool[] rawPending = new bool[4];
    readonly GamepadPoller pad = new(runtime);

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }

    public void Poll()
    {
        var input = runtime.Input;
        input.BeginFrame();
        if (!Raylib.IsWindowFocused())
        {
            input.ReleaseAll();
            return;
        }
        Array.Clear(queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < queued.Length) queued[k] = true;
        foreach (var (key, raylib) in Map)
        {
            if (Raylib.IsKeyPressed(raylib) || queued[(int)raylib]) input.SetKey(key, true);
            input.SetKey(key, Raylib.IsKeyDown(raylib));
        }
        raw.Drain();
        bool pointerInside = InsideWindow(Raylib.GetMousePosition());
        PollButton(EngineMouse.Left, Raylib_cs.MouseButton.Left, 1, pointerInside);
        PollButton(EngineMouse.Right, Raylib_cs.MouseButton.Right, 3, pointerInside);
        PollButton(EngineMouse.Middle, Raylib_cs.MouseButton.Middle, 2, pointerInside);
        pad.Poll();
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta = Raylib.GetMouseDelta();
        input.MouseWheel = Raylib.GetMouseWheelMove();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.Type((char)c);
        ApplyCursor();
    }

    /// <summary>True when a key or mouse button of the window went down this frame.</summary>
    public static bool PersonActed() =>
        Raylib.IsWindowFocused() && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)
            || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Right) || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Middle));

    /// <summary>While the bot drives: a new frame and the window's size and cursor, but none of its keys or mouse.</summary>
    public void PollBesideBot()
    {
        var input = runtime.Input;
        input.BeginFrame();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyCursor();
    }

    void PollButton(EngineMouse button, Raylib_cs.MouseButton raylib, int xButton, bool pointerInside)
    {
        var input = runtime.Input;
        bool pressed = Raylib.IsMouseButtonPressed(raylib), down = Raylib.IsMouseButtonDown(raylib);
        if (pressed || down) rawPending[xButton] = false;
        else if (raw.Presses(xButton) > 0 && pointerInside) rawPending[xButton] = true;
        // Pressed and released between two looks of the window library: a click all the same.
        if (rawPending[xButton] && raw.Releases(xButton) > 0 && !down)
        {
            rawPending[xButton] = false;
            pressed = true;
        }
        if (pressed) input.SetMouseButton(button, true);
        input.SetMouseButton(button, down);
    }

    static bool InsideWindow(Vector2 p) =>
        p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();

    public void Dispose() => raw.Dispose();

    void ApplyCursor()
    {
        var cursor = runtime.Cursor;
        if (cursor.Locked != cursorLocked)
        {
            cursorLocked = cursor.Locked;
            if (cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            cursorHidden = cursorLocked;
        }
        if (cursorLocked) return;
        bool hide = !cursor.Visible;
        if (hide == cursorHidden) return;
        cursorHidden = hide;
        if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
    }
}

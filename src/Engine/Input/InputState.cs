using System.Numerics;

namespace Engine;

/// <summary>Keys the game can read; the desktop poller maps them to the window's key codes.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Tab, Backspace, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

/// <summary>Buttons of a gamepad, named by their place on a common pad (A is the lower face button).</summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

/// <summary>Axes of a gamepad: sticks from -1 to 1 (down is positive Y), triggers from 0 to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// This frame's keyboard and mouse state. The window's poller (or a test) writes it before the frame;
/// components read it. "Pressed" and "released" hold for exactly one frame.
/// </summary>
public sealed class InputState
{
    readonly bool[] down = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] released = new bool[(int)Key.Count];
    readonly bool[] mouseDown = new bool[(int)MouseButton.Count];
    readonly bool[] mousePressed = new bool[(int)MouseButton.Count];
    readonly bool[] mouseReleased = new bool[(int)MouseButton.Count];
    readonly List<char> typed = new();
    readonly bool[] padDown = new bool[(int)PadButton.Count];
    readonly bool[] padPressed = new bool[(int)PadButton.Count];
    readonly bool[] padReleased = new bool[(int)PadButton.Count];
    readonly float[] padAxes = new float[(int)PadAxis.Count];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Pointer movement of this frame in pixels (raw, also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }
    /// <summary>Wheel notches of this frame; positive is away from the player.</summary>
    public float MouseWheel { get; set; }
    /// <summary>Size of the window in pixels, for mapping the pointer onto the UI.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedChars => typed;

    public bool GetKey(Key k) => down[(int)k];
    public bool GetKeyDown(Key k) => pressed[(int)k];
    public bool GetKeyUp(Key k) => released[(int)k];
    public bool GetMouseButton(MouseButton b) => mouseDown[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => mouseReleased[(int)b];

    /// <summary>Whether a gamepad is plugged in; its buttons and axes read as released without one.</summary>
    public bool PadConnected { get; set; }
    public bool GetPadButton(PadButton b) => padDown[(int)b];
    public bool GetPadButtonDown(PadButton b) => padPressed[(int)b];
    public bool GetPadButtonUp(PadButton b) => padReleased[(int)b];
    public float GetPadAxis(PadAxis a) => padAxes[(int)a];
    /// <summary>True in the frame any pad button went down: menus then follow the pad instead of the pointer.</summary>
    public bool AnyPadButtonDown => Array.IndexOf(padPressed, true) >= 0;

    /// <summary>Starts a new frame: edges and per-frame deltas are cleared, held keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        typed.Clear();
    }

    public void SetKey(Key k, bool isDown)
    {
        int i = (int)k;
        if (i <= 0 || i >= down.Length || down[i] == isDown) return;
        down[i] = isDown;
        if (isDown) pressed[i] = true; else released[i] = true;
    }

    public void SetMouseButton(MouseButton b, bool isDown)
    {
        int i = (int)b;
        if (mouseDown[i] == isDown) return;
        mouseDown[i] = isDown;
        if (isDown) mousePressed[i] = true; else mouseReleased[i] = true;
    }

    public void SetPadButton(PadButton b, bool isDown)
    {
        int i = (int)b;
        if (i < 0 || i >= padDown.Length || padDown[i] == isDown) return;
        padDown[i] = isDown;
        if (isDown) padPressed[i] = true; else padReleased[i] = true;
    }

    public void SetPadAxis(PadAxis a, float value)
    {
        float limit = a is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0 : -1;
        padAxes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, limit, 1) : 0;
    }

    public void Type(char c) => typed.Add(c);

    /// <summary>Releases everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int i = 1; i < down.Length; i++) SetKey((Key)i, false);
        for (int i = 0; i < mouseDown.Length; i++) SetMouseButton((MouseButton)i, false);
        ReleasePad();
    }

    /// <summary>Releases the pad's buttons and centres its axes, as when it is unplugged.</summary>
    public void ReleasePad()
    {
        for (int i = 0; i < padDown.Length; i++) SetPadButton((PadButton)i, false);
        Array.Clear(padAxes);
    }
}

/// <summary>Cursor visibility and capture; the window applies it.</summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;
    /// <summary>Locked: captured by the window and hidden, for mouse look.</summary>
    public bool Locked { get; set; }
}

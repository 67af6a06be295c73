using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Copies the first plugged-in gamepad into the engine's input state; pads plugged in or pulled
/// out while the game runs are picked up or released at once.</summary>
public sealed class GamepadPoller(Runtime runtime)
{
    const int MaxPads = 4;
    int current = -1;

    static readonly (PadButton pad, GamepadButton raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    public void Poll()
    {
        var input = runtime.Input;
        int found = -1;
        if (current >= 0 && Raylib.IsGamepadAvailable(current)) found = current;
        else for (int i = 0; i < MaxPads && found < 0; i++) if (Raylib.IsGamepadAvailable(i)) found = i;
        if (found != current)
        {
            if (found >= 0) runtime.Log.Info($"gamepad {found} connected: {Raylib.GetGamepadName_(found)}");
            else runtime.Log.Info("gamepad disconnected");
            input.ReleasePad();
            current = found;
        }
        input.PadConnected = current >= 0;
        if (current < 0) return;
        // Pads are sampled once per event poll (the window library has no pad button events and no queue
        // like the keys'), so a tap that starts and ends between two polls is not seen.
        foreach (var (pad, raylib) in Buttons) input.SetPadButton(pad, Raylib.IsGamepadButtonDown(current, raylib));
        input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(current, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(current, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(current, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(current, GamepadAxis.RightY));
        // The window library reports a released trigger as -1.
        input.SetPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(current, GamepadAxis.LeftTrigger) + 1) / 2);
        input.SetPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(current, GamepadAxis.RightTrigger) + 1) / 2);
    }
}

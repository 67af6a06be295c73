using System.Numerics;
using Engine;

namespace Game.Scenes.World;

/// <summary>
/// Flies the camera for looking round a map: mouse to look (the cursor is captured; Esc frees it, a click
/// captures it again), W A S D to move, E or Space up, Q or Ctrl down, Shift to go faster. Runs on real
/// time so it works while the game clock is stopped.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    public float Speed = 12f;
    public float FastFactor = 4f;
    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float LookSensitivity = 0.15f;
    public float Pitch;
    public float Yaw;
    // Capturing the cursor moves it to the window's centre; that jump is not the player's look.
    const int SettleFrames = 3;
    int settle = SettleFrames;

    protected override void OnStart()
    {
        var e = Transform.EulerAngles;
        Pitch = e.X > 180 ? e.X - 360 : e.X;
        Yaw = e.Y;
        Runtime.Cursor.Locked = !Runtime.Headless;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        var cursor = Runtime.Cursor;
        if (input.GetKeyDown(Key.Escape)) cursor.Locked = false;
        else if (input.GetMouseButtonDown(MouseButton.Left) && !cursor.Locked) { cursor.Locked = true; settle = SettleFrames; }
        if (settle > 0) settle--;
        else if (cursor.Locked)
        {
            Yaw -= input.MouseDelta.X * LookSensitivity;
            Pitch = Math.Clamp(Pitch - input.MouseDelta.Y * LookSensitivity, -89f, 89f);
        }
        Transform.Rotation = MathX.Euler(Pitch, Yaw, 0);
        float dt = Runtime.Clock.UnscaledDeltaTime;
        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move += Transform.Forward;
        if (input.GetKey(Key.S)) move -= Transform.Forward;
        if (input.GetKey(Key.D)) move += Transform.Right;
        if (input.GetKey(Key.A)) move -= Transform.Right;
        if (input.GetKey(Key.E) || input.GetKey(Key.Space)) move += Vector3.UnitY;
        if (input.GetKey(Key.Q) || input.GetKey(Key.LeftControl)) move -= Vector3.UnitY;
        if (move.LengthSquared() < 1e-6f) return;
        float speed = Speed * (input.GetKey(Key.LeftShift) ? FastFactor : 1f);
        Transform.Position += Vector3.Normalize(move) * speed * dt;
    }

    protected override void OnDisable() => Runtime.Cursor.Locked = false;
}

using Engine;

namespace Kit.Player;

/// <summary>
/// Mouse and keyboard (bound by the player, see <see cref="ControlBindings"/>) and a gamepad, turned into the controls the rest of the player
/// reads. It captures the mouse while the game runs and frees it while the clock is stopped (menus)
/// or the player is dead. Add it first to the player so it updates before its readers.
/// </summary>
public sealed class PlayerInput : Component
{
    /// <summary>Pad stick travel ignored around the centre, against drift.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Look speed of a fully pushed right stick, in mouse pixels per second.</summary>
    public const float StickLookPixelsPerSecond = 900f;
    /// <summary>A trigger pulled past this counts as held.</summary>
    public const float TriggerThreshold = 0.4f;

    // Movement and look.
    public float moveX, moveY;
    public float lookX, lookY;
    public float wheel;
    // Held controls.
    public bool fireHold, zoomHold, sprintHold, leanLeftHold, leanRightHold, jumpHold, grenadeHold, toggleCameraHold;
    // Controls pressed this frame.
    public bool firePress, zoomPress, reloadPress, grenadePress, meleePress, crouchPress, pronePress;
    public bool jumpPress, usePress, toggleCameraPress, healthPackPress, pausePress;
    /// <summary>1 to 9 when a number key was pressed this frame, else 0.</summary>
    public int selectWeapon;

    /// <summary>False while dead or in a menu: every control reads as released, except pause.</summary>
    public bool acceptInput = true;
    /// <summary>Whether this component captures the mouse during play.</summary>
    public bool captureMouse = true;

    public bool AnyMove => moveX != 0 || moveY != 0;

    /// <summary>Frames after the mouse is captured whose movement is dropped: capturing re-centres the pointer.</summary>
    public const int CaptureSettleFrames = 2;
    int settleFrames;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // Esc always backs out, whatever key pause is bound to.
        pausePress = Runtime.Service<ControlBindings>().Pressed(PlayerAction.Pause) || input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start);
        bool playing = acceptInput && Runtime.Clock.TimeScale > 0;
        // In the menus B backs out as Esc does; in play it is crouch.
        if (!playing && input.GetPadButtonDown(PadButton.B)) pausePress = true;
        if (captureMouse)
        {
            if (playing && !Runtime.Cursor.Locked) settleFrames = CaptureSettleFrames + 1;
            Runtime.Cursor.Locked = playing;
        }
        if (!playing)
        {
            ClearControls();
            return;
        }
        var keys = Runtime.Service<ControlBindings>();
        moveX = Axis(keys, PlayerAction.MoveRight, PlayerAction.MoveLeft);
        moveY = Axis(keys, PlayerAction.MoveForward, PlayerAction.MoveBack);
        lookX = input.MouseDelta.X;
        lookY = input.MouseDelta.Y;
        wheel = input.MouseWheel;

        fireHold = keys.Held(PlayerAction.Fire);
        firePress = keys.Pressed(PlayerAction.Fire);
        zoomHold = keys.Held(PlayerAction.Aim);
        zoomPress = keys.Pressed(PlayerAction.Aim);
        meleePress = keys.Pressed(PlayerAction.Melee);
        sprintHold = keys.Held(PlayerAction.Sprint) || (keys.KeyFor(PlayerAction.Sprint).Key == Key.LeftShift && input.GetKey(Key.RightShift));
        leanLeftHold = keys.Held(PlayerAction.LeanLeft);
        leanRightHold = keys.Held(PlayerAction.LeanRight);
        jumpHold = keys.Held(PlayerAction.Jump);
        jumpPress = keys.Pressed(PlayerAction.Jump);
        grenadeHold = keys.Held(PlayerAction.Grenade);
        grenadePress = keys.Pressed(PlayerAction.Grenade);
        toggleCameraHold = keys.Held(PlayerAction.ToggleView);
        toggleCameraPress = keys.Pressed(PlayerAction.ToggleView);
        reloadPress = keys.Pressed(PlayerAction.Reload);
        crouchPress = keys.Pressed(PlayerAction.Crouch);
        pronePress = keys.Pressed(PlayerAction.Prone);
        usePress = keys.Pressed(PlayerAction.Use);
        healthPackPress = keys.Pressed(PlayerAction.HealthPack);

        selectWeapon = 0;
        for (int i = 1; i <= 9; i++)
            if (keys.Pressed(PlayerAction.Weapon1 + i - 1)) { selectWeapon = i; break; }

        if (input.PadConnected) AddPad(input);
        if (keys.InvertLook) lookY = -lookY;
        if (settleFrames > 0)
        {
            settleFrames--;
            lookX = lookY = 0;
        }
    }

    // The pad adds to the keyboard and mouse: both can be used in one session without a switch.
    void AddPad(InputState input)
    {
        float dt = Runtime.Clock.UnscaledDeltaTime;
        var left = Stick(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY));
        var right = Stick(input.GetPadAxis(PadAxis.RightX), input.GetPadAxis(PadAxis.RightY));
        moveX = Math.Clamp(moveX + left.x, -1, 1);
        moveY = Math.Clamp(moveY - left.y, -1, 1);
        lookX += right.x * StickLookPixelsPerSecond * dt;
        lookY += right.y * StickLookPixelsPerSecond * dt;

        bool fire = input.GetPadAxis(PadAxis.RightTrigger) > TriggerThreshold;
        bool aim = input.GetPadAxis(PadAxis.LeftTrigger) > TriggerThreshold;
        firePress |= fire && !padFireHeld;
        zoomPress |= aim && !padAimHeld;
        fireHold |= fire;
        zoomHold |= aim;
        padFireHeld = fire;
        padAimHeld = aim;

        jumpHold |= input.GetPadButton(PadButton.A);
        jumpPress |= input.GetPadButtonDown(PadButton.A);
        crouchPress |= input.GetPadButtonDown(PadButton.B);
        reloadPress |= input.GetPadButtonDown(PadButton.X);
        if (input.GetPadButtonDown(PadButton.Y)) wheel = -1; // next weapon, as a wheel notch towards the player
        grenadeHold |= input.GetPadButton(PadButton.LeftBumper);
        grenadePress |= input.GetPadButtonDown(PadButton.LeftBumper);
        healthPackPress |= input.GetPadButtonDown(PadButton.RightBumper);
        sprintHold |= input.GetPadButton(PadButton.LeftStick);
        meleePress |= input.GetPadButtonDown(PadButton.RightStick);
        toggleCameraPress |= input.GetPadButtonDown(PadButton.DpadUp);
        toggleCameraHold |= input.GetPadButton(PadButton.DpadUp);
        pronePress |= input.GetPadButtonDown(PadButton.DpadDown);
        leanLeftHold |= input.GetPadButton(PadButton.DpadLeft);
        leanRightHold |= input.GetPadButton(PadButton.DpadRight);
        usePress |= input.GetPadButtonDown(PadButton.Back);
    }

    bool padFireHeld, padAimHeld;

    static (float x, float y) Stick(float x, float y)
    {
        float length = MathF.Sqrt(x * x + y * y);
        if (length < StickDeadZone) return (0, 0);
        // Rescaled past the dead zone so a slight push still moves slowly.
        float scale = Math.Min(1f, (length - StickDeadZone) / (1 - StickDeadZone)) / length;
        return (x * scale, y * scale);
    }

    protected override void OnDisable()
    {
        ClearControls();
        if (captureMouse) Runtime.Cursor.Locked = false;
    }

    static float Axis(ControlBindings keys, PlayerAction positive, PlayerAction negative) =>
        (keys.Held(positive) ? 1f : 0f) - (keys.Held(negative) ? 1f : 0f);

    void ClearControls()
    {
        moveX = moveY = lookX = lookY = wheel = 0;
        fireHold = zoomHold = sprintHold = leanLeftHold = leanRightHold = jumpHold = grenadeHold = toggleCameraHold = false;
        firePress = zoomPress = reloadPress = grenadePress = meleePress = crouchPress = pronePress = false;
        jumpPress = usePress = toggleCameraPress = healthPackPress = false;
        selectWeapon = 0;
        padFireHeld = padAimHeld = false;
    }
}

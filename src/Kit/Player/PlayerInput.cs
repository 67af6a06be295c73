using Engine;

namespace Kit.Player;

/// <summary>
/// Mouse and keyboard as a desktop player expects, turned into the controls the rest of the player
/// reads. It captures the mouse while the game runs and frees it while the clock is stopped (menus)
/// or the player is dead. Add it first to the player so it updates before its readers.
/// </summary>
public sealed class PlayerInput : Component
{
    public const Key Forward = Key.W, Back = Key.S, Left = Key.A, StrafeRight = Key.D;
    public const Key Reload = Key.R, Grenade = Key.G, Crouch = Key.C, Prone = Key.Z;
    public const Key LeanLeftKey = Key.Q, LeanRightKey = Key.E, Jump = Key.Space, Use = Key.F;
    public const Key CameraToggle = Key.V, HealthPack = Key.H, Pause = Key.Escape;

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
        pausePress = input.GetKeyDown(Pause);
        bool playing = acceptInput && Runtime.Clock.TimeScale > 0;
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
        moveX = Axis(input, StrafeRight, Left);
        moveY = Axis(input, Forward, Back);
        lookX = input.MouseDelta.X;
        lookY = input.MouseDelta.Y;
        if (settleFrames > 0)
        {
            settleFrames--;
            lookX = lookY = 0;
        }
        wheel = input.MouseWheel;

        fireHold = input.GetMouseButton(MouseButton.Left);
        firePress = input.GetMouseButtonDown(MouseButton.Left);
        zoomHold = input.GetMouseButton(MouseButton.Right);
        zoomPress = input.GetMouseButtonDown(MouseButton.Right);
        meleePress = input.GetMouseButtonDown(MouseButton.Middle);
        sprintHold = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        leanLeftHold = input.GetKey(LeanLeftKey);
        leanRightHold = input.GetKey(LeanRightKey);
        jumpHold = input.GetKey(Jump);
        jumpPress = input.GetKeyDown(Jump);
        grenadeHold = input.GetKey(Grenade);
        grenadePress = input.GetKeyDown(Grenade);
        toggleCameraHold = input.GetKey(CameraToggle);
        toggleCameraPress = input.GetKeyDown(CameraToggle);
        reloadPress = input.GetKeyDown(Reload);
        crouchPress = input.GetKeyDown(Crouch);
        pronePress = input.GetKeyDown(Prone);
        usePress = input.GetKeyDown(Use);
        healthPackPress = input.GetKeyDown(HealthPack);

        selectWeapon = 0;
        for (int i = 1; i <= 9; i++)
            if (input.GetKeyDown(Key.Digit0 + i)) { selectWeapon = i; break; }
    }

    protected override void OnDisable()
    {
        ClearControls();
        if (captureMouse) Runtime.Cursor.Locked = false;
    }

    static float Axis(InputState input, Key positive, Key negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);

    void ClearControls()
    {
        moveX = moveY = lookX = lookY = wheel = 0;
        fireHold = zoomHold = sprintHold = leanLeftHold = leanRightHold = jumpHold = grenadeHold = toggleCameraHold = false;
        firePress = zoomPress = reloadPress = grenadePress = meleePress = crouchPress = pronePress = false;
        jumpPress = usePress = toggleCameraPress = healthPackPress = false;
        selectWeapon = 0;
    }
}

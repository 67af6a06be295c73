/*
 * Holds the state that both views share and decides each frame which of them runs. OnStart gathers
 * the components; OnUpdate then reads the toggle and scope input, which set thirdPersonActive,
 * lets Follow work out camPos, and hands over to ThirdPerson or FirstPerson, which write the
 * transforms from it. The order matters, since each step reads what the one before it wrote.
 * LandingDip runs last and passes its result to the sights.
 */
using System.Numerics;
using Engine;
using Kit.Player;
using Kit.Weapons;

namespace Game.Cameras;

/// <summary>
/// Places and orients the main camera every frame: the first-person view with head bob, lean, strafe and
/// look roll and the landing dip, and the over-the-shoulder third-person orbit with zoom, obstruction
/// handling and a smooth switch back. Others find the player through <see cref="playerObj"/> and
/// <see cref="weaponObj"/>. Fields keep the names and order the rest of the game knows them by.
/// </summary>
public sealed partial class CameraControl : Component, IPlayerCamera
{
    public SceneObject? gun;
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public Transform? myTransform;
    public FPSWalker? FPSWalkerComponent;
    public Ironsights? IronsightsComponent;
    public SmoothMouseLook? MouseLookComponent;
    public WorldRecenter? WorldRecenterComponent;
    public FPSPlayer? FPSPlayerComponent;
    public PlayerInput? InputComponent;
    public GunSway? GunSwayComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public object? AnimationComponent;
    public Animator? AnimatorComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    /// <summary>
    /// Refreshed at the start of each running update, so it can change or become null between
    /// frames.
    /// </summary>
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public SceneObject? PlayerCharacterObj;
    public PlayerCharacter? PlayerCharacterComponent;
    public bool constantLooking;
    /// <summary>
    /// Added to the first-person angles each frame, scaled by deltaAmt, and zeroed once the
    /// animator is past 0.99 of its clip.
    /// </summary>
    public Vector3 CameraAnglesAnim;
    public Vector3 bobAngles;
    public Quaternion tempCamAngles = Quaternion.Identity;
    public float deltaAmt;
    public float returnSpeedAmt = 4f;
    public bool landState;
    public float landStartTime;
    public float landTime = 0.35f;
    public float landAmt = 1f;
    public float landValue;
    public float gunDown;
    public float dampOriginX, dampOriginY;
    public bool allowThirdPerson = true;
    public bool allowFirstPerson = true;
    public bool thirdPersonActive;
    public Vector3 dampVel;
    public float camSmoothSpeed = 0.075f;
    public float lerpSpeedAmt;
    public Transform? playerObjTransform;
    public Transform? mainCameraTransform;
    public float movingTime;
    public Vector3 targetPos = Vector3.One;
    public Vector3 targetPos2;
    public Vector3 camPos;
    public Vector3 tempLerpPos = Vector3.One;
    public float rollAmt;
    public float lookRollAmt;
    public float horizontalRotateSpeed = 5f, verticalRotateSpeed = 5f;
    public Vector2 offset;
    /// <summary>
    /// The eased value of offset. During a switch to first person it heads for fpZoomHeadHeight
    /// instead, and Follow scales the stance height by its Y.
    /// </summary>
    public Vector2 offsetAmt;
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    public float vertical;
    public float horizontal;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    public bool angleState;
    /// <summary>
    /// True from EnterThirdPerson until LeaveThirdPerson. It trails thirdPersonActive, and the
    /// difference between the two is what triggers the one-time set-up and clean-up.
    /// </summary>
    public bool tpState;
    public float tpPressTime;
    /// <summary>
    /// False only while a press made in third person waits for its release to be judged.
    /// </summary>
    public bool tpPressState = true;
    public bool rotating;
    public bool idleRotating;
    public bool rotated;
    /// <summary>
    /// The distance wanted; smoothedDistance eases towards it.
    /// </summary>
    public float zoomDistance;
    public float previousZoomDist;
    public bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    public float smoothedDistance;
    /// <summary>
    /// A correction to the orbit distance, not a distance itself: 0 with a clear view, negative
    /// with a wall in the way. currentDistance is its eased form.
    /// </summary>
    public float targetDistance;
    public float currentDistance;
    public RaycastHit hit;
    public Vector3 direction;
    public Quaternion camRotation = Quaternion.Identity;
    public bool tpSwitching;
    public bool tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    public float distanceVelocity, dampVelocity;
    public float dampOrg;
    public float stancePos;
    public float stancePosAmt;
    public bool viewUnderwater;
    public int clipMask;

    // The engine keeps no smoothed frame time; this average stands in for it.
    float smoothDeltaTime;

    float IPlayerCamera.movingTime { get => movingTime; set => movingTime = value; }
    bool IPlayerCamera.thirdPersonActive => thirdPersonActive;
    PlayerCharacter? IPlayerCamera.PlayerCharacterComponent { get => PlayerCharacterComponent; set => PlayerCharacterComponent = value; }

    float Now => Runtime.Clock.Time;
    Transform? CameraParent => myTransform?.Parent;
    bool Aiming => FPSPlayerComponent is { zoomed: true };

    /// <summary>
    /// The order follows the lookups: CameraParent needs myTransform, weaponObj comes from
    /// FPSPlayerComponent, and the sway and weapon components come from weaponObj. A missing part
    /// leaves its field null, which later code tests for; without a player object, OnUpdate skips
    /// all view work.
    /// </summary>
    protected override void OnStart()
    {
        myTransform = Transform;
        mainCameraTransform = Transform;
        if (playerObj == null) Runtime.Log.Warning($"camera control on '{Name}' has no player object");
        playerObjTransform = playerObj?.Transform;
        FPSWalkerComponent = playerObj?.GetComponent<FPSWalker>();
        IronsightsComponent = playerObj?.GetComponent<Ironsights>();
        MouseLookComponent = CameraParent?.Object.GetComponent<SmoothMouseLook>();
        WorldRecenterComponent = playerObj?.GetComponent<WorldRecenter>();
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        InputComponent = playerObj?.GetComponent<PlayerInput>();
        weaponObj = FPSPlayerComponent?.weaponObj;
        GunSwayComponent = weaponObj?.GetComponent<GunSway>();
        CamAndWeapAnimsComponent = CameraParent?.Object.GetComponent<CamAndWeapAnims>();
        AnimatorComponent = GetComponent<Animator>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        offsetAmt = offset;
        currentDistance = 0;
        zoomDistance = 0;
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        // A running average that moves a fifth of the way to each new frame time: from 0.016, a
        // spike of 0.116 gives 0.036. The first frame is taken whole, and a frame of 0 leaves the
        // average alone.
        if (dt > 0) smoothDeltaTime = smoothDeltaTime <= 0 ? dt : smoothDeltaTime + (dt - smoothDeltaTime) * 0.2f;
        // Skips the views when time stands still, as ThirdPerson divides by the time scale.
        if (Runtime.Clock.TimeScale > 0 && dt > 0 && smoothDeltaTime > 0 && Now > 0 && playerObjTransform != null)
        {
            CurrentWeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehavior;
            ToggleCamera(dt);
            ScopeAim();
            if (AnimatorComponent != null && AnimatorComponent.NormalizedTime > 0.99f) CameraAnglesAnim = Vector3.Zero;
            Follow(dt);
            if (thirdPersonActive) ThirdPerson();
            else FirstPerson(dt);
        }
        LandingDip(dt);
    }

    /// <summary>
    /// A press in first person switches at once. In third person the release decides: a short tap
    /// starts the switch back, while holding for more than 0.2 seconds without aiming turns on free
    /// orbit.
    /// </summary>
    void ToggleCamera(float dt)
    {
        if (!allowThirdPerson || InputComponent == null) return;
        var input = InputComponent;
        if (input.toggleCameraPress)
        {
            tpPressTime = Now;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                thirdPersonActive = true;
                tpPressState = true; // this press is spent: its release must not switch back
            }
        }
        if (!input.toggleCameraHold)
        {
            // The tap window is 30 frames of the current length, which is half a second at 60
            // updates a second.
            if (Now < tpPressTime + 30f * dt && !tpPressState)
            {
                if (!thirdPersonActive) thirdPersonActive = true;
                else if (allowFirstPerson && !tpSwitching) tpSwitching = true;
            }
            rotating = false;
            // If the player stood still at the end of the orbit, rotated is dropped, so AimFollow
            // will not turn the yaw back to the parent's heading.
            if (idleRotating) rotated = false;
            tpPressState = true;
        }
        else if (Now > tpPressTime + 0.2f && !Aiming)
        {
            rotating = true;
        }
    }

    /// <summary>
    /// For weapons that aim in first person, leaves third person while aiming and returns
    /// afterwards. tpScopeState records that this method made the change, so a player who was
    /// already in first person is not moved out of it. Changing to another kind of weapon forgets
    /// the record and leaves the view as it is.
    /// </summary>
    void ScopeAim()
    {
        var weapon = CurrentWeaponBehaviorComponent;
        if (weapon is not { zoomIsFirstPerson: true })
        {
            tpScopeState = false;
            return;
        }
        if (Aiming && thirdPersonActive && WeaponReady(weapon))
        {
            thirdPersonActive = false;
            tpScopeState = true;
        }
        if (tpScopeState && !Aiming)
        {
            thirdPersonActive = true;
            tpScopeState = false;
        }
    }

    /// <summary>
    /// With no PlayerWeapons the switch time counts as minus infinity, so the weapon is ready at
    /// once.
    /// </summary>
    bool WeaponReady(WeaponBehavior weapon) => Now > (PlayerWeaponsComponent?.switchTime ?? float.NegativeInfinity) + weapon.readyTime;

    /// <summary>
    /// Smooths the player's position into tempLerpPos and adds height for the active view to get
    /// camPos. Third person adds the stance height; first person adds the eased midPos and the bob.
    /// </summary>
    void Follow(float dt)
    {
        var player = playerObjTransform!;
        targetPos = player.Position;
        if (!thirdPersonActive && FPSWalkerComponent != null) targetPos += player.Right * FPSWalkerComponent.leanPos;

        // Just after a recenter the smoothed point jumps to the player, or the camera would glide
        // across the whole shift. For 0.75 seconds after movingTime the smoothing time is 0, so
        // the camera keeps up; it then grows by dt per frame, reaching the default 0.075 in about
        // that many seconds.
        if (WorldRecenterComponent != null && Now < WorldRecenterComponent.recenterTime + 0.1f * Runtime.Clock.TimeScale)
            tempLerpPos = player.Position;
        else if (Now < movingTime + 0.75f)
            lerpSpeedAmt = 0;
        else
            lerpSpeedAmt = MathX.MoveTowards(lerpSpeedAmt, InNormalPlace() ? camSmoothSpeed : 0.01f, dt);

        tempLerpPos = MathX.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, smoothDeltaTime);
        if (FPSWalkerComponent != null)
            dampOrg = MathX.SmoothDamp(dampOrg, FPSWalkerComponent.midPos, ref dampVelocity, FPSWalkerComponent.camDampSpeed, smoothDeltaTime);

        // Worked out in first person too, so the eased height is already up to date when third
        // person starts.
        stancePos = offsetAmt.Y * StanceFactor();
        stancePosAmt = MathX.Lerp(stancePosAmt, stancePos, dt * 4f);

        if (thirdPersonActive) camPos = tempLerpPos + player.Up * stancePosAmt;
        else
        {
            var anim = CamAndWeapAnimsComponent;
            var sights = IronsightsComponent;
            float bobX = anim != null && sights != null ? anim.camPosAnim.X * sights.camPosBobAmtX : 0;
            float bobY = anim != null && sights != null ? anim.camPosAnim.Y * sights.camPosBobAmtY : 0;
            camPos = tempLerpPos + player.Right * bobX + new Vector3(0, dampOrg + bobY, 0);
        }
    }

    float StanceFactor()
    {
        var w = FPSWalkerComponent;
        if (w == null) return 0;
        // The order sets the priority: crouched movement wins over prone, and prone over swimming.
        // Crouching without moving falls through to the later tests.
        if (w.crouched && w.moving) return 0.5f;
        if (w.prone) return -0.7f;
        if (w.swimming && Aiming) return -0.3f;
        return 0;
    }

    // The player is where the template puts him: no parent once the root is removed, else under the root.
    bool InNormalPlace()
    {
        var parent = playerObjTransform!.Parent;
        bool removesRoot = FPSPlayerComponent?.removePrefabRoot ?? true;
        return removesRoot ? parent == null : parent != null && parent.Object == FPSWalkerComponent?.mainObj;
    }

    /// <summary>
    /// Dips the gun after a landing: landValue falls for the first half of landTime and climbs back
    /// in the second. With the defaults it reaches about -0.175, which makes gunDown about -0.05,
    /// or a third of that when aiming.
    /// </summary>
    void LandingDip(float dt)
    {
        var walker = FPSWalkerComponent;
        if (walker == null) return;
        // landState makes the start time be taken once per landing. It is cleared only by a jump
        // or a fall of 1.25 or more, and not before the current dip has ended.
        if (walker.fallingDistance < 1.25f && !walker.jumping)
        {
            if (!landState)
            {
                landStartTime = Now;
                landState = true;
            }
        }
        else if (landState && Now > landStartTime + landTime)
        {
            landState = false;
        }

        if (Now < landStartTime + landTime)
        {
            // The step is capped at 0.1 second, so one long frame cannot throw the gun far down.
            float step = landAmt * MathF.Min(0.1f, dt);
            landValue += Now < landStartTime + landTime * 0.5f ? -step : step;
        }
        else landValue = 0;

        gunDown = landValue * (Aiming ? 0.1f : 0.3f);
        // The sights get 0 until 0.75 seconds after movingTime, the same span in which Follow does
        // no smoothing.
        if (IronsightsComponent != null) IronsightsComponent.gunDown = Now > movingTime + 0.75f ? gunDown : 0;
    }

    /// <summary>The floating-point remainder of <paramref name="angle"/> by 360 (sign kept), clamped.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);
}

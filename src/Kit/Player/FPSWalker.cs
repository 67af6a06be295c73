using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>
/// The player movement controller: walk, sprint, crouch, prone, jump and lean, on a body capsule whose
/// full height is 2 when standing. The object's position is the standing capsule's centre, 1 above the
/// feet; stances shrink the capsule from the top and lower the eye (<see cref="midPos"/>).
/// </summary>
public sealed partial class FPSWalker : Component
{
    public const float StandingHeight = 2f;
    public const float CrouchHeight = 1.2f;
    public const float ProneHeight = 0.8f;
    public const float CapsuleRadius = 0.4f;
    /// <summary>Eye heights above the object's position per stance.</summary>
    public const float StandEye = 0.65f, CrouchEye = 0.0f, ProneEye = -0.65f;
    /// <summary>Falls from higher than this hurt.</summary>
    public const float SafeFallDistance = 6f;
    public const float FallDamagePerMetre = 12f;

    public float walkSpeed = 4.5f;
    public float sprintSpeed = 7.5f;
    public float crouchSpeed = 2.2f;
    public float proneSpeed = 1.0f;
    public float zoomSpeedFactor = 0.6f;
    public float jumpSpeed = 5.5f;
    public float gravity = 18f;
    public float acceleration = 40f;
    /// <summary>Fraction of the ground acceleration the player has in the air.</summary>
    public float airControl = 0.25f;
    public float leanDistance = 0.55f;
    public float leanSpeed = 5f;

    // State others read (camera, NPCs, weapons).
    public bool grounded = true, crouched, prone, swimming, moving, sprinting, jumping;
    /// <summary>Sideways and forward input of this frame, -1 to 1.</summary>
    public float inputX, inputY;
    /// <summary>Signed lean, -1 full left to 1 full right.</summary>
    public float leanAmt;
    /// <summary>Sideways offset of the eye from leaning, in metres (right positive).</summary>
    public float leanPos;
    /// <summary>How far the player has fallen in the current fall; 0 on the ground.</summary>
    public float fallingDistance;
    /// <summary>Eye height above the object's position, and the smoothing time the camera eases to it with.</summary>
    public float midPos = StandEye;
    public float camDampSpeed = 0.12f;
    public Vector3 velocity;
    /// <summary>Time the player last dropped a carried object (NPCs do not hear for a moment after).</summary>
    public float dropTime = -10f;
    /// <summary>The template root while it exists; the player object's normal parent.</summary>
    public SceneObject? mainObj;
    /// <summary>Marks the leaning head; NPCs aim at it when the player leans out of cover.</summary>
    public SceneObject? leanObj;

    public PlayerInput? input;
    public FPSPlayer? player;

    float fallTop;

    /// <summary>Full height of the body capsule in the current stance.</summary>
    public float CapsuleHeight => prone ? ProneHeight : crouched ? CrouchHeight : StandingHeight;

    protected override void OnStart()
    {
        fallTop = Transform.Position.Y;
        ApplyStance();
        StartBody();
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0 || input == null) return;
        ReadInput();
        ChangeStance();
        Lean(dt);
        Move(dt);
        TrackFall();
    }

    void ReadInput()
    {
        inputX = input!.moveX;
        inputY = input.moveY;
        moving = inputX != 0 || inputY != 0;
        bool aiming = player != null && player.zoomed;
        sprinting = input.sprintHold && inputY > 0 && grounded && !crouched && !prone && !aiming;
    }

    void ChangeStance()
    {
        if (input!.crouchPress)
        {
            if (crouched) TryStand();
            else { prone = false; crouched = true; }
            ApplyStance();
        }
        if (input.pronePress)
        {
            if (prone) TryStand();
            else { crouched = false; prone = true; }
            ApplyStance();
        }
        if (input.jumpPress)
        {
            if (crouched || prone) { TryStand(); ApplyStance(); }
            else if (grounded) { velocity.Y = jumpSpeed; jumping = true; grounded = false; }
        }
    }

    void TryStand()
    {
        if (HeadroomFor(StandingHeight)) { crouched = false; prone = false; }
    }

    void ApplyStance()
    {
        midPos = prone ? ProneEye : crouched ? CrouchEye : StandEye;
        ResizeBody(CapsuleHeight);
    }

    void Lean(float dt)
    {
        float goal = 0;
        if (!sprinting && !prone && !swimming)
        {
            if (input!.leanLeftHold) goal -= 1;
            if (input.leanRightHold) goal += 1;
        }
        leanAmt = MathX.MoveTowards(leanAmt, goal, dt * leanSpeed);
        float reach = LeanReach(leanAmt * leanDistance);
        leanPos = reach;
        if (leanObj != null) leanObj.Transform.LocalPosition = new Vector3(leanPos, midPos, 0);
    }

    float SpeedNow()
    {
        float speed = prone ? proneSpeed : crouched ? crouchSpeed : sprinting ? sprintSpeed : walkSpeed;
        if (player != null && player.zoomed) speed *= zoomSpeedFactor;
        return speed;
    }

    void Move(float dt)
    {
        var wish = Transform.Right * inputX + Transform.Forward * inputY;
        wish.Y = 0;
        if (wish.LengthSquared() > 1) wish = Vector3.Normalize(wish);
        wish *= SpeedNow();
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        float accel = acceleration * (grounded ? 1f : airControl);
        flat = MoveTowards(flat, wish, accel * dt);
        velocity = new Vector3(flat.X, velocity.Y - gravity * dt, flat.Z);
        MoveBody(velocity * dt, dt);
    }

    void TrackFall()
    {
        float y = Transform.Position.Y;
        if (grounded)
        {
            if (fallingDistance > SafeFallDistance && player != null)
                player.ApplyDamage((fallingDistance - SafeFallDistance) * FallDamagePerMetre, Transform.Position);
            fallingDistance = 0;
            fallTop = y;
            jumping = false;
            return;
        }
        fallTop = MathF.Max(fallTop, y);
        fallingDistance = fallTop - y;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? to : from + d / len * maxDelta;
    }

    /// <summary>Moves the player at once to another place, as a teleport or a respawn does.</summary>
    public void Teleport(Vector3 position)
    {
        TeleportBody(position);
        velocity = Vector3.Zero;
        fallingDistance = 0;
        fallTop = position.Y;
        player?.NotifyMoved();
    }
}

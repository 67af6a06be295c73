using System.Numerics;
using Engine;

namespace Kit.Player;

/// <summary>
/// The look controller on the camera's parent: mouse movement turns the view (yaw) and tilts it
/// (pitch, positive looks down), with weapon recoil on top. Sensitivity and smoothing are read from
/// the stored floats "SensitivityValue" and "SmoothnessValue" at start and every frame, so the
/// settings sliders act at once.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    public const string SensitivityKey = "SensitivityValue";
    public const string SmoothnessKey = "SmoothnessValue";
    /// <summary>Sensitivity used when the stored one cannot turn the view (absent, 0, negative, not a number).</summary>
    public const float FallbackSensitivity = 3f;
    /// <summary>Degrees of turn per pixel of mouse movement per unit of sensitivity.</summary>
    public const float DegreesPerPixel = 0.035f;
    /// <summary>Seconds of smoothing per unit of the stored smoothing value.</summary>
    public const float SmoothingSecondsPerUnit = 0.05f;

    public float sensitivity = FallbackSensitivity;
    public float smoothSpeed;
    /// <summary>Multiplies the sensitivity; the iron sights lower it while zoomed.</summary>
    public float sensitivityScale = 1f;
    public float minimumPitch = -88f, maximumPitch = 88f;

    /// <summary>Yaw in degrees (positive turns left, as the engine's Euler yaw).</summary>
    public float yaw;
    /// <summary>Pitch in degrees, positive looks down.</summary>
    public float pitch;
    /// <summary>Recoil on top of the pitch (negative kicks up) and the yaw.</summary>
    public float recoilY, recoilX;
    public float recoilRecoverySpeed = 9f;
    /// <summary>Change of yaw this frame, read by the gun sway.</summary>
    public float horizontalDelta;
    /// <summary>Time the look last moved the player (written by the camera when it changes view).</summary>
    public float playerMovedTime;
    /// <summary>The third-person camera places the view; only the angles are tracked here.</summary>
    public bool thirdPerson;
    /// <summary>Third person, player idle: the camera orbits and the body does not turn with the view.</summary>
    public bool idleRotation;

    /// <summary>Rotations the view is built from; the camera resets them to identity when it leaves third person.</summary>
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion xQuaternion = Quaternion.Identity;
    public Quaternion yQuaternion = Quaternion.Identity;

    public PlayerInput? input;
    /// <summary>The player's body, turned to the view's yaw.</summary>
    public Transform? playerBody;

    float smoothX, smoothY;
    float lastBadSensitivity = float.NaN, lastBadSmoothness = float.NaN;
    bool badSensitivityLogged, badSmoothnessLogged;

    protected override void OnStart() => ReadSettings();

    protected override void OnUpdate()
    {
        ReadSettings();
        float dt = Runtime.Clock.DeltaTime;
        horizontalDelta = 0;
        if (dt <= 0 || input == null) return;

        SmoothInput(input.lookX, input.lookY, dt);
        float turn = DegreesPerPixel * sensitivity * sensitivityScale;
        float before = yaw;
        yaw = MathX.Wrap360(yaw - smoothX * turn + 180f) - 180f;
        pitch = Math.Clamp(pitch + smoothY * turn, minimumPitch, maximumPitch);
        horizontalDelta = DeltaAngle(before, yaw);

        float recover = Math.Min(1f, dt * recoilRecoverySpeed);
        recoilY -= recoilY * recover;
        recoilX -= recoilX * recover;

        if (!thirdPerson)
        {
            xQuaternion = Quaternion.CreateFromAxisAngle(MathX.Up, (yaw + recoilX) * MathX.Deg2Rad);
            yQuaternion = Quaternion.CreateFromAxisAngle(MathX.Right, -(pitch + recoilY) * MathX.Deg2Rad);
            Transform.Rotation = Quaternion.Normalize(originalRotation * xQuaternion * yQuaternion);
        }
        if (playerBody != null && !idleRotation) playerBody.Rotation = MathX.Euler(0, yaw, 0);
    }

    /// <summary>Adds a kick: <paramref name="up"/> degrees upwards, <paramref name="side"/> degrees of yaw.</summary>
    public void AddRecoil(float up, float side)
    {
        recoilY -= up;
        recoilX += side;
    }

    void SmoothInput(float dx, float dy, float dt)
    {
        float smoothing = smoothSpeed * SmoothingSecondsPerUnit;
        if (smoothing <= 0) { smoothX = dx; smoothY = dy; return; }
        // Pixels are not lost by smoothing: the filter only spreads them over a few frames.
        float k = dt / (dt + smoothing);
        smoothX += (dx - smoothX) * k;
        smoothY += (dy - smoothY) * k;
    }

    void ReadSettings()
    {
        float s = Runtime.Prefs.GetFloat(SensitivityKey, 0f);
        if (float.IsFinite(s) && s > 0) sensitivity = s;
        else
        {
            sensitivity = FallbackSensitivity;
            if (!badSensitivityLogged || !SameBits(s, lastBadSensitivity))
                Runtime.Log.Warning($"stored {SensitivityKey} {s} cannot turn the view; using {FallbackSensitivity}");
            badSensitivityLogged = true;
            lastBadSensitivity = s;
        }
        float m = Runtime.Prefs.GetFloat(SmoothnessKey, 0f);
        if (float.IsFinite(m) && m >= 0) smoothSpeed = m;
        else
        {
            smoothSpeed = 0;
            if (!badSmoothnessLogged || !SameBits(m, lastBadSmoothness))
                Runtime.Log.Warning($"stored {SmoothnessKey} {m} is not a usable smoothing; using none");
            badSmoothnessLogged = true;
            lastBadSmoothness = m;
        }
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    static float DeltaAngle(float from, float to)
    {
        float d = MathX.Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }
}

using System.Numerics;
using Engine;

namespace Kit.Combat;

/// <summary>
/// Shakes the camera it sits on after a blast: a shake that is strongest close by and gone at
/// <see cref="Reach"/>, dying away in about a second. It is laid over whatever turned the camera this
/// frame and taken off again before the next, so it never drifts the view or the aim it leaves behind.
/// The player's setting (<see cref="CombatLook.Shake"/>) turns it off.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Blasts within this distance shake at full strength; beyond <see cref="Reach"/> not at all.</summary>
    public const float FullWithin = 3f, Reach = 30f;
    /// <summary>Degrees of turn and metres of jolt at full strength.</summary>
    public const float MaxDegrees = 3.5f, MaxJolt = 0.04f;
    /// <summary>Strength lost per second.</summary>
    const float Settle = 1.2f;

    float trauma;
    Quaternion applied = Quaternion.Identity;
    Vector3 jolted;

    /// <summary>How hard it is shaking now, 0 to 1.</summary>
    public float Trauma => trauma;
    /// <summary>The turn laid over the camera this frame.</summary>
    public Quaternion Applied => applied;

    /// <summary>The share of full strength a blast <paramref name="distance"/> metres away gives.</summary>
    public static float Strength(float distance)
    {
        float k = Math.Clamp(1 - (distance - FullWithin) / (Reach - FullWithin), 0f, 1f);
        return k * k;
    }

    /// <summary>A blast at <paramref name="at"/> shakes every shaking camera near enough, unless the player turned shaking off.</summary>
    public static void Blast(Runtime runtime, Vector3 at, float power = 1f)
    {
        if (!CombatLook.Of(runtime).Shake) return;
        var cameras = runtime.Service<RenderWorld>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].GetComponent<CameraShake>() is { IsActiveAndEnabled: true } shake)
                shake.trauma = MathF.Min(1f, shake.trauma + power * Strength(Vector3.Distance(cameras[i].Transform.Position, at)));
    }

    // Take last frame's shake off before anything turns the camera this frame.
    protected override void OnUpdate() => TakeOff();

    protected override void OnDisable()
    {
        TakeOff();
        trauma = 0;
    }

    protected override void OnLateUpdate()
    {
        TakeOff();
        if (trauma <= 0) return;
        trauma = MathF.Max(0, trauma - Settle * Runtime.Clock.DeltaTime);
        if (!CombatLook.Of(Runtime).Shake) { trauma = 0; return; }
        float t = (float)Runtime.Clock.TimeExact, k = trauma * trauma;
        // Sums of unrelated sines: a shake that does not repeat, and the game's random numbers stay untouched.
        float pitch = (MathF.Sin(t * 37f) + MathF.Sin(t * 23.3f + 1.7f) * 0.6f) * 0.62f;
        float yaw = (MathF.Sin(t * 31f + 0.4f) + MathF.Sin(t * 19.1f + 2.9f) * 0.6f) * 0.62f;
        float roll = MathF.Sin(t * 27f + 4.1f) * 0.5f;
        applied = MathX.Euler(pitch * MaxDegrees * k, yaw * MaxDegrees * k, roll * MaxDegrees * k);
        jolted = new Vector3(MathF.Sin(t * 41f), MathF.Sin(t * 43f + 1f), 0) * (MaxJolt * k);
        Transform.LocalRotation *= applied;
        Transform.LocalPosition += jolted;
    }

    void TakeOff()
    {
        if (applied == Quaternion.Identity && jolted == Vector3.Zero) return;
        Transform.LocalRotation *= Quaternion.Inverse(applied);
        Transform.LocalPosition -= jolted;
        applied = Quaternion.Identity;
        jolted = Vector3.Zero;
    }
}

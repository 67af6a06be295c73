using System.Numerics;

namespace Engine;

public enum ForceMode { Force, Impulse, VelocityChange }

/// <summary>
/// A simple body for thrown grenades and falling bodies: gravity, drag, bounce and friction on contact,
/// treated as a ball the size of its collider. It comes to rest (sleeps) once it lies still on the
/// ground, and wakes when pushed. Rotation only spins for looks.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    /// <summary>Degrees per second about each axis; slowed by contacts.</summary>
    public Vector3 AngularVelocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Moved by code only: the simulation leaves it alone.</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Share of the speed into a surface kept as rebound, 0 to 1.</summary>
    public float Bounciness { get; set; } = 0.35f;
    /// <summary>Share of the speed along a surface lost per contact, 0 to 1.</summary>
    public float Friction { get; set; } = 0.25f;
    /// <summary>Air drag per second.</summary>
    public float Drag { get; set; } = 0.05f;
    public bool IsSleeping { get; private set; }
    internal float RestTime;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z)) return;
        float m = MathF.Max(1e-4f, Mass);
        Velocity += mode switch
        {
            ForceMode.Impulse => force / m,
            ForceMode.VelocityChange => force,
            _ => force / m * MathF.Max(Runtime.Clock.DeltaTime, 1f / 60f),
        };
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        RestTime = 0;
    }

    public void Sleep()
    {
        IsSleeping = true;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    protected internal override void OnEnable() => Runtime.Service<PhysicsWorld>().Add(this);
    protected internal override void OnDisable() => Runtime.Service<PhysicsWorld>().Remove(this);
}

using System.Numerics;
using Engine;
using Kit.Player;

namespace Kit.Combat;

/// <summary>
/// The looks of shots and blasts, put into the runtime's <see cref="Engine.Effects"/> pools: a burst and a
/// hole where a round lands (by surface), muzzle flashes, tracers, shell cases, and a blast's flash,
/// fireball, smoke, debris and scorch. Sizes are metres, times seconds of game time.
/// </summary>
public static class CombatEffects
{
    const float HoleSeconds = 12f, ScorchSeconds = 30f;
    const float HoleSize = 0.06f;
    /// <summary>Marks sit this far off their surface, clear of its depth.</summary>
    public const float MarkLift = 0.006f;
    public const float TracerSpeed = 260f, TracerLength = 2.6f, TracerWidth = 0.025f;
    /// <summary>Tracers start this far out from the muzzle, so they do not hide the flash.</summary>
    public const float TracerStart = 0.8f;
    static readonly Colour TracerColour = new(1f, 0.86f, 0.5f);
    static readonly Colour FlashColour = new(1f, 0.82f, 0.45f);
    static readonly Colour Blood = new(0.55f, 0.03f, 0.03f, 0.9f);
    static readonly Colour GreyDust = new(0.6f, 0.6f, 0.58f, 0.8f);
    static readonly Colour Spark = new(1f, 0.75f, 0.3f);
    static readonly Colour Brass = new(0.85f, 0.65f, 0.25f);
    static readonly Colour Smoke = new(0.32f, 0.31f, 0.3f, 0.75f);
    static readonly Colour Fire = new(1f, 0.55f, 0.15f);
    static readonly Colour Soot = new(0.05f, 0.045f, 0.04f, 0.85f);

    /// <summary>A round landing on <paramref name="hit"/> at <paramref name="point"/>, travelling along <paramref name="direction"/>.</summary>
    public static void Impact(Runtime runtime, SceneObject hit, Vector3 point, Vector3 normal, Vector3 direction)
    {
        var fx = runtime.Service<Engine.Effects>();
        if (!(normal.LengthSquared() > 0.5f)) normal = -direction;
        var (kind, colour) = Surfaces.Of(hit);
        switch (kind)
        {
            case Surface.Body:
                if (CombatLook.Of(runtime).Gore) Puffs(fx, point, -direction, Blood, 7, 0.1f, 0.38f, 0.4f, 1.4f, gravity: 1f);
                else Puffs(fx, point, -direction, GreyDust, 7, 0.1f, 0.38f, 0.5f, 1.4f, gravity: 0.5f);
                if (CombatLook.Of(runtime).Gore) Chips(fx, point, -direction, Blood with { A = 1 }, 5, 0.025f, 2.5f, 0.5f, floor: point.Y - 1.6f);
                return;
            case Surface.Metal:
                for (int i = 0; i < 10; i++)
                    fx.Add(new Particle
                    {
                        Position = point, Velocity = fx.Scatter(normal, 0.8f) * fx.Range(3f, 8f), Colour = Spark,
                        Size = 0.05f, EndSize = 0.02f, Life = fx.Range(0.15f, 0.4f), Gravity = 9.8f, Drag = 1f, Look = ParticleLook.Glow,
                        Floor = float.NegativeInfinity,
                    });
                Puffs(fx, point, normal, Lighter(colour) with { A = 0.6f }, 3, 0.08f, 0.3f, 0.4f, 0.8f, gravity: 0);
                Hole(fx, point, normal, Darker(colour, 0.2f));
                return;
            case Surface.Wood:
                Chips(fx, point, normal, Darker(colour, 0.8f), 8, 0.045f, 3.5f, 1.1f, point.Y - 3f);
                Puffs(fx, point, normal, Lighter(colour) with { A = 0.7f }, 4, 0.08f, 0.32f, 0.6f, 1f, gravity: 0.5f);
                Hole(fx, point, normal, Darker(colour, 0.25f));
                return;
            case Surface.Snow:
                Puffs(fx, point, normal, new Colour(0.97f, 0.98f, 1f, 0.9f), 12, 0.12f, 0.6f, 0.9f, 2.2f, gravity: 1.5f);
                Chips(fx, point, normal, new Colour(0.92f, 0.94f, 0.98f), 5, 0.05f, 2.5f, 0.7f, point.Y - 3f);
                Hole(fx, point, normal, new Colour(0.45f, 0.5f, 0.58f));
                return;
            case Surface.Sand:
                Puffs(fx, point, normal, Lighter(colour) with { A = 0.85f }, 10, 0.12f, 0.6f, 1f, 2.2f, gravity: 1.2f);
                Chips(fx, point, normal, Darker(colour, 0.6f), 5, 0.035f, 3f, 0.6f, point.Y - 3f);
                Hole(fx, point, normal, Darker(colour, 0.3f));
                return;
            default:
                Puffs(fx, point, normal, Lighter(colour) with { A = 0.85f }, 9, 0.1f, 0.5f, 0.9f, 2f, gravity: 0.8f);
                Chips(fx, point, normal, Darker(colour, 0.6f), 6, 0.04f, 3.5f, 0.8f, point.Y - 3f);
                Hole(fx, point, normal, Darker(colour, 0.25f));
                return;
        }
    }

    /// <summary>A star flash on a muzzle, staying on it for its short life, with a light on the levels that light per pixel.</summary>
    public static void MuzzleFlash(Runtime runtime, Transform muzzle, float size) => MuzzleFlash(runtime, muzzle.Position, size, muzzle);

    /// <summary>A star flash at <paramref name="at"/>, following <paramref name="follow"/> when given.</summary>
    public static void MuzzleFlash(Runtime runtime, Vector3 at, float size, Transform? follow = null)
    {
        var fx = runtime.Service<Engine.Effects>();
        fx.Add(new FlashSprite { Position = at, Follow = follow, Colour = FlashColour, Size = size * fx.Range(0.85f, 1.15f), Life = 0.055f, Spin = fx.Range(0, MathF.Tau) });
        fx.Add(new FlashLight { Position = at, Colour = FlashColour, Radius = 5f, Life = 0.06f });
    }

    /// <summary>A tracer from <paramref name="from"/> to <paramref name="to"/>, starting a little way out from the muzzle.</summary>
    public static void Tracer(Runtime runtime, Vector3 from, Vector3 to)
    {
        var path = to - from;
        float length = path.Length();
        if (!(length > TracerStart)) return;
        var dir = path / length;
        runtime.Service<Engine.Effects>().Add(new Streak
        {
            From = from + dir * TracerStart, Direction = dir, PathLength = length - TracerStart, Speed = TracerSpeed,
            Length = TracerLength, Width = TracerWidth, Colour = TracerColour,
        });
    }

    /// <summary>A spent case thrown out to the right of the gun, bouncing on the ground at <paramref name="floor"/>.</summary>
    public static void ShellCase(Runtime runtime, Vector3 port, Vector3 right, Vector3 up, Vector3 carried, float floor, float size)
    {
        var fx = runtime.Service<Engine.Effects>();
        fx.Add(new Particle
        {
            Position = port, Velocity = carried + right * fx.Range(1.6f, 2.4f) + up * fx.Range(1.2f, 2f) + fx.Scatter(Vector3.Zero, 0.4f) * 0.4f,
            Colour = Brass, Size = size, EndSize = size, Life = 1.6f, Gravity = 9.8f, Drag = 0.2f, Floor = floor, Look = ParticleLook.Chip,
        });
    }

    /// <summary>A grenade's blast at <paramref name="at"/>: flash, fireball, lingering smoke, debris and a scorch on the ground below.</summary>
    public static void Blast(Runtime runtime, Vector3 at, float radius)
    {
        var fx = runtime.Service<Engine.Effects>();
        fx.Add(new FlashSprite { Position = at + MathX.Up * 0.3f, Colour = new Colour(1f, 0.9f, 0.7f), Size = radius * 0.9f, Life = 0.12f, Spin = fx.Range(0, MathF.Tau), ScreenShare = 0.2f });
        fx.Add(new FlashLight { Position = at + MathX.Up * 0.5f, Colour = Fire, Radius = radius * 3f, Life = 0.35f });
        for (int i = 0; i < 14; i++)
            fx.Add(new Particle
            {
                Position = at + MathX.Up * 0.3f, Velocity = fx.Scatter(MathX.Up * 0.4f, 1f) * fx.Range(2f, 5f), Colour = Fire,
                Size = radius * 0.12f, EndSize = radius * 0.3f, Life = fx.Range(0.35f, 0.6f), Gravity = -1.5f, Drag = 4f, Look = ParticleLook.Glow,
                Floor = at.Y,
            });
        for (int i = 0; i < 16; i++)
            fx.Add(new Particle
            {
                Position = at + MathX.Up * 0.5f + fx.Scatter(Vector3.Zero, 1f) * radius * 0.15f, Velocity = fx.Scatter(MathX.Up, 0.8f) * fx.Range(0.5f, 1.6f),
                Colour = Smoke, Size = radius * 0.15f, EndSize = radius * 0.45f, Life = fx.Range(3f, 5f), Gravity = -0.25f, Drag = 0.8f,
                Look = ParticleLook.Puff, Floor = at.Y,
            });
        Chips(fx, at + MathX.Up * 0.2f, MathX.Up, new Colour(0.18f, 0.15f, 0.12f), 18, 0.06f, 8f, 1.6f, at.Y);
        fx.AddScorch(new SurfaceMark { Position = at + MathX.Up * MarkLift * 2, Normal = MathX.Up, Colour = Soot, Size = radius * 0.8f, Life = ScorchSeconds, Spin = fx.Range(0, MathF.Tau) });
    }

    static void Puffs(Engine.Effects fx, Vector3 at, Vector3 normal, Colour colour, int count, float size, float endSize, float life, float speed, float gravity)
    {
        for (int i = 0; i < count; i++)
            fx.Add(new Particle
            {
                Position = at + normal * 0.02f, Velocity = fx.Scatter(normal, 0.6f) * speed * fx.Range(0.4f, 1f), Colour = colour,
                Size = size * fx.Range(0.7f, 1.3f), EndSize = endSize * fx.Range(0.7f, 1.3f), Life = life * fx.Range(0.7f, 1.2f),
                Gravity = gravity, Drag = 3f, Look = ParticleLook.Puff, Floor = float.NegativeInfinity,
            });
    }

    static void Chips(Engine.Effects fx, Vector3 at, Vector3 normal, Colour colour, int count, float size, float speed, float life, float floor)
    {
        for (int i = 0; i < count; i++)
            fx.Add(new Particle
            {
                Position = at + normal * 0.02f, Velocity = fx.Scatter(normal, 0.9f) * speed * fx.Range(0.4f, 1f), Colour = colour,
                Size = size * fx.Range(0.6f, 1.3f), EndSize = size * 0.8f, Life = life * fx.Range(0.7f, 1.3f),
                Gravity = 9.8f, Drag = 0.5f, Look = ParticleLook.Chip, Floor = floor,
            });
    }

    static void Hole(Engine.Effects fx, Vector3 at, Vector3 normal, Colour colour) =>
        fx.AddHole(new SurfaceMark
        {
            Position = at + normal * MarkLift, Normal = normal, Colour = colour with { A = 0.92f }, Size = HoleSize * fx.Range(0.8f, 1.2f),
            Life = HoleSeconds, Spin = fx.Range(0, MathF.Tau),
        });

    static Colour Darker(Colour c, float k) => new(c.R * k, c.G * k, c.B * k, 1);
    // Dust is paler than the surface it comes off, so it shows against it in sun and in shade.
    static Colour Lighter(Colour c) => new(c.R * 0.45f + 0.55f, c.G * 0.45f + 0.53f, c.B * 0.45f + 0.5f);

    /// <summary>The ground height under <paramref name="at"/>, for things that bounce; a little below when none is found.</summary>
    public static float FloorUnder(Runtime runtime, Vector3 at) =>
        runtime.Service<PhysicsWorld>().Raycast(at, -MathX.Up, out var hit, 4f, KitLayers.CameraClip) ? hit.Point.Y : at.Y - 2f;
}

using System.Numerics;

namespace Engine;

/// <summary>How a particle is drawn: a soft blended puff, a glowing spark added to what is behind it, or a small solid chip.</summary>
public enum ParticleLook : byte { Puff, Glow, Chip }

/// <summary>A small thing that flies, falls and fades: dust, a spark, a chip, a drop, smoke, a shell case.</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public Colour Colour;
    public float Size, EndSize, Age, Life;
    /// <summary>Metres per second squared pulling it down (negative floats it up, as smoke).</summary>
    public float Gravity;
    /// <summary>Share of its speed lost per second to the air.</summary>
    public float Drag;
    /// <summary>Height of the ground it bounces on, found once when it is thrown; -infinity for none.</summary>
    public float Floor;
    public ParticleLook Look;
    public readonly bool Alive => Age < Life;
    public readonly float Fade => Life <= 0 ? 1 : Math.Clamp(Age / Life, 0f, 1f);
}

/// <summary>A mark on a surface: a bullet hole or a blast's scorch, fading out over its last part of life.</summary>
public struct SurfaceMark
{
    public Vector3 Position, Normal;
    public Colour Colour;
    public float Size, Age, Life, Spin;
    public readonly bool Alive => Age < Life;
    /// <summary>1 until the last quarter of its life, then down to 0.</summary>
    public readonly float Opacity => Math.Clamp((Life - Age) / (Life * 0.25f), 0f, 1f);
}

/// <summary>A star-shaped flash facing the camera: a muzzle flash or a blast's first instant.</summary>
public struct FlashSprite
{
    public Vector3 Position;
    /// <summary>When set, the flash stays on this (a muzzle) rather than where it started.</summary>
    public Transform? Follow;
    public Colour Colour;
    public float Size, Age, Life, Spin;
    /// <summary>The most of the screen's area it may cover; 0 for a muzzle flash's <see cref="Effects.MaxFlashScreenShare"/>.</summary>
    public float ScreenShare;
    public readonly bool Alive => Age < Life;
}

/// <summary>A tracer: a short bright streak running along a round's path at the round's speed.</summary>
public struct Streak
{
    public Vector3 From, Direction;
    public float PathLength, Travelled, Speed, Length, Width;
    public Colour Colour;
    public readonly bool Alive => Travelled - Length < PathLength;
}

/// <summary>A brief point light (a shot, a blast) for the levels that light surfaces per pixel.</summary>
public struct FlashLight
{
    public Vector3 Position;
    public Colour Colour;
    public float Radius, Age, Life;
    public readonly bool Alive => Age < Life;
    public readonly float Strength => Life <= 0 ? 0 : Math.Clamp(1 - Age / Life, 0f, 1f);
}

/// <summary>
/// The short-lived looks of combat, kept in fixed pools made with the runtime: particles, surface marks,
/// flashes, tracers and flash lights. Each pool is a ring with a cap; a new one past the cap takes the place
/// of the oldest, so a long fight never grows memory or draws more than the caps. Stepped with game time
/// (a paused game holds them), drawn by the desktop renderer. Nothing here allocates after the runtime is made.
/// </summary>
public sealed class Effects : IRuntimeService
{
    public const int ParticleCap = 768, HoleCap = 48, ScorchCap = 8, FlashCap = 16, StreakCap = 32, LightCap = 4;
    /// <summary>How much of the screen a flash may cover however close: 3 % of its area.</summary>
    public const float MaxFlashScreenShare = 0.03f;
    /// <summary>A far flash never shrinks below this many pixels across, so it still shows where the shot came from.</summary>
    public const float MinFlashPixels = 4f;
    // A bouncing particle keeps this much of its speed after touching the ground.
    const float Bounce = 0.3f;

    readonly Ring<Particle> particles = new(ParticleCap);
    readonly Ring<SurfaceMark> holes = new(HoleCap), scorches = new(ScorchCap);
    readonly Ring<FlashSprite> flashes = new(FlashCap);
    readonly Ring<Streak> streaks = new(StreakCap);
    readonly Ring<FlashLight> lights = new(LightCap);
    Runtime runtime = null!;
    uint seed = 0x9E3779B9u;

    public void Attach(Runtime r)
    {
        runtime = r;
        r.AddSystem(FramePhase.EndOfFrame, Step);
        r.Scenes.Loaded += _ => Clear();
    }

    public Span<Particle> Particles => particles.Items;
    public Span<SurfaceMark> Holes => holes.Items;
    public Span<SurfaceMark> Scorches => scorches.Items;
    public Span<FlashSprite> Flashes => flashes.Items;
    public Span<Streak> Streaks => streaks.Items;
    public Span<FlashLight> Lights => lights.Items;

    public void Add(in Particle p) => particles.Add(p);
    public void AddHole(in SurfaceMark m) => holes.Add(m);
    public void AddScorch(in SurfaceMark m) => scorches.Add(m);
    public void Add(in FlashSprite f) => flashes.Add(f);
    public void Add(in Streak s) => streaks.Add(s);
    public void Add(in FlashLight l) => lights.Add(l);

    /// <summary>How many of each are alive now (for tests and the debug view).</summary>
    public int LiveParticles => Count(particles.Items);
    public int LiveHoles => CountMarks(holes.Items);

    /// <summary>Forgets every effect (a new scene starts clean).</summary>
    public void Clear()
    {
        particles.Clear(); holes.Clear(); scorches.Clear(); flashes.Clear(); streaks.Clear(); lights.Clear();
    }

    /// <summary>A number in [0, 1) from the effects' own sequence, which leaves the game's random numbers (and replays) untouched.</summary>
    public float Random()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed >> 8) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + (max - min) * Random();

    /// <summary>A random direction inside a cone of <paramref name="spread"/> (0 to 1, 1 a half sphere) round <paramref name="axis"/>.</summary>
    public Vector3 Scatter(Vector3 axis, float spread)
    {
        var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1)) * spread + axis;
        return v.LengthSquared() < 1e-8f ? axis : Vector3.Normalize(v);
    }

    /// <summary>
    /// The world size to draw a flash of <paramref name="size"/> metres at <paramref name="distance"/> metres in a
    /// view of <paramref name="fieldOfView"/> degrees (vertical) and <paramref name="screen"/> pixels: its own size,
    /// kept to at most <see cref="MaxFlashScreenShare"/> of the screen and at least <see cref="MinFlashPixels"/> across.
    /// </summary>
    public static float FlashWorldSize(float size, float distance, float fieldOfView, Vector2 screen, float share = MaxFlashScreenShare)
    {
        float metresPerPixel = 2 * MathF.Max(distance, 0.01f) * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad) / MathF.Max(1, screen.Y);
        float maxPixels = MathF.Sqrt((share > 0 ? share : MaxFlashScreenShare) * screen.X * screen.Y);
        return Math.Clamp(size, MinFlashPixels * metresPerPixel, maxPixels * metresPerPixel);
    }

    void Step()
    {
        float dt = runtime.Clock.DeltaTime;
        if (dt <= 0) return;
        var ps = particles.Items;
        for (int i = 0; i < ps.Length; i++)
        {
            ref var p = ref ps[i];
            if (!p.Alive) continue;
            p.Age += dt;
            p.Velocity *= MathF.Max(0, 1 - p.Drag * dt);
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < p.Floor)
            {
                p.Position.Y = p.Floor;
                p.Velocity = new Vector3(p.Velocity.X * Bounce, -p.Velocity.Y * Bounce, p.Velocity.Z * Bounce);
            }
        }
        AgeMarks(holes.Items, dt);
        AgeMarks(scorches.Items, dt);
        var fs = flashes.Items;
        for (int i = 0; i < fs.Length; i++) fs[i].Age += dt;
        var ss = streaks.Items;
        for (int i = 0; i < ss.Length; i++) if (ss[i].Alive) ss[i].Travelled += ss[i].Speed * dt;
        var ls = lights.Items;
        for (int i = 0; i < ls.Length; i++) ls[i].Age += dt;
    }

    static void AgeMarks(Span<SurfaceMark> marks, float dt)
    {
        for (int i = 0; i < marks.Length; i++) if (marks[i].Alive) marks[i].Age += dt;
    }

    static int Count(Span<Particle> items)
    {
        int n = 0;
        foreach (ref var p in items) if (p.Alive) n++;
        return n;
    }

    static int CountMarks(Span<SurfaceMark> items)
    {
        int n = 0;
        foreach (ref var m in items) if (m.Alive) n++;
        return n;
    }

    /// <summary>A fixed array used as a ring: a new item past the cap replaces the oldest one.</summary>
    sealed class Ring<T>(int capacity) where T : struct
    {
        readonly T[] items = new T[capacity];
        int next, count;

        /// <summary>The slots in use, in slot order (not age order once the ring has wrapped); dead ones included.</summary>
        public Span<T> Items => items.AsSpan(0, count);

        public void Add(in T item)
        {
            items[next] = item;
            next = (next + 1) % items.Length;
            if (count < items.Length) count++;
        }

        public void Clear()
        {
            Array.Clear(items);
            next = count = 0;
        }
    }
}

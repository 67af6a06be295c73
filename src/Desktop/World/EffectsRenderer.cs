using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.World;

/// <summary>
/// Draws the combat effects' pools as camera-facing quads in one pass of rlgl's batch after the world:
/// surface marks, then blended puffs and chips, then glowing sparks, flames, muzzle stars and tracers added
/// over them. Depth is tested but not written, so effects hide behind walls and never behind each other.
/// Its three small textures are painted once when the window opens; a frame allocates nothing.
/// </summary>
public sealed unsafe class EffectsRenderer : IDisposable
{
    const int TextureSize = 64;
    /// <summary>Tracers never draw thinner than this many pixels, so a far one is still a line, not a flicker.</summary>
    const float MinTracerPixels = 1.6f;
    /// <summary>Sparks and chips never shrink below this many pixels, so a far hit still shows.</summary>
    const float MinParticlePixels = 2.5f;
    readonly Texture2D soft, star, hole;
    Vector3 right, up, eye;
    float metresPerPixelAtOne, fieldOfView;
    Vector2 screen;

    public EffectsRenderer()
    {
        soft = Paint(SoftDot);
        star = Paint(Star);
        hole = Paint(Hole);
    }

    /// <summary>Draws every live effect for a camera whose world-to-camera matrix is <paramref name="view"/>.</summary>
    public void Draw(Effects fx, Matrix4x4 view, float fovDegrees, Vector2 screenSize)
    {
        if (!Matrix4x4.Invert(view, out var inverse)) return;
        right = new Vector3(inverse.M11, inverse.M12, inverse.M13);
        up = new Vector3(inverse.M21, inverse.M22, inverse.M23);
        eye = new Vector3(inverse.M41, inverse.M42, inverse.M43);
        fieldOfView = fovDegrees;
        screen = screenSize;
        metresPerPixelAtOne = 2 * MathF.Tan(fovDegrees * 0.5f * MathX.Deg2Rad) / MathF.Max(1, screen.Y);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Marks(fx.Scorches);
        Marks(fx.Holes);
        Particles(fx.Particles, glow: false);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Particles(fx.Particles, glow: true);
        Tracers(fx.Streaks);
        Flashes(fx.Flashes);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void Marks(Span<SurfaceMark> marks)
    {
        Rlgl.SetTexture(hole.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref var m in marks)
        {
            if (!m.Alive) continue;
            var n = m.Normal;
            var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var b = Vector3.Cross(n, t);
            float c = MathF.Cos(m.Spin), s = MathF.Sin(m.Spin);
            var u = (t * c + b * s) * (m.Size * 0.5f);
            var v = (b * c - t * s) * (m.Size * 0.5f);
            Quad(m.Position, u, v, m.Colour, m.Colour.A * m.Opacity);
        }
        Rlgl.End();
    }

    void Particles(Span<Particle> particles, bool glow)
    {
        // Puffs use the soft dot; chips are small solid squares (the white corner of the same texture is not
        // needed: the dot's middle is solid at that size).
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref var p in particles)
        {
            if (!p.Alive || (p.Look == ParticleLook.Glow) != glow) continue;
            float k = p.Fade;
            float size = p.Size + (p.EndSize - p.Size) * k;
            float alpha = p.Look == ParticleLook.Chip ? (k < 0.8f ? 1 : (1 - k) * 5) : 1 - k * k;
            if (p.Look == ParticleLook.Chip) size *= 1.6f; // the dot's soft rim takes part of the quad
            size = MathF.Max(size, MinParticlePixels * metresPerPixelAtOne * Vector3.Distance(p.Position, eye));
            Quad(p.Position, right * (size * 0.5f), up * (size * 0.5f), p.Colour, p.Colour.A * alpha);
        }
        Rlgl.End();
    }

    void Tracers(Span<Streak> streaks)
    {
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref var s in streaks)
        {
            if (!s.Alive) continue;
            float head = MathF.Min(s.Travelled, s.PathLength), tail = MathF.Max(0, s.Travelled - s.Length);
            if (head <= tail) continue;
            var a = s.From + s.Direction * tail;
            var b = s.From + s.Direction * head;
            var side = Vector3.Cross(s.Direction, (a + b) * 0.5f - eye);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            float wa = Width(s.Width, a) * 0.5f, wb = Width(s.Width, b) * 0.5f;
            var c = s.Colour;
            byte r = Byte(c.R), g = Byte(c.G), bl = Byte(c.B);
            // Faint at the tail, bright at the head: it reads as moving.
            Rlgl.Color4ub(r, g, bl, 0);
            Rlgl.TexCoord2f(0.5f, 0); Rlgl.Vertex3f(a.X - side.X * wa, a.Y - side.Y * wa, a.Z - side.Z * wa);
            Rlgl.TexCoord2f(0.5f, 1); Rlgl.Vertex3f(a.X + side.X * wa, a.Y + side.Y * wa, a.Z + side.Z * wa);
            Rlgl.Color4ub(r, g, bl, 255);
            Rlgl.TexCoord2f(0.5f, 1); Rlgl.Vertex3f(b.X + side.X * wb, b.Y + side.Y * wb, b.Z + side.Z * wb);
            Rlgl.TexCoord2f(0.5f, 0); Rlgl.Vertex3f(b.X - side.X * wb, b.Y - side.Y * wb, b.Z - side.Z * wb);
        }
        Rlgl.End();
    }

    float Width(float width, Vector3 at) => MathF.Max(width, MinTracerPixels * metresPerPixelAtOne * Vector3.Distance(at, eye));

    void Flashes(Span<FlashSprite> flashes)
    {
        Rlgl.SetTexture(star.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref var f in flashes)
        {
            if (!f.Alive) continue;
            var at = f.Follow is { } follow && !follow.Object.IsDestroyed ? follow.Position : f.Position;
            float size = Effects.FlashWorldSize(f.Size, Vector3.Distance(at, eye), fieldOfView, screen, f.ScreenShare);
            float c = MathF.Cos(f.Spin), s = MathF.Sin(f.Spin);
            var u = (right * c + up * s) * (size * 0.5f);
            var v = (up * c - right * s) * (size * 0.5f);
            Quad(at, u, v, f.Colour, 1 - f.Age / f.Life);
        }
        Rlgl.End();
    }

    static void Quad(Vector3 at, Vector3 u, Vector3 v, Colour colour, float alpha)
    {
        Rlgl.Color4ub(Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(alpha));
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(at.X - u.X - v.X, at.Y - u.Y - v.Y, at.Z - u.Z - v.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(at.X - u.X + v.X, at.Y - u.Y + v.Y, at.Z - u.Z + v.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(at.X + u.X + v.X, at.Y + u.Y + v.Y, at.Z + u.Z + v.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(at.X + u.X - v.X, at.Y + u.Y - v.Y, at.Z + u.Z - v.Z);
    }

    static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0, 255);

    // ---- the textures, white with the shape in alpha (the vertex colour tints them) ----

    static float SoftDot(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        // A dense middle and a soft rim: a puff reads as a solid cloud with no hard edge.
        float k = Math.Clamp((1 - r) / 0.6f, 0, 1);
        return k * k * (3 - 2 * k);
    }

    // Four long rays and four short ones round a hot core: reads as a muzzle flash at any size.
    static float Star(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r >= 1) return 0;
        float a = MathF.Atan2(y, x);
        float rays = MathF.Pow(MathF.Abs(MathF.Cos(a * 2)), 18) + 0.55f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2 + MathF.PI / 2)), 30);
        float ray = rays * (1 - r) * (1 - r);
        float core = MathF.Exp(-r * r * 28);
        return Math.Clamp(core + ray * 1.3f, 0, 1);
    }

    // A dark disc with a soft, slightly torn rim.
    static float Hole(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float rim = 0.55f + 0.08f * MathF.Sin(a * 5) + 0.05f * MathF.Sin(a * 9 + 1);
        if (r < rim * 0.55f) return 1;
        return Math.Clamp((rim - r) / (rim * 0.45f), 0, 1) * 0.8f;
    }

    static Texture2D Paint(Func<float, float, float> shape)
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float u = (x + 0.5f) / TextureSize * 2 - 1, v = (y + 0.5f) / TextureSize * 2 - 1;
                int i = (y * TextureSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Byte(shape(u, v));
            }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(soft);
        Raylib.UnloadTexture(star);
        Raylib.UnloadTexture(hole);
    }
}

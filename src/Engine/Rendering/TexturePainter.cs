/*
 * Turns a texture's pattern, colours, seed and size into RGBA bytes, one pixel at a time. Paint
 * asks Sample for two numbers, a mix between the two colours and a brightness, then blends, shades
 * and packs them. Sample draws its variation from TileNoise, where Fbm sums layers of Value and
 * Value interpolates the hashed lattice numbers of Cell. Nothing is kept between calls and the
 * noise depends only on the seed, so equal settings give equal bytes.
 */
namespace Engine;

/// <summary>Paints the patterns of <see cref="GeneratedTexture"/>. Every pattern tiles seamlessly.</summary>
static class TexturePainter
{
    /// <summary>
    /// Allocates a new array on each call, up to 4 MB at the largest size of 1024;
    /// GeneratedTexture.Pixels keeps the result so that a texture is painted once.
    /// </summary>
    public static byte[] Paint(GeneratedTexture t)
    {
        int n = t.Size;
        var px = new byte[n * n * 4];
        var noise = new TileNoise(t.Seed);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n, v = y / (float)n;
                float mix = Sample(t.Pattern, u, v, noise, out float shade);
                var c = Lerp(t.ColourA, t.ColourB, mix);
                int i = (y * n + x) * 4;
                px[i] = ToByte(c.R * shade);
                px[i + 1] = ToByte(c.G * shade);
                px[i + 2] = ToByte(c.B * shade);
                // Window returns a mix of exactly 0 for panes and 1 for bars, so the 0.5 test
                // separates them. Shade is left out of alpha, so grime never changes opacity.
                px[i + 3] = t.Pattern == TexturePattern.Window && mix < 0.5f ? (byte)0 : ToByte(c.A);
            }
        return px;
    }

    // Returns how far towards colour B the pixel is, and a brightness factor for mortar lines and grime.
    static float Sample(TexturePattern p, float u, float v, TileNoise noise, out float shade)
    {
        float grain = noise.Fbm(u, v, 16, 3);
        // Cases that set no shade, such as Noise and Checker, keep this full brightness.
        shade = 1f;
        switch (p)
        {
            case TexturePattern.Noise:
                return noise.Fbm(u, v, 4, 4);
            case TexturePattern.Sand:
                shade = 0.92f + 0.16f * grain;
                // The weights 0.6 and 0.4 add up to 1, which keeps the mix within 0 to 1; Lerp
                // does not clamp it.
                return Smooth(0.35f, 0.75f, noise.Fbm(u, v, 3, 3)) * 0.6f + 0.4f * Ripple(u, v, noise);
            case TexturePattern.Snow:
                shade = 0.95f + 0.08f * grain;
                return Smooth(0.55f, 0.85f, noise.Fbm(u, v, 4, 4));
            case TexturePattern.Bricks:
            {
                const int rows = 8, cols = 4;
                float row = v * rows;
                int r = (int)row;
                // Odd rows shift by half a brick, so col can reach 4.5. The remainder below gives
                // the brick cut by the right edge the tint of its other half: in row 1, u = 0.9
                // gives col 4.1 and cell 0, as u = 0.05 does with col 0.7.
                float col = u * cols + (r % 2) * 0.5f;
                float fu = col - MathF.Floor(col), fv = row - r;
                bool mortar = fu < 0.04f || fu > 0.96f || fv < 0.08f || fv > 0.92f;
                shade = mortar ? 0.62f : 0.86f + 0.2f * grain;
                return mortar ? 1f : noise.Cell((int)MathF.Floor(col) % cols, r, 7) * 0.5f;
            }
            case TexturePattern.Planks:
            {
                const int planks = 6;
                float pv = v * planks;
                int plank = (int)pv;
                float f = pv - plank;
                shade = f < 0.05f ? 0.55f : 0.85f + 0.15f * noise.Fbm(u * 0.25f, v, 24, 2);
                return noise.Cell(plank, 0, 3) * 0.6f + 0.4f * noise.Fbm(u, v, 8, 2);
            }
            case TexturePattern.Tiles:
            {
                const int tiles = 4;
                float fu = u * tiles % 1f, fv = v * tiles % 1f;
                bool gap = fu < 0.03f || fv < 0.03f;
                shade = gap ? 0.7f : 0.92f + 0.1f * grain;
                return gap ? 1f : noise.Cell((int)(u * tiles), (int)(v * tiles), 5) * 0.35f;
            }
            case TexturePattern.Concrete:
            {
                float blotch = noise.Fbm(u, v, 4, 4);
                // Distance to the nearest seam, at v = 0 and v = 0.5. At size 128 a row is 1/64 of
                // a slab, more than the 0.01 limit, so only rows 0 and 64 darken.
                float seam = MathF.Min(MathF.Abs(v * 2 % 1f), 1 - MathF.Abs(v * 2 % 1f));
                shade = (seam < 0.01f ? 0.75f : 1f) * (0.9f + 0.18f * grain);
                return Smooth(0.3f, 0.8f, blotch);
            }
            case TexturePattern.Metal:
            {
                const int panels = 2;
                float fu = u * panels % 1f, fv = v * panels % 1f;
                bool seam = fu < 0.02f || fv < 0.02f;
                float du = fu - 0.08f, dv = fv - 0.08f;
                bool rivet = du * du + dv * dv < 0.0012f;
                shade = seam ? 0.6f : rivet ? 1.25f : 0.9f + 0.12f * noise.Fbm(u, v * 0.1f, 32, 2);
                return Smooth(0.55f, 0.9f, noise.Fbm(u, v, 3, 3));
            }
            case TexturePattern.Stripes:
            {
                float s = (u + v) * 4 % 1f;
                shade = 0.9f + 0.12f * grain;
                return s < 0.5f ? 0f : 1f;
            }
            case TexturePattern.Camo:
                shade = 0.95f + 0.08f * grain;
                return noise.Fbm(u, v, 3, 3) > 0.52f ? 1f : 0f;
            case TexturePattern.Checker:
                return ((int)(u * 8) + (int)(v * 8)) % 2;
            case TexturePattern.Window:
            {
                // Frame round the edge, one upright and one cross bar; panes darken a little towards the top.
                float eu = MathF.Min(u, 1 - u), ev = MathF.Min(v, 1 - v);
                bool frame = eu < 0.09f || ev < 0.07f || MathF.Abs(u - 0.5f) < 0.025f || MathF.Abs(v - 0.42f) < 0.02f;
                shade = frame ? 0.9f + 0.12f * grain : 0.8f + 0.3f * v;
                return frame ? 1f : 0f;
            }
            case TexturePattern.Water:
                shade = 0.9f + 0.2f * noise.Fbm(u, v, 6, 3);
                return noise.Fbm(u, v, 2, 3);
            default:
                return 0;
        }
    }

    /// <summary>
    /// Six whole waves fit down the picture and the noise that bends them wraps, so top and bottom
    /// meet.
    /// </summary>
    static float Ripple(float u, float v, TileNoise noise) =>
        0.5f + 0.5f * MathF.Sin((v * 6 + noise.Fbm(u, v, 2, 2) * 2f) * MathF.Tau);

    /// <summary>
    /// Eases from 0 at a to 1 at b and stays flat outside; a and b must differ. Smooth(0.3, 0.8,
    /// 0.425) has t = 0.25 and gives about 0.156.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Rounds to nearest, and clamps because shade can exceed 1: a full channel on a rivet, at
    /// 1.25, comes to 319, which the bare cast would wrap to 63.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>Value noise on a lattice that wraps, so the picture repeats without seams.</summary>
    sealed class TileNoise(int seed)
    {
        public float Cell(int x, int y, int period)
        {
            // Adding the period brings negatives into range: with period 4, -1 becomes 3 and 4
            // becomes 0.
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            // These products can exceed int and rely on wrapping; checked arithmetic would throw
            // here.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }

        float Value(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Flattens the slope at lattice points so that cell borders do not show as creases.
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Cell(x0, y0, period), b = Cell(x0 + 1, y0, period);
            float c = Cell(x0, y0 + 1, period), d = Cell(x0 + 1, y0 + 1, period);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>
        /// Each octave doubles the frequency and halves the weight. Dividing by the total weight,
        /// 0.875 for three octaves, keeps the result within 0 to 1; octaves must be at least 1, or
        /// this divides zero by zero.
        /// </summary>
        public float Fbm(float u, float v, int basePeriod, int octaves)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            int period = basePeriod;
            for (int o = 0; o < octaves; o++)
            {
                sum += Value(u, v, period) * amp;
                norm += amp;
                amp *= 0.5f;
                period *= 2;
            }
            return sum / norm;
        }
    }
}

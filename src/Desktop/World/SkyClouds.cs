using Raylib_cs;

namespace Desktop.World;

/// <summary>
/// The sky's clouds baked once into a grey texture over the cloud plane: three octaves of value noise
/// shaped into soft puffs, which the sky shader used to work out for every pixel of every frame.
/// </summary>
static class SkyClouds
{
    public const int Size = 512;

    public static unsafe Texture2D Bake()
    {
        var pixels = new byte[Size * Size];
        float scale = 2f * Shaders.CloudExtent / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = (x + 0.5f) * scale - Shaders.CloudExtent, py = (y + 0.5f) * scale - Shaders.CloudExtent;
                float c = Noise(px, py) * 0.55f + Noise(px * 2.3f, py * 2.3f) * 0.3f + Noise(px * 5.1f, py * 5.1f) * 0.15f;
                pixels[y * Size + x] = (byte)(SmoothStep(0.5f, 0.82f, c) * 255f + 0.5f);
            }
        Texture2D t;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    static float Hash(float x, float y)
    {
        float h = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    static float Noise(float x, float y)
    {
        float ix = MathF.Floor(x), iy = MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lerp(Hash(ix, iy), Hash(ix + 1, iy), fx);
        float b = Lerp(Hash(ix, iy + 1), Hash(ix + 1, iy + 1), fx);
        return Lerp(a, b, fy);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}

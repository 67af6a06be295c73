namespace Engine;

/// <summary>Something a material can sample: a generated picture or a render target.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";
    public abstract int Width { get; }
    public abstract int Height { get; }
    /// <summary>Whatever the renderer keeps for this texture (its GPU texture).</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>The kinds of picture <see cref="GeneratedTexture"/> paints.</summary>
/// <summary>
/// The patterns a texture is painted in. Window paints one window per picture: a frame and glazing bars in
/// colour B round panes of colour A, the panes left clear in alpha (the lit program's glass mask).
/// </summary>
public enum TexturePattern { Noise, Bricks, Planks, Tiles, Concrete, Metal, Stripes, Camo, Checker, Sand, Snow, Water, Window }

/// <summary>
/// A tileable picture painted from a pattern, two colours and a seed, so maps carry no image files.
/// Pixels are made on first use and kept.
/// </summary>
public sealed class GeneratedTexture : Texture
{
    public const int DefaultSize = 128;
    byte[]? pixels;

    public GeneratedTexture(TexturePattern pattern, Colour a, Colour b, int seed = 1, int size = DefaultSize)
    {
        Pattern = pattern;
        ColourA = a;
        ColourB = b;
        Seed = seed;
        Size = Math.Clamp(size, 8, 1024);
        Name = $"{pattern}-{seed}";
    }

    public TexturePattern Pattern { get; }
    public Colour ColourA { get; }
    public Colour ColourB { get; }
    public int Seed { get; }
    public int Size { get; }
    public override int Width => Size;
    public override int Height => Size;

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels => pixels ??= TexturePainter.Paint(this);
}

/// <summary>
/// An off-screen target a camera renders into. The renderer makes its buffers on first use and frees them
/// after <see cref="Release"/>; changing the size after that needs a new texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16, string name = "")
    {
        PixelWidth = Math.Clamp(width, 1, 8192);
        PixelHeight = Math.Clamp(height, 1, 8192);
        DepthBits = depthBits is 0 or 16 or 24 or 32 ? depthBits : 16;
        Name = name;
    }

    int PixelWidth { get; }
    int PixelHeight { get; }
    public override int Width => PixelWidth;
    public override int Height => PixelHeight;
    public int DepthBits { get; }
    public bool IsPowerOfTwo { get; set; }
    /// <summary>Made by code for the running game only: never listed or saved with a scene.</summary>
    public bool HideAndDontSave { get; set; }
    public bool IsReleased { get; private set; }

    /// <summary>Frees the buffers; the renderer drops them on its next frame.</summary>
    public void Release() => IsReleased = true;
}

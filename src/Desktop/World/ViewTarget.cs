using Engine;
using Raylib_cs;

namespace Desktop.World;

/// <summary>
/// Where the window's cameras draw when the quality level asks for it: an off-screen view at a fraction
/// or a multiple of the window (render scale), scaled to the window after the 3D pass, through an
/// edge-smoothing pass when the level has anti-aliasing. Its size is always worked out from the window's current size,
/// so it follows every resize and fullscreen change.
/// </summary>
sealed class ViewTarget : IDisposable
{
    // Beyond this a supersampled view costs more than it smooths.
    const float MaxScale = 2f;
    RenderTexture2D target;
    ShaderProgram? fxaa;

    /// <summary>True when the level draws the 3D view off-screen.</summary>
    public static bool Needed(QualityLevel level) => level.RenderScale != 1f || level.AntiAliasing > 0;

    /// <summary>The off-screen size for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale)
    {
        scale = Math.Clamp(float.IsFinite(scale) ? scale : 1f, 0.25f, MaxScale);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    public int Width => target.Texture.Width;
    public int Height => target.Texture.Height;

    /// <summary>Makes sure the target has the size the window and level call for.</summary>
    public void Fit(int windowWidth, int windowHeight, QualityLevel level)
    {
        var (w, h) = SizeFor(windowWidth, windowHeight, level.RenderScale);
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Begin() => Raylib.BeginTextureMode(target);

    public RenderTexture2D Texture => target;

    /// <summary>Puts the finished view on the window, filling it.</summary>
    public void Present(int windowWidth, int windowHeight, QualityLevel level)
    {
        bool smooth = level.AntiAliasing > 0;
        // Scaled views are filtered: scaled up they soften rather than turn blocky, scaled down they average.
        bool sameSize = target.Texture.Width == windowWidth && target.Texture.Height == windowHeight;
        Raylib.SetTextureFilter(target.Texture, sameSize ? TextureFilter.Point : TextureFilter.Bilinear);
        Rlgl.DrawRenderBatchActive();
        // The view's alpha is not coverage (see-through surfaces write theirs), so it replaces the window's pixels.
        Rlgl.DisableColorBlend();
        if (smooth)
        {
            fxaa ??= new ShaderProgram(Shaders.ScreenVertex, Shaders.FxaaFragment);
            fxaa.Set("texel", new System.Numerics.Vector2(1f / target.Texture.Width, 1f / target.Texture.Height));
            Raylib.BeginShaderMode(fxaa.Shader);
        }
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), default, 0, Color.White);
        if (smooth) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        fxaa?.Dispose();
        fxaa = null;
    }
}

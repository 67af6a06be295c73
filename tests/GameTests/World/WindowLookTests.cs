using Engine;

namespace GameTests.World;

/// <summary>Windows are framed panes that keep their picture per face; big surfaces take the slow variation.</summary>
public class WindowLookTests
{
    [Theory]
    [InlineData("MapViewer1")]
    [InlineData("MapViewer2")]
    public void Windows_are_framed_glass_and_walls_vary(string scene)
    {
        using var host = Game.GameInstall.Headless();
        Assert.True(host.LoadScene(scene));
        var materials = host.Runtime.Service<RenderWorld>().Renderers.Where(r => r.IsStatic).Select(r => r.SharedMaterial!).Distinct().ToList();
        var window = materials.Single(m => m.Name == "window");
        Assert.True(window.MeshUv, "a window's picture follows its own faces, not the world");
        Assert.Equal(1f, window.GetFloat(ShaderCatalog.Glass));
        var pixels = ((GeneratedTexture)window.MainTexture!).Pixels;
        var alphas = Enumerable.Range(0, pixels.Length / 4).Select(i => pixels[i * 4 + 3]).ToList();
        // Panes clear for the sky to show in, the frame solid, and the frame all round the edge.
        Assert.InRange(alphas.Count(a => a == 0) / (double)alphas.Count, 0.4, 0.85);
        int size = ((GeneratedTexture)window.MainTexture).Size;
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(255, alphas[i]);
            Assert.Equal(255, alphas[i * size]);
        }
        Assert.Contains(materials, m => m.GetFloat(ShaderCatalog.Detail) > 0 && m.MainTexture is GeneratedTexture { Pattern: TexturePattern.Bricks or TexturePattern.Concrete });
        Assert.DoesNotContain(materials, m => m.GetFloat(ShaderCatalog.Glass) > 0 && m != window);
    }
}

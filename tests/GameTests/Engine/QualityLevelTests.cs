using Engine;

namespace GameTests.Engine;

/// <summary>
/// A player who picks a lower level must get a cheaper frame: no level may do something the level above
/// it skips, or do it bigger, farther or finer.
/// </summary>
public class QualityLevelTests
{
    public static TheoryData<int> LowerLevels => new(Enumerable.Range(0, QualitySettings.Levels.Count - 1));

    [Theory]
    [MemberData(nameof(LowerLevels))]
    public void A_level_does_no_more_work_than_the_level_above_it(int index)
    {
        var low = QualitySettings.Levels[index];
        var high = QualitySettings.Levels[index + 1];
        Assert.True(low.AntiAliasing <= high.AntiAliasing, $"{low.Name}: anti-aliasing");
        Assert.True(low.ShadowDistance <= high.ShadowDistance && low.ShadowResolution <= high.ShadowResolution, $"{low.Name}: shadows");
        Assert.True(low.DrawDistance <= high.DrawDistance && low.FogStart <= high.FogStart, $"{low.Name}: reach");
        Assert.True(!low.PixelShading || high.PixelShading, $"{low.Name}: lighting");
        Assert.True(low.MirrorResolution <= high.MirrorResolution, $"{low.Name}: effects");
        Assert.True(low.Filtering <= high.Filtering, $"{low.Name}: filtering");
        Assert.True(low.RenderScale <= high.RenderScale, $"{low.Name}: render scale");
    }

    // A smaller view is scaled up to the window in a pass over every window pixel, which costs about what a
    // per-vertex-lit view's own pixels cost; three quarters of the size saves less than that pass and made
    // Low slower than Medium. Half the size (a quarter of the pixels) is the least that pays for it.
    [Theory]
    [MemberData(nameof(LowerLevels))]
    public void A_view_drawn_smaller_than_the_window_is_at_most_half_its_size(int index)
    {
        var level = QualitySettings.Levels[index];
        Assert.True(level.RenderScale >= 1f || level.RenderScale <= 0.5f, $"{level.Name}: render scale {level.RenderScale}");
    }
}

/// <summary>What each level shadows with, and that every value of the table reaches the code that draws.</summary>
public class QualityTableTests
{
    [Theory]
    [InlineData("Very Low", ShadowKind.None, 0)]
    [InlineData("Low", ShadowKind.Blobs, 0)]
    [InlineData("Medium", ShadowKind.Blobs, 0)]
    [InlineData("High", ShadowKind.Map, 1024)]
    [InlineData("Very High", ShadowKind.Map, 2048)]
    [InlineData("Ultra", ShadowKind.Map, 4096)]
    public void Map_shadows_from_High_up_at_the_tables_resolution(string name, ShadowKind kind, int resolution)
    {
        var level = QualitySettings.Levels.Single(l => l.Name == name);
        Assert.Equal(kind, level.Shadows);
        if (kind == ShadowKind.Map)
        {
            Assert.Equal(resolution, level.ShadowResolution);
            // The map spans twice the shadow distance; coarser than 10 cm a texel, a soldier's shadow is a smudge.
            Assert.True(2 * level.ShadowDistance / level.ShadowResolution <= 0.1f, $"{name}: {2 * level.ShadowDistance / level.ShadowResolution:0.000} m a texel");
        }
    }

    // A value in the table that nothing reads promises the player a difference the game does not make.
    [Fact]
    public void Every_value_of_the_quality_table_is_read_outside_the_table()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Game.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var sources = Directory.GetFiles(Path.Combine(root!.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "QualitySettings.cs").Select(File.ReadAllText).ToList();
        // The table's values are the record's positional parameters.
        var values = typeof(QualityLevel).GetConstructors().Single(c => c.GetParameters().Length > 1).GetParameters()
            .Select(p => p.Name!).Where(n => n != nameof(QualityLevel.Name)).ToList();
        Assert.Contains(nameof(QualityLevel.FogStart), values);
        foreach (var name in values)
            Assert.True(sources.Any(s => System.Text.RegularExpressions.Regex.IsMatch(s, $@"\.{name}\b")), $"nothing reads the quality table's {name}");
    }
}

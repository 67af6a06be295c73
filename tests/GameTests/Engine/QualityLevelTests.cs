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
        Assert.True(low.PixelLights <= high.PixelLights && (!low.PixelShading || high.PixelShading), $"{low.Name}: lighting");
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

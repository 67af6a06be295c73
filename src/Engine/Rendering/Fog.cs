namespace Engine;

/// <summary>
/// The distance fog of a quality level: clear up to the level's fog start, then thickening as
/// exp(-(density * (d - start))²) so that nearly all is fog at the draw distance and nothing pops out of
/// view. Characters are fogged as if they stood nearer (<see cref="CharacterScale"/>), so a soldier stays
/// readable at the far end of his reach on the shortest views, and they are drawn out to where their own
/// fog is as thick as the world's at the draw distance. The renderer's shaders use the same formula with
/// the values worked out here.
/// </summary>
public static class Fog
{
    /// <summary>exp(-Reach²) of the view is left at the draw distance: about 4 %.</summary>
    public const float Reach = 1.8f;

    /// <summary>A character at d metres is fogged as the world is at d times this.</summary>
    public const float CharacterScale = 0.6f;

    /// <summary>
    /// Density per metre past the fog start: thick enough to hide the draw distance's edge, never thinner
    /// than the map's own haze.
    /// </summary>
    public static float Density(QualityLevel level, float mapDensity) =>
        MathF.Max(mapDensity, Reach / MathF.Max(1f, level.DrawDistance - level.FogStart));

    /// <summary>How much of a surface at <paramref name="distance"/> metres is fog, 0 (none) to 1.</summary>
    public static float Amount(QualityLevel level, float mapDensity, float distance, bool character)
    {
        float d = (character ? distance * CharacterScale : distance) - level.FogStart;
        if (d <= 0) return 0f;
        float x = d * Density(level, mapDensity);
        return 1f - MathF.Exp(-x * x);
    }

    /// <summary>How far characters are drawn: where their fog is as thick as the world's at the draw distance.</summary>
    public static float CharacterReach(QualityLevel level) => level.DrawDistance / CharacterScale;
}

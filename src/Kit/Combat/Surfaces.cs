using Engine;
using Kit.Damage;

namespace Kit.Combat;

/// <summary>What a round hit, as far as its looks go.</summary>
public enum Surface { Sand, Plaster, Metal, Wood, Snow, Body }

/// <summary>
/// Tells what a hit object is made of from its painted material (the maps paint every surface from a
/// pattern), and what colour its dust is; bodies are anything with hit points of an NPC.
/// </summary>
public static class Surfaces
{
    static readonly Colour DefaultDust = new(0.7f, 0.66f, 0.58f);

    public static (Surface Kind, Colour Colour) Of(SceneObject hit)
    {
        if (hit.GetComponent<LocationDamage>() != null || hit.GetComponentInParent<CharacterDamage>() != null) return (Surface.Body, Colour.White);
        var material = hit.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material?.MainTexture is not GeneratedTexture painted) return (Surface.Plaster, material?.Colour ?? DefaultDust);
        var colour = Mix(painted.ColourA, painted.ColourB, material.Colour);
        var kind = painted.Pattern switch
        {
            TexturePattern.Sand or TexturePattern.Noise or TexturePattern.Camo => Surface.Sand,
            TexturePattern.Metal => Surface.Metal,
            TexturePattern.Planks => Surface.Wood,
            TexturePattern.Snow or TexturePattern.Water => Surface.Snow,
            _ => Surface.Plaster,
        };
        return (kind, colour);
    }

    static Colour Mix(Colour a, Colour b, Colour tint) =>
        new((a.R + b.R) * 0.5f * tint.R, (a.G + b.G) * 0.5f * tint.G, (a.B + b.B) * 0.5f * tint.B);
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The shaders the renderer knows, with the properties each declares. A material's
/// <see cref="Material.HasProperty"/> answers from here, as a shader's declared inputs would.
/// </summary>
public static class ShaderCatalog
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    /// <summary>A reflective surface (water, mirror) sampling "_ReflectionTex" through "_ProjMatrix".</summary>
    public const string Mirror = "Mirror";
    public const string Sky = "Sky";
    /// <summary>A lit material's float: how much of the sky its clear (alpha 0) texels reflect, 0 to 1.</summary>
    public const string Glass = "_Glass";
    /// <summary>A lit material's float: how strongly a slow world-space variation shades it, 0 to 1.</summary>
    public const string Detail = "_Detail";

    static readonly Dictionary<string, HashSet<string>> shaders = new(StringComparer.Ordinal)
    {
        [Lit] = ["_Color", "_MainTex", Glass, Detail],
        [Unlit] = ["_Color", "_MainTex"],
        [Mirror] = ["_Color", "_MainTex", "_ReflectionTex", "_ProjMatrix", "_WaveStrength"],
        [Sky] = ["_TopColor", "_HorizonColor", "_GroundColor", "_SunSize"],
    };

    public static bool Exists(string shader) => shaders.ContainsKey(shader);

    public static bool Declares(string shader, string property) =>
        shaders.TryGetValue(shader, out var props) && props.Contains(property);
}

/// <summary>
/// How a surface looks: a colour, an optional generated texture tiled every <see cref="TileSize"/> metres,
/// a shader by name, and named texture, matrix, colour and float properties the shader reads.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Colour> colours = new(StringComparer.Ordinal);

    public Material(string name, Colour colour, Texture? texture = null, string shader = ShaderCatalog.Lit)
    {
        Name = name;
        Colour = colour;
        MainTexture = texture;
        ShaderName = shader;
    }

    public string Name { get; set; }
    public Colour Colour { get; set; }
    public Texture? MainTexture { get; set; }
    /// <summary>Metres of surface one repeat of the texture covers, on world-mapped static geometry.</summary>
    public float TileSize { get; set; } = 2f;
    /// <summary>Unknown names draw with the lit shader; the renderer says so once in the log.</summary>
    public string ShaderName { get; set; }
    /// <summary>Keeps the mesh's own texture coordinates when merged, for a picture that belongs to each face (a window).</summary>
    public bool MeshUv { get; set; }
    /// <summary>A character's surface (a soldier): fogged less and drawn farther than the world, see <see cref="Fog"/>.</summary>
    public bool Character { get; set; }
    /// <summary>Drawn after solid surfaces, blended by the colour's alpha.</summary>
    public bool Transparent => Colour.A < 0.999f;
    /// <summary>Whatever the renderer keeps for this material.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Whether this material's shader declares the property (setting it does not add it).</summary>
    public bool HasProperty(string property) => property != null && ShaderCatalog.Declares(ShaderName, property);

    public void SetTexture(string property, Texture? texture)
    {
        if (texture == null) textures.Remove(property);
        else textures[property] = texture;
    }

    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);
    public void SetMatrix(string property, Matrix4x4 value) => matrices[property] = value;
    public Matrix4x4 GetMatrix(string property) => matrices.GetValueOrDefault(property, Matrix4x4.Identity);
    public bool HasMatrix(string property) => matrices.ContainsKey(property);
    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property, float fallback = 0) => floats.GetValueOrDefault(property, fallback);
    public void SetColour(string property, Colour value) => colours[property] = value;
    public Colour GetColour(string property, Colour fallback) => colours.GetValueOrDefault(property, fallback);

    public IReadOnlyDictionary<string, Texture> Textures => textures;
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => matrices;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Colour> Colours => colours;

    public override string ToString() => $"Material({Name}, {ShaderName})";
}

using System.Numerics;
using Engine;

namespace Game.Npc;

/// <summary>What a soldier's boots land on.</summary>
public enum Surface { Sand, Paving, Snow, Metal, Wood }

/// <summary>
/// The surface under a point, from the painted material of the map piece a short ray down meets. The
/// answer for each piece is kept, so a step costs one ray and one look-up.
/// </summary>
public sealed class StepSurfaces : IRuntimeService
{
    const float Above = 0.5f, Below = 1.5f;
    // By the maps' material names; anything else is paving underfoot.
    static readonly Dictionary<string, Surface> byMaterial = new(StringComparer.Ordinal)
    {
        ["sand"] = Surface.Sand, ["rock"] = Surface.Sand, ["sandbag"] = Surface.Sand,
        ["snow"] = Surface.Snow, ["ice"] = Surface.Snow, ["white"] = Surface.Snow,
        ["steel"] = Surface.Metal, ["rust"] = Surface.Metal, ["hangar"] = Surface.Metal, ["roof"] = Surface.Metal,
        ["hazard"] = Surface.Metal, ["gold"] = Surface.Metal, ["dome"] = Surface.Metal,
        ["wood"] = Surface.Wood, ["crate"] = Surface.Wood, ["door"] = Surface.Wood, ["trunk"] = Surface.Wood,
    };

    // Room for every piece of a map from the start, so a soldier's first step on a new one grows nothing.
    readonly Dictionary<Collider, Surface> known = new(1024, ReferenceEqualityComparer.Instance);
    Runtime runtime = null!;

    public void Attach(Runtime runtime) => this.runtime = runtime;

    public static StepSurfaces Of(Runtime runtime) => runtime.Service<StepSurfaces>();

    /// <summary>The surface a material of the maps is walked as.</summary>
    public static Surface OfMaterial(string? name) =>
        name != null && byMaterial.TryGetValue(name, out var s) ? s : Surface.Paving;

    /// <summary>The surface under <paramref name="feet"/>; sand where there is nothing below.</summary>
    public Surface Under(Vector3 feet)
    {
        var physics = runtime.Service<PhysicsWorld>();
        if (!physics.RaycastStatic(feet + new Vector3(0, Above, 0), -Vector3.UnitY, out var hit, Above + Below)) return Surface.Sand;
        if (known.TryGetValue(hit.Collider, out var surface)) return surface;
        var material = hit.Collider.Object.GetComponent<MeshRenderer>()?.SharedMaterial?.Name;
        return known[hit.Collider] = OfMaterial(material);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Ambient occlusion for the static map, baked once per vertex as the map's merged geometry is built: the
/// map's solid boxes are laid into a grid of columns (the lowest bottom and highest top over each cell),
/// and a point's light is the share of a fixed fan of short rays over its hemisphere that leave without
/// entering a column. Corners, the foot of a wall where something stands, the ground beside walls and the
/// space under awnings come out darker. The ground itself (anything no higher than <see cref="GroundTop"/>)
/// does not occlude: the lit program already darkens what is near the ground.
/// </summary>
public sealed class OcclusionField
{
    /// <summary>Metres a cell of the grid covers.</summary>
    public const float Cell = 0.5f;
    /// <summary>How far the rays look, in metres.</summary>
    public const float Reach = 3.5f;
    /// <summary>The darkest a fully enclosed point gets is 1 - Strength.</summary>
    /// <remarks>Deeper, the foot of a shaded wall (where soldiers stand) went too dark to tell a dark uniform from.</remarks>
    public const float Strength = 0.4f;
    /// <summary>Boxes whose top is no higher than this are ground, not occluders.</summary>
    public const float GroundTop = 0.05f;

    static readonly float[] Steps = [0.2f, 0.45f, 0.8f, 1.3f, 1.9f, 2.6f, Reach];
    static readonly Vector3[] Fan = MakeFan(12);

    readonly float minX, minZ;
    readonly int width, depth;
    readonly float[] bottom, top;
    // Solid cells summed over every rectangle from the grid's corner, for "is anything near here" in four reads.
    int[] summed = [];

    OcclusionField(float minX, float minZ, int width, int depth)
    {
        this.minX = minX;
        this.minZ = minZ;
        this.width = width;
        this.depth = depth;
        bottom = new float[width * depth];
        top = new float[width * depth];
        Array.Fill(bottom, float.PositiveInfinity);
        Array.Fill(top, float.NegativeInfinity);
    }

    /// <summary>A field over the given world boxes; null when there is nothing above the ground.</summary>
    public static OcclusionField? Build(IEnumerable<Bounds> boxes)
    {
        var solid = boxes.Where(b => b.Max.Y > GroundTop && b.Size.X > 0 && b.Size.Z > 0).ToList();
        if (solid.Count == 0) return null;
        var min = solid.Aggregate(Vector3.PositiveInfinity, (m, b) => Vector3.Min(m, b.Min)) - new Vector3(Reach + Cell);
        var max = solid.Aggregate(Vector3.NegativeInfinity, (m, b) => Vector3.Max(m, b.Max)) + new Vector3(Reach + Cell);
        int w = (int)MathF.Ceiling((max.X - min.X) / Cell), d = (int)MathF.Ceiling((max.Z - min.Z) / Cell);
        // A map far beyond a few hundred metres a side is not a map this was made for; it goes unoccluded.
        if (w <= 0 || d <= 0 || (long)w * d > 16_000_000) return null;
        var field = new OcclusionField(min.X, min.Z, w, d);
        foreach (var b in solid)
        {
            // A cell is solid where a box covers its centre.
            int x0 = (int)MathF.Ceiling((b.Min.X - min.X) / Cell - 0.5f), x1 = (int)MathF.Floor((b.Max.X - min.X) / Cell - 0.5f);
            int z0 = (int)MathF.Ceiling((b.Min.Z - min.Z) / Cell - 0.5f), z1 = (int)MathF.Floor((b.Max.Z - min.Z) / Cell - 0.5f);
            for (int z = Math.Max(0, z0); z <= Math.Min(d - 1, z1); z++)
                for (int x = Math.Max(0, x0); x <= Math.Min(w - 1, x1); x++)
                {
                    int i = z * w + x;
                    field.bottom[i] = MathF.Min(field.bottom[i], b.Min.Y);
                    field.top[i] = MathF.Max(field.top[i], b.Max.Y);
                }
        }
        field.Sum();
        return field;
    }

    void Sum()
    {
        summed = new int[(width + 1) * (depth + 1)];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int solid = top[z * width + x] > float.NegativeInfinity ? 1 : 0;
                summed[(z + 1) * (width + 1) + x + 1] = solid + summed[z * (width + 1) + x + 1] + summed[(z + 1) * (width + 1) + x] - summed[z * (width + 1) + x];
            }
    }

    /// <summary>Whether any solid column stands within <see cref="Reach"/> of the box from <paramref name="min"/> to <paramref name="max"/> (heights aside).</summary>
    public bool AnythingNear(Vector3 min, Vector3 max)
    {
        int x0 = Math.Clamp((int)MathF.Floor((min.X - Reach - minX) / Cell), 0, width), x1 = Math.Clamp((int)MathF.Ceiling((max.X + Reach - minX) / Cell), 0, width);
        int z0 = Math.Clamp((int)MathF.Floor((min.Z - Reach - minZ) / Cell), 0, depth), z1 = Math.Clamp((int)MathF.Ceiling((max.Z + Reach - minZ) / Cell), 0, depth);
        int w = width + 1;
        return summed[z1 * w + x1] - summed[z0 * w + x1] - summed[z1 * w + x0] + summed[z0 * w + x0] > 0;
    }

    /// <summary>Whether the column over <paramref name="p"/> is solid anywhere between heights <paramref name="low"/> and <paramref name="high"/>.</summary>
    public bool Solid(Vector3 p, float low, float high)
    {
        int x = (int)MathF.Floor((p.X - minX) / Cell), z = (int)MathF.Floor((p.Z - minZ) / Cell);
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return false;
        int i = z * width + x;
        return high >= bottom[i] && low <= top[i];
    }

    /// <summary>The light left at a surface point facing <paramref name="normal"/>: 1 in the open, down to 1 - Strength.</summary>
    public float Light(Vector3 point, Vector3 normal)
    {
        if (!AnythingNear(point, point)) return 1f;
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // A frame round the normal, to turn the fan (made round +Y) to face it.
        var side = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.UnitX;
        var ahead = Vector3.Cross(n, side);
        // Started more than half a cell off the surface, so the box the point lies on, squared to the grid,
        // does not count against it.
        var start = point + n * (Cell * 0.6f);
        int blocked = 0;
        foreach (var f in Fan)
        {
            var dir = side * f.X + n * f.Y + ahead * f.Z;
            // Each step also covers the heights passed since the last, so a thin roof is not stepped over.
            float lastY = start.Y;
            foreach (float s in Steps)
            {
                var at = start + dir * s;
                if (Solid(at, MathF.Min(lastY, at.Y), MathF.Max(lastY, at.Y))) { blocked++; break; }
                lastY = at.Y;
            }
        }
        return 1f - Strength * blocked / Fan.Length;
    }

    // Directions spread over the upper hemisphere, more of them near the pole (cosine-weighted), as a
    // diffuse surface gathers its light.
    static Vector3[] MakeFan(int count)
    {
        var fan = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / count);
            float a = i * golden;
            fan[i] = new Vector3(r * MathF.Cos(a), MathF.Sqrt(1f - r * r), r * MathF.Sin(a));
        }
        return fan;
    }
}

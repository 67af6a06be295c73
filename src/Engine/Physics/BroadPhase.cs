using System.Numerics;

namespace Engine;

/// <summary>
/// Static colliders filed in a grid of square columns over the ground plane, so a cast looks only at the
/// columns it crosses. Maps are wide and low, so the height is not divided. Colliders spanning many
/// columns (the ground) sit in a short list that every cast checks.
/// </summary>
sealed class BroadPhase
{
    public const float CellSize = 6f;
    // Colliders spread far apart widen the columns instead of multiplying them: the grid stays this small.
    const double MaxCells = 1 << 20;
    // Boxes are filed grown by this much so sphere casts up to this radius find them in the columns they cross.
    public const float SweepMargin = 1f;
    const int LargeCells = 64;

    public readonly List<Collider> Items = new();
    public readonly List<int> Large = new();
    List<int>[] cells = [];
    public Vector2 Origin;
    public int CountX, CountZ;
    public Bounds Area = Bounds.Empty;
    float cellSize = CellSize;

    public void Build(IReadOnlyList<Collider> statics)
    {
        Items.Clear();
        Large.Clear();
        Area = Bounds.Empty;
        foreach (var c in statics)
        {
            c.CachedShape = c.Shape;
            c.BroadIndex = Items.Count;
            Items.Add(c);
            Area.Encapsulate(c.CachedShape.Bounds);
        }
        if (Items.Count == 0) { CountX = CountZ = 0; cells = []; return; }
        Area = Area.Expanded(SweepMargin);
        Origin = new Vector2(Area.Min.X, Area.Min.Z);
        // In doubles: the extent of two finite floats far apart does not fit a float.
        double width = Math.Max((double)Area.Max.X - Area.Min.X, 0), depth = Math.Max((double)Area.Max.Z - Area.Min.Z, 0);
        double size = CellSize;
        while (Math.Max(1, Math.Ceiling(width / size)) * Math.Max(1, Math.Ceiling(depth / size)) > MaxCells) size *= 2;
        cellSize = (float)Math.Min(size, float.MaxValue);
        CountX = (int)Math.Max(1, Math.Ceiling(width / size));
        CountZ = (int)Math.Max(1, Math.Ceiling(depth / size));
        // Rebuilt when a static collider comes or goes mid-game: the same columns are reused, not remade.
        if (cells.Length == CountX * CountZ) foreach (var list in cells) list?.Clear();
        else cells = new List<int>[CountX * CountZ];
        for (int i = 0; i < Items.Count; i++)
        {
            var b = Items[i].CachedShape.Bounds.Expanded(SweepMargin);
            Cell(b.Min, out int x0, out int z0);
            Cell(b.Max, out int x1, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells) { Large.Add(i); continue; }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (cells[z * CountX + x] ??= new List<int>(4)).Add(i);
        }
    }

    public void Cell(Vector3 p, out int x, out int z)
    {
        x = Column(((double)p.X - Origin.X) / cellSize, CountX);
        z = Column(((double)p.Z - Origin.Y) / cellSize, CountZ);
    }

    // A position beyond the grid (or not a number) falls in the nearest edge column.
    static int Column(double at, int count)
    {
        if (!(at >= 0)) return 0;
        return at >= count ? count - 1 : (int)at;
    }

    public List<int>? At(int x, int z) => cells[z * CountX + x];
    public List<int>? At(int cell) => cells[cell];

    /// <summary>Walks the columns a ray crosses from t0 to t1, in order; the visitor returns false to stop.</summary>
    public void Walk<TVisitor>(Vector3 o, Vector3 d, float maxDistance, ref TVisitor visitor) where TVisitor : struct, ICellVisitor
    {
        if (CountX == 0) return;
        // Clip the ray to the grid's footprint.
        float t0 = 0, t1 = maxDistance;
        if (!Clip(o.X, d.X, Area.Min.X, Area.Max.X, ref t0, ref t1)) return;
        if (!Clip(o.Z, d.Z, Area.Min.Z, Area.Max.Z, ref t0, ref t1)) return;
        var start = o + d * t0;
        Cell(start, out int x, out int z);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tMaxX = float.PositiveInfinity, tMaxZ = float.PositiveInfinity, tDeltaX = float.PositiveInfinity, tDeltaZ = float.PositiveInfinity;
        if (MathF.Abs(d.X) > 1e-9f)
        {
            float edge = Origin.X + (x + (stepX > 0 ? 1 : 0)) * cellSize;
            tMaxX = (edge - o.X) / d.X;
            tDeltaX = cellSize / MathF.Abs(d.X);
        }
        if (MathF.Abs(d.Z) > 1e-9f)
        {
            float edge = Origin.Y + (z + (stepZ > 0 ? 1 : 0)) * cellSize;
            tMaxZ = (edge - o.Z) / d.Z;
            tDeltaZ = cellSize / MathF.Abs(d.Z);
        }
        // A ray can cross at most this many columns; the bound guards against float stalls.
        int guard = CountX + CountZ + 2;
        while (guard-- > 0)
        {
            float exit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            if (!visitor.Visit(z * CountX + x, exit)) return;
            if (exit >= t1) return;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; if (x < 0 || x >= CountX) return; }
            else { z += stepZ; tMaxZ += tDeltaZ; if (z < 0 || z >= CountZ) return; }
        }
    }

    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}

interface ICellVisitor
{
    /// <summary>Looks at a column (its index in the grid); <paramref name="exitDistance"/> is where the ray leaves it.</summary>
    bool Visit(int cell, float exitDistance);
}

using System.Numerics;

namespace Engine;

/// <summary>What a bake looks for: who walks, how steep and how high a step, and which layers are never walked.</summary>
public sealed record NavBakeSettings
{
    public float CellSize { get; init; } = 0.5f;
    public float AgentRadius { get; init; } = 0.4f;
    public float AgentHeight { get; init; } = 1.8f;
    public float MaxSlope { get; init; } = 45f;
    public float StepHeight { get; init; } = 0.45f;
    /// <summary>Surfaces on these layers (water) are never walkable.</summary>
    public int UnwalkableMask { get; init; } = Layers.Mask(Layers.Water);
}

/// <summary>
/// A walkable grid baked from static colliders: one height per column of the ground plane (the highest
/// surface with head room), eroded by the agent radius, with connected regions so an impossible path
/// is refused at once. Paths are A* over the grid's eight neighbours, then pulled straight where the
/// grid allows.
/// </summary>
public sealed partial class NavMeshData
{
    readonly float[] heights;
    readonly bool[] walkable;
    readonly int[] region;

    NavMeshData(NavBakeSettings settings, Vector2 origin, int countX, int countZ)
    {
        Settings = settings;
        Origin = origin;
        CountX = countX;
        CountZ = countZ;
        heights = new float[countX * countZ];
        walkable = new bool[countX * countZ];
        region = new int[countX * countZ];
        nodes = new Node[countX * countZ];
    }

    public NavBakeSettings Settings { get; }
    public Vector2 Origin { get; }
    public int CountX { get; }
    public int CountZ { get; }
    public float CellSize => Settings.CellSize;
    public int WalkableCount { get; private set; }

    /// <summary>Bakes over <paramref name="area"/> from the static colliders of <paramref name="physics"/>.</summary>
    public static NavMeshData Bake(PhysicsWorld physics, Bounds area, NavBakeSettings? settings = null)
    {
        settings ??= new NavBakeSettings();
        float cell = Math.Clamp(settings.CellSize, 0.1f, 10f);
        if (cell != settings.CellSize) settings = settings with { CellSize = cell };
        int nx = Math.Clamp((int)MathF.Ceiling(area.Size.X / cell), 1, 4096);
        int nz = Math.Clamp((int)MathF.Ceiling(area.Size.Z / cell), 1, 4096);
        var data = new NavMeshData(settings, new Vector2(area.Min.X, area.Min.Z), nx, nz);
        data.Sample(physics, area.Max.Y + 1f, area.Size.Y + 2f);
        data.Erode();
        data.ClearOfColliders(physics);
        data.LabelRegions();
        data.BuildSteps();
        return data;
    }

    void Sample(PhysicsWorld physics, float top, float depth)
    {
        float cosSlope = MathF.Cos(Settings.MaxSlope * MathX.Deg2Rad);
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                int i = z * CountX + x;
                var c = CellCentre(x, z);
                heights[i] = float.NaN;
                if (!physics.RaycastStatic(new Vector3(c.X, top, c.Y), -Vector3.UnitY, out var hit, depth)) continue;
                heights[i] = hit.Point.Y;
                if (hit.Normal.Y < cosSlope || Layers.Contains(Settings.UnwalkableMask, hit.Collider.Layer)) continue;
                var foot = hit.Point + new Vector3(0, 0.05f, 0);
                if (physics.RaycastStatic(foot, Vector3.UnitY, out _, Settings.AgentHeight)) continue;
                walkable[i] = true;
            }
    }

    /// <summary>How near (metres, horizontally) a body anywhere in a walkable cell may come to a solid thing.</summary>
    public const float BodyClearance = 0.15f;
    // Heights above the surface the clearance is checked at: over what a step or a ramp rises in half a cell, up to the head.
    static readonly float[] ClearanceHeights = [1.0f, 1.45f];

    // The grid sees a solid thing only where it covers a cell's centre: a corner that pokes into a cell, or a
    // post thinner than a cell, leaves the cell walkable with the thing inside it, and a soldier walks into
    // the wall. What the erosion leaves is checked against the colliders themselves, so a body anywhere in a
    // walkable cell keeps clear of them.
    void ClearOfColliders(PhysicsWorld physics)
    {
        float reach = CellSize * MathF.Sqrt(0.5f) + BodyClearance;
        var touching = new List<Collider>();
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                int i = z * CountX + x;
                if (!walkable[i]) continue;
                var c = CellCentre(x, z);
                foreach (float up in ClearanceHeights)
                {
                    physics.OverlapSphere(new Vector3(c.X, heights[i] + up, c.Y), reach, touching);
                    if (touching.Exists(t => t.IsStatic)) { walkable[i] = false; WalkableCount--; break; }
                }
            }
    }

    // Cells nearer than the agent radius to a wall, a drop or a climb too high are taken out.
    void Erode()
    {
        int n = walkable.Length;
        var dist = new float[n];
        for (int i = 0; i < n; i++) dist[i] = walkable[i] ? float.PositiveInfinity : 0;
        float half = CellSize * 0.5f;
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                int i = z * CountX + x;
                if (!walkable[i]) continue;
                bool edge = x == 0 || z == 0 || x == CountX - 1 || z == CountZ - 1;
                for (int k = 0; k < 4 && !edge; k++)
                {
                    int j = i + (k == 0 ? 1 : k == 1 ? -1 : k == 2 ? CountX : -CountX);
                    if (!walkable[j] || MathF.Abs(heights[j] - heights[i]) > Settings.StepHeight) edge = true;
                }
                if (edge) dist[i] = half;
            }
        float diag = CellSize * MathF.Sqrt(2);
        // Two chamfer passes approximate the distance to the nearest edge.
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                int i = z * CountX + x;
                if (x > 0) dist[i] = MathF.Min(dist[i], dist[i - 1] + CellSize);
                if (z > 0) dist[i] = MathF.Min(dist[i], dist[i - CountX] + CellSize);
                if (x > 0 && z > 0) dist[i] = MathF.Min(dist[i], dist[i - CountX - 1] + diag);
                if (x < CountX - 1 && z > 0) dist[i] = MathF.Min(dist[i], dist[i - CountX + 1] + diag);
            }
        for (int z = CountZ - 1; z >= 0; z--)
            for (int x = CountX - 1; x >= 0; x--)
            {
                int i = z * CountX + x;
                if (x < CountX - 1) dist[i] = MathF.Min(dist[i], dist[i + 1] + CellSize);
                if (z < CountZ - 1) dist[i] = MathF.Min(dist[i], dist[i + CountX] + CellSize);
                if (x < CountX - 1 && z < CountZ - 1) dist[i] = MathF.Min(dist[i], dist[i + CountX + 1] + diag);
                if (x > 0 && z < CountZ - 1) dist[i] = MathF.Min(dist[i], dist[i + CountX - 1] + diag);
            }
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            walkable[i] = walkable[i] && dist[i] >= Settings.AgentRadius;
            if (walkable[i]) count++;
        }
        WalkableCount = count;
        // Sized once here, so a search longer than any before does not grow it in the middle of a fight.
        open.EnsureCapacity(Math.Min(count, MaxOpenReserve));
    }

    /// <summary>Search queue entries kept ready: a cross-map search on the maps here stays below this.</summary>
    const int MaxOpenReserve = 1 << 15;

    void LabelRegions()
    {
        var stack = new Stack<int>();
        int next = 0;
        Array.Fill(region, -1);
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] >= 0) continue;
            region[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % CountX, z = i / CountX;
                for (int k = 0; k < 8; k++)
                {
                    if (!Step(x, z, k, out int j)) continue;
                    if (region[j] >= 0) continue;
                    region[j] = next;
                    stack.Push(j);
                }
            }
            next++;
        }
    }

    // ---- cells ----

    static readonly int[] DX = [1, -1, 0, 0, 1, 1, -1, -1];
    static readonly int[] DZ = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>Whether an agent can go from cell (x, z) to its neighbour k without cutting a corner or climbing too high.</summary>
    bool Step(int x, int z, int k, out int j)
    {
        j = -1;
        int nx = x + DX[k], nz = z + DZ[k];
        if (nx < 0 || nz < 0 || nx >= CountX || nz >= CountZ) return false;
        int i = z * CountX + x;
        j = nz * CountX + nx;
        if (!walkable[j] || MathF.Abs(heights[j] - heights[i]) > Settings.StepHeight) return false;
        if (k >= 4)
        {
            int a = z * CountX + nx, b = nz * CountX + x;
            if (!walkable[a] || !walkable[b]) return false;
        }
        return true;
    }

    public Vector2 CellCentre(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    public bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < CountX && z < CountZ && float.IsFinite(p.X + p.Z);
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < CountX && z < CountZ && walkable[z * CountX + x];
    public float HeightAt(int x, int z) => heights[z * CountX + x];

    /// <summary>The walkable cell centre on the mesh nearest to <paramref name="p"/> within reach, if any.</summary>
    public bool SamplePosition(Vector3 p, out Vector3 onMesh, float maxDistance)
    {
        onMesh = p;
        if (!float.IsFinite(p.X + p.Y + p.Z) || !(maxDistance >= 0)) return false;
        CellOf(p, out int cx, out int cz);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.PositiveInfinity;
        for (int dz = -rings; dz <= rings; dz++)
            for (int dx = -rings; dx <= rings; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (!IsWalkable(x, z)) continue;
                var c = CellCentre(x, z);
                var q = new Vector3(c.X, heights[z * CountX + x], c.Y);
                float d = (q - p).Length();
                if (d < best && d <= maxDistance + CellSize * 0.71f) { best = d; onMesh = q; }
            }
        if (float.IsInfinity(best)) return false;
        // A point inside a walkable cell stays where it is, on the surface.
        if (CellOf(p, out int px, out int pz) && IsWalkable(px, pz) && MathF.Abs(p.Y - heights[pz * CountX + px]) <= maxDistance)
            onMesh = new Vector3(p.X, SurfaceHeight(p, heights[pz * CountX + px]), p.Z);
        return true;
    }

    /// <summary>Whether p stands on a walkable cell, within <paramref name="verticalTolerance"/> of its surface.</summary>
    public bool IsOnMesh(Vector3 p, float verticalTolerance = 1f) =>
        CellOf(p, out int x, out int z) && IsWalkable(x, z) && MathF.Abs(p.Y - heights[z * CountX + x]) <= verticalTolerance;

    /// <summary>The surface height under p, smoothed between neighbouring cells so ramps are not stairs.</summary>
    public float SurfaceHeight(Vector3 p, float fallback)
    {
        float fx = (p.X - Origin.X) / CellSize - 0.5f, fz = (p.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0, weight = 0;
        for (int k = 0; k < 4; k++)
        {
            int x = x0 + (k & 1), z = z0 + (k >> 1);
            if (!IsWalkable(x, z)) continue;
            float h = heights[z * CountX + x];
            if (MathF.Abs(h - fallback) > Settings.StepHeight) continue;
            float w = ((k & 1) != 0 ? tx : 1 - tx) * ((k >> 1) != 0 ? tz : 1 - tz);
            sum += h * w;
            weight += w;
        }
        return weight > 1e-5f ? sum / weight : fallback;
    }

    /// <summary>Whether a straight walk between two points stays on walkable cells without a climb too high.</summary>
    public bool StraightWalk(Vector3 a, Vector3 b)
    {
        if (!CellOf(a, out int ax, out int az) || !IsWalkable(ax, az)) return false;
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        int samples = Math.Max(1, (int)MathF.Ceiling(d.Length() / (CellSize * 0.25f)));
        var walk = new SampledWalk(this, a, d, samples, ax, az);
        int pieces = WalkPieces(d);
        if (pieces == 0) return walk.To(samples);
        for (int j = 1; j <= pieces; j++)
        {
            // The samples that fall in this piece (j - 1 .. j of pieces, in whole numbers so none is lost).
            int last = (int)((long)j * samples / pieces);
            if (ClearPiece(a, d, j, pieces)) walk.SkipTo(last);
            else if (!walk.To(last)) return false;
        }
        return true;
    }

    // The sampled walk: a point every quarter cell at most, each one's cell walkable, no diagonal slip
    // between two blocked cells and no climb too high from the cell before.
    struct SampledWalk(NavMeshData mesh, Vector3 a, Vector2 d, int samples, int ax, int az)
    {
        int done;
        int lastX = ax, lastZ = az;
        float prev = mesh.heights[az * mesh.CountX + ax];

        Vector3 Sample(int s)
        {
            float t = s / (float)samples;
            return new Vector3(a.X + d.X * t, 0, a.Z + d.Y * t);
        }

        public bool To(int upTo)
        {
            for (int s = done + 1; s <= upTo; s++)
            {
                if (!mesh.CellOf(Sample(s), out int x, out int z)) return false;
                if (x == lastX && z == lastZ) continue;
                if (!mesh.IsWalkable(x, z)) return false;
                // A diagonal crossing must not slip between two blocked cells.
                if (x != lastX && z != lastZ && (!mesh.IsWalkable(lastX, z) || !mesh.IsWalkable(x, lastZ))) return false;
                float h = mesh.heights[z * mesh.CountX + x];
                if (MathF.Abs(h - prev) > mesh.Settings.StepHeight) return false;
                prev = h;
                lastX = x; lastZ = z;
            }
            done = Math.Max(done, upTo);
            return true;
        }

        // Every check of these samples would pass: only the cell the last one stands in carries on.
        public void SkipTo(int upTo)
        {
            if (upTo <= done) return;
            mesh.CellOf(Sample(upTo), out int x, out int z);
            if (x != lastX || z != lastZ) { prev = mesh.heights[z * mesh.CountX + x]; lastX = x; lastZ = z; }
            done = upTo;
        }
    }
}

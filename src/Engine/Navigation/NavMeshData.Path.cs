using System.Numerics;

namespace Engine;

public sealed partial class NavMeshData
{
    // Search state, reused by every path: a visit stamp marks which entries belong to the current search.
    // One entry per cell holds all a search reads of a neighbour, so each look costs one cache line.
    struct Node
    {
        public int Visit;
        public int Parent;
        public float G;
        // The cell's estimate to the goal, worked out once per search.
        public float H;
    }

    readonly Node[] nodes;
    readonly List<int> cellPath = new(CachedCells);
    // The cellPath index of each corner the last smoothing kept, start and goal left out.
    readonly List<int> smoothedAt = new(CachedCorners);
    readonly PriorityQueue<int, float> open = new();
    int search;

    /// <summary>Cells expanded by the last path search, for measurements.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// A walkable path from <paramref name="from"/> to <paramref name="to"/>, each snapped to the mesh within
    /// <paramref name="snap"/> metres, as corner points (start and end included). False when either end is
    /// off the mesh or the two are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float snap = 2f)
    {
        corners.Clear();
        if (!SamplePosition(from, out var start, snap) || !SamplePosition(to, out var goal, snap)) return false;
        CellOf(start, out int sx, out int sz);
        CellOf(goal, out int gx, out int gz);
        int s = sz * CountX + sx, t = gz * CountX + gx;
        if (region[s] != region[t] || region[s] < 0) return false;
        if (JoinCachedPath(start, s, t, out int slot, out int join))
        {
            if (!JoinCorners(start, goal, slot, join, corners)) Smooth(start, goal, corners);
            return true;
        }
        if (RecallPair(s, t))
        {
            Smooth(start, goal, corners);
            return true;
        }
        if (!Search(s, t, gx, gz)) return false;
        Smooth(start, goal, corners);
        KeepCellPath(t);
        KeepPair(s, t);
        return true;
    }

    bool Search(int s, int t, int gx, int gz)
    {
        search++;
        if (search == int.MaxValue) { Array.Clear(nodes); search = 1; }
        open.Clear();
        nodes[s] = new Node { Visit = search, Parent = -1, G = 0, H = Heuristic(s, gx, gz) };
        open.Enqueue(s, nodes[s].H);
        int expanded = 0;
        float straight = CellSize, diag = CellSize * MathF.Sqrt(2);
        while (open.TryDequeue(out int i, out float f))
        {
            if (i == t) { LastExpanded = expanded; BuildCellPath(t); return true; }
            // Stale queue entries (a better route was found after they were queued) are skipped.
            float gi = nodes[i].G;
            if (f > gi + nodes[i].H + 1e-4f) continue;
            expanded++;
            // Neighbours in the order of k, as the queue's ties depend on the order they were added in.
            for (int mask = steps[i]; mask != 0; mask &= mask - 1)
            {
                int k = BitOperations.TrailingZeroCount(mask);
                int j = i + stepOffset[k];
                float cost = gi + (k < 4 ? straight : diag);
                ref var n = ref nodes[j];
                if (n.Visit == search)
                {
                    if (cost >= n.G) continue;
                }
                else
                {
                    n.Visit = search;
                    n.H = Heuristic(j, gx, gz);
                }
                n.G = cost;
                n.Parent = i;
                open.Enqueue(j, cost + n.H);
            }
        }
        LastExpanded = expanded;
        return false;
    }

    // Octile distance, exact on an empty eight-neighbour grid. The slight overestimate breaks ties towards
    // the goal, so open ground is crossed without expanding every equally good cell (paths stay within 0.1 %).
    const float TieBreak = 1.001f;

    float Heuristic(int i, int gx, int gz)
    {
        int dx = Math.Abs(i % CountX - gx), dz = Math.Abs(i / CountX - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return CellSize * (hi - lo + lo * 1.41421356f) * TieBreak;
    }

    void BuildCellPath(int t)
    {
        cellPath.Clear();
        for (int i = t; i >= 0; i = nodes[i].Parent) cellPath.Add(i);
        cellPath.Reverse();
    }

    Vector3 CellPoint(int i)
    {
        var c = CellCentre(i % CountX, i / CountX);
        return new Vector3(c.X, heights[i], c.Y);
    }

    // Keeps only the cells where the walk must turn: from each corner, go as far as a straight walk allows.
    void Smooth(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Add(start);
        smoothedAt.Clear();
        var anchor = start;
        int n = cellPath.Count;
        int k = 1;
        while (k < n)
        {
            int far = ClearRun(anchor, k, n);
            while (far + 1 < n && StraightWalk(anchor, CellPoint(cellPath[far + 1]))) far++;
            var end = far == n - 1 ? goal : CellPoint(cellPath[far]);
            if (far == n - 1 && !StraightWalk(anchor, goal)) end = CellPoint(cellPath[far]);
            if (far == n - 1)
            {
                if (end != goal) { corners.Add(end); smoothedAt.Add(far); }
                break;
            }
            corners.Add(end);
            smoothedAt.Add(far);
            anchor = end;
            k = far + 1;
        }
        corners.Add(goal);
    }
}

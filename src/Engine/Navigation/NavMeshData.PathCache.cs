using System.Numerics;

namespace Engine;

public sealed partial class NavMeshData
{
    // Long searches are kept by goal cell. Soldiers walk to the same few waypoints, and one pushed off
    // its path asks again from beside it: a start near a kept path joins it, and the rest of that path is
    // still the best way on (every part of a shortest path is shortest). The mesh never changes after the
    // bake, so nothing kept goes stale; a new bake makes a new cache. All of it is sized here, once.
    const int CachedPaths = 32;
    const int CachedCells = 1024;
    const int CachedCorners = 64;
    /// <summary>How far (metres) a start may be from a kept path to join it with a straight walk.</summary>
    public const float JoinReach = 3f;

    readonly int[] cacheGoal = new int[CachedPaths];
    readonly int[] cacheLength = new int[CachedPaths];
    readonly long[] cacheUsed = new long[CachedPaths];
    readonly int[] cacheCells = new int[CachedPaths * CachedCells];
    readonly float[] cacheToGo = new float[CachedPaths * CachedCells];
    // Where the kept path's smoothing turned (indices into its cells); a count of -1 when too many to keep.
    readonly int[] cacheCornerCount = new int[CachedPaths];
    readonly int[] cacheCornerAt = new int[CachedPaths * CachedCorners];
    long cacheClock;

    /// <summary>Off for measuring and for comparing against fresh searches.</summary>
    public bool UsePathCache { get; set; } = true;

    /// <summary>Searches that expand fewer cells than this are cheap enough not to keep.</summary>
    public int PathCacheMinExpanded { get; set; } = 512;

    /// <summary>Path requests answered from a kept path, for measurements and tests.</summary>
    public int PathCacheHits { get; private set; }

    // Fills cellPath from s to t through a kept path to t, if one passes within reach; the join is the cell
    // that gives the shortest walk to it plus the kept cost from it to the goal.
    bool JoinCachedPath(Vector3 start, int s, int t, out int bestSlot, out int bestK)
    {
        bestSlot = -1;
        bestK = 0;
        if (!UsePathCache) return false;
        float best = float.PositiveInfinity;
        for (int slot = 0; slot < CachedPaths; slot++)
        {
            if (cacheLength[slot] == 0 || cacheGoal[slot] != t) continue;
            int baseIndex = slot * CachedCells;
            for (int k = 0; k < cacheLength[slot]; k++)
            {
                int c = cacheCells[baseIndex + k];
                float d = c == s ? 0 : Vector3.Distance(start, CellPoint(c));
                if (d > JoinReach) continue;
                float cost = d + cacheToGo[baseIndex + k];
                if (cost >= best || (c != s && !StraightWalk(start, CellPoint(c)))) continue;
                best = cost;
                bestSlot = slot;
                bestK = k;
            }
        }
        if (bestSlot < 0) return false;
        cacheUsed[bestSlot] = ++cacheClock;
        PathCacheHits++;
        LastExpanded = 0;
        cellPath.Clear();
        int from = bestSlot * CachedCells;
        if (cacheCells[from + bestK] != s) cellPath.Add(s);
        for (int k = bestK; k < cacheLength[bestSlot]; k++) cellPath.Add(cacheCells[from + k]);
        return true;
    }

    // Keeps the path the search just built, over the least recently used slot.
    void KeepCellPath(int t)
    {
        if (!UsePathCache || LastExpanded < PathCacheMinExpanded || cellPath.Count > CachedCells) return;
        int slot = 0;
        for (int i = 1; i < CachedPaths; i++)
            if (cacheUsed[i] < cacheUsed[slot]) slot = i;
        int baseIndex = slot * CachedCells;
        float total = nodes[t].G;
        for (int k = 0; k < cellPath.Count; k++)
        {
            cacheCells[baseIndex + k] = cellPath[k];
            cacheToGo[baseIndex + k] = total - nodes[cellPath[k]].G;
        }
        cacheCornerCount[slot] = smoothedAt.Count <= CachedCorners ? smoothedAt.Count : -1;
        for (int j = 0; j < smoothedAt.Count && j < CachedCorners; j++) cacheCornerAt[slot * CachedCorners + j] = smoothedAt[j];
        cacheGoal[slot] = t;
        cacheLength[slot] = cellPath.Count;
        cacheUsed[slot] = ++cacheClock;
    }

    // Smoothing a long path walks most of it again for every corner, which costs as much as the search.
    // A joined path reuses the kept corners past the join instead: from the start straight to the first
    // of them it can see (or by way of the join cell), then the kept legs, each already a straight walk,
    // and the last one to this goal. False when that does not hold up; the caller then smooths afresh.
    bool JoinCorners(Vector3 start, Vector3 goal, int slot, int join, List<Vector3> corners)
    {
        corners.Clear();
        int count = cacheCornerCount[slot];
        if (count < 0) return false;
        int j = 0;
        while (j < count && cacheCornerAt[slot * CachedCorners + j] <= join) j++;
        corners.Add(start);
        if (StraightWalk(start, KeptCorner(slot, j, count, goal)))
        {
            for (int skip = 0; skip < 3 && j < count && StraightWalk(start, KeptCorner(slot, j + 1, count, goal)); skip++) j++;
        }
        else
        {
            var via = CellPoint(cacheCells[slot * CachedCells + join]);
            if (!StraightWalk(via, KeptCorner(slot, j, count, goal))) { corners.Clear(); return false; }
            if (via != start) corners.Add(via);
        }
        for (; j < count; j++) corners.Add(KeptCorner(slot, j, count, goal));
        if (!StraightWalk(corners[^1], goal)) { corners.Clear(); return false; }
        corners.Add(goal);
        return true;
    }

    Vector3 KeptCorner(int slot, int j, int count, Vector3 goal) =>
        j < count ? CellPoint(cacheCells[slot * CachedCells + cacheCornerAt[slot * CachedCorners + j]]) : goal;
}

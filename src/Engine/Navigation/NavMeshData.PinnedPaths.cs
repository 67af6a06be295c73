using System.Numerics;

namespace Engine;

public sealed partial class NavMeshData
{
    // Patrol routes are fixed when a mission is built, and a soldier that reaches a waypoint asks for the
    // leg to the next one: a search of hundreds of cells on one frame. Those legs are searched here, once,
    // into slots after the replaceable ones that nothing evicts; a request from near the waypoint joins
    // its leg like any kept path. All the room is taken here, so nothing is allocated later.

    /// <summary>Kept paths that are never replaced, for measurements and tests.</summary>
    public int PinnedPaths => cacheGoal.Length - CachedPaths;

    /// <summary>
    /// Searches a path for each pair and keeps it for the life of the mesh, so later requests to the same
    /// goal from within <see cref="JoinReach"/> of it join it. Pairs off the mesh, unconnected or already
    /// kept are left out. Returns how many were kept.
    /// </summary>
    public int PinPaths(IEnumerable<(Vector3 From, Vector3 To)> pairs)
    {
        var kept = new HashSet<(int, int)>();
        var goals = new List<int>();
        var lengths = new List<int>();
        var cornerCounts = new List<int>();
        var cells = new List<int>();
        var toGo = new List<float>();
        var cornerAt = new List<int>();
        var scratch = new List<Vector3>();
        foreach (var (from, to) in pairs)
        {
            if (!SamplePosition(from, out var start, 2f) || !SamplePosition(to, out var goal, 2f)) continue;
            CellOf(start, out int sx, out int sz);
            CellOf(goal, out int gx, out int gz);
            int s = sz * CountX + sx, t = gz * CountX + gx;
            if (s == t || region[s] != region[t] || region[s] < 0 || !kept.Add((s, t))) continue;
            if (!Search(s, t, gx, gz)) continue;
            scratch.Clear();
            Smooth(start, goal, scratch);
            goals.Add(t);
            lengths.Add(cellPath.Count);
            cornerCounts.Add(smoothedAt.Count);
            float total = nodes[t].G;
            foreach (int c in cellPath)
            {
                cells.Add(c);
                toGo.Add(total - nodes[c].G);
            }
            cornerAt.AddRange(smoothedAt);
        }
        if (goals.Count > 0) AddPinned(goals, lengths, cornerCounts, cells, toGo, cornerAt);
        return goals.Count;
    }

    void AddPinned(List<int> goals, List<int> lengths, List<int> cornerCounts, List<int> cells, List<float> toGo, List<int> cornerAt)
    {
        int first = cacheGoal.Length, slots = first + goals.Count;
        int cellBase = cacheCells.Length, cornerBase = cacheCornerAt.Length;
        Array.Resize(ref cacheGoal, slots);
        Array.Resize(ref cacheLength, slots);
        Array.Resize(ref cacheUsed, slots);
        Array.Resize(ref cacheStart, slots);
        Array.Resize(ref cornerStart, slots);
        Array.Resize(ref cacheCornerCount, slots);
        Array.Resize(ref cacheCells, cellBase + cells.Count);
        Array.Resize(ref cacheToGo, cellBase + cells.Count);
        Array.Resize(ref cacheCornerAt, cornerBase + cornerAt.Count);
        cells.CopyTo(cacheCells, cellBase);
        toGo.CopyTo(cacheToGo, cellBase);
        cornerAt.CopyTo(cacheCornerAt, cornerBase);
        for (int i = 0; i < goals.Count; i++)
        {
            int slot = first + i;
            cacheGoal[slot] = goals[i];
            cacheLength[slot] = lengths[i];
            cacheCornerCount[slot] = cornerCounts[i];
            cacheStart[slot] = cellBase;
            cornerStart[slot] = cornerBase;
            cellBase += lengths[i];
            cornerBase += cornerCounts[i];
        }
    }
}

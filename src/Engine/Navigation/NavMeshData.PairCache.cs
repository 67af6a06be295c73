namespace Engine;

public sealed partial class NavMeshData
{
    // Searches too short to keep for joining are kept by their exact start and goal cells: soldiers on one
    // route reach a waypoint over the same cells and ask for the same next leg. The search is the same
    // on the same cells of a mesh that never changes, so a recalled path is the one it would find.
    const int PairSlots = 32;
    const int PairCells = 256;

    readonly int[] pairFrom = new int[PairSlots];
    readonly int[] pairTo = new int[PairSlots];
    readonly int[] pairLength = new int[PairSlots];
    readonly long[] pairUsed = new long[PairSlots];
    readonly int[] pairCells = new int[PairSlots * PairCells];

    /// <summary>Path requests answered from a search kept by its start and goal cells, for measurements and tests.</summary>
    public int PairHits { get; private set; }

    bool RecallPair(int s, int t)
    {
        if (!UsePathCache) return false;
        for (int slot = 0; slot < PairSlots; slot++)
        {
            if (pairLength[slot] == 0 || pairFrom[slot] != s || pairTo[slot] != t) continue;
            pairUsed[slot] = ++cacheClock;
            PairHits++;
            LastExpanded = 0;
            cellPath.Clear();
            for (int k = 0; k < pairLength[slot]; k++) cellPath.Add(pairCells[slot * PairCells + k]);
            return true;
        }
        return false;
    }

    // Keeps what the kept paths do not: searches that expanded too few cells for them.
    void KeepPair(int s, int t)
    {
        if (!UsePathCache || LastExpanded >= PathCacheMinExpanded || cellPath.Count > PairCells) return;
        int slot = 0;
        for (int i = 1; i < PairSlots; i++)
            if (pairUsed[i] < pairUsed[slot]) slot = i;
        for (int k = 0; k < cellPath.Count; k++) pairCells[slot * PairCells + k] = cellPath[k];
        pairFrom[slot] = s;
        pairTo[slot] = t;
        pairLength[slot] = cellPath.Count;
        pairUsed[slot] = ++cacheClock;
    }
}

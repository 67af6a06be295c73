using System.Numerics;

namespace Game.Bot;

/// <summary>What the bot remembers of the map: the ground it walked, so it searches new ground first, and where soldiers were seen.</summary>
sealed class BotMapMemory
{
    /// <summary>Coarse squares of the map.</summary>
    const float VisitCellSize = 12f;
    /// <summary>Seconds after which walked ground is worth searching again.</summary>
    const float VisitMemory = 60f;
    const int HotSpotRoom = 8;

    readonly Dictionary<(int, int), float> visited = new();
    readonly List<Vector3> hotSpots = new();

    /// <summary>Where soldiers were last seen, a few places kept, oldest first.</summary>
    public IReadOnlyList<Vector3> HotSpots => hotSpots;

    public void NoteHotSpot(Vector3 p)
    {
        foreach (var h in hotSpots)
            if (Vector3.DistanceSquared(h, p) < 100f) return;
        if (hotSpots.Count >= HotSpotRoom) hotSpots.RemoveAt(0);
        hotSpots.Add(p);
    }

    /// <summary>Back where soldiers were: they have gone.</summary>
    public void ForgetHotSpotsNear(Vector3 feet) =>
        hotSpots.RemoveAll(h => Vector3.DistanceSquared(BotPlayer.Flat(h), BotPlayer.Flat(feet)) < 64f);

    public void MarkVisited(Vector3 feet, float now)
    {
        var (x, z) = VisitCell(feet);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++) visited[(x + dx, z + dz)] = now;
    }

    public bool WalkedRecently(Vector3 p, float now) => visited.TryGetValue(VisitCell(p), out float when) && now - when < VisitMemory;

    static (int, int) VisitCell(Vector3 p) => ((int)MathF.Floor(p.X / VisitCellSize), (int)MathF.Floor(p.Z / VisitCellSize));
}

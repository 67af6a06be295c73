using System.Numerics;

namespace Engine;

// Keeping a big crowd apart: testing every pair grows with the square of the agents, so each agent is
// tested only against the later agents filed in its own and the neighbouring columns of a coarse grid
// over the mesh, in the same order as the pair loop, so the pushes come out the same.
public sealed partial class NavMesh
{
    /// <summary>Up to this many agents every pair is tested; the grid costs more than it saves below.</summary>
    const int SmallCrowd = 24;
    /// <summary>Slack over the widest pair, for agents pushed towards each other earlier in the same step.</summary>
    const float CrowdSlack = 1f;

    /// <summary>Off tests every pair of a crowd; kept for measuring what the grid saves.</summary>
    public bool UseCrowdGrid { get; set; } = true;

    // Per column the first agent filed there, per agent the next one in its column (-1 ends).
    int[] crowdHead = [];
    int[] crowdNext = [];
    int[] crowdCell = [];
    readonly List<int> near = new();
    int crowdX, crowdZ;

    void SeparateCrowd(NavMeshData mesh)
    {
        float widest = 0;
        foreach (var a in agents) widest = MathF.Max(widest, a.Radius);
        float size = MathF.Max(2 * widest + CrowdSlack, mesh.CellSize);
        var origin = mesh.Origin;
        int nx = Math.Max(1, (int)MathF.Ceiling(mesh.CountX * mesh.CellSize / size));
        int nz = Math.Max(1, (int)MathF.Ceiling(mesh.CountZ * mesh.CellSize / size));
        if (crowdHead.Length < nx * nz) crowdHead = new int[nx * nz];
        if (crowdNext.Length < agents.Count) { crowdNext = new int[agents.Count * 2]; crowdCell = new int[agents.Count * 2]; }
        crowdX = nx;
        crowdZ = nz;
        // Filed from the last agent down, so each column lists its agents in ascending order.
        for (int i = 0; i < agents.Count; i++) crowdCell[i] = Column(agents[i].Wanted, origin, size, 0, 0);
        foreach (int c in crowdCell.AsSpan(0, agents.Count)) crowdHead[c] = -1;
        for (int i = agents.Count - 1; i >= 0; i--)
        {
            int c = crowdCell[i];
            crowdNext[i] = crowdHead[c];
            crowdHead[c] = i;
        }
        for (int i = 0; i < agents.Count; i++)
        {
            near.Clear();
            var at = agents[i].Wanted;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int c = Column(at, origin, size, dx, dz);
                    if (c < 0 || !Filed(c)) continue;
                    for (int j = crowdHead[c]; j >= 0; j = crowdNext[j])
                        if (j > i) near.Add(j);
                }
            near.Sort();
            agents[i].Separate(agents, i, near);
        }
    }

    // A column holds agents this step only if one of them was filed there (heads of others are stale).
    bool Filed(int c)
    {
        int j = crowdHead[c];
        return j >= 0 && j < agents.Count && crowdCell[j] == c;
    }

    // The column of p moved by (dx, dz); points off the mesh share the edge columns, which only means
    // more pairs tested there. -1 when the move leaves the grid.
    int Column(Vector3 p, Vector2 origin, float size, int dx, int dz)
    {
        float fx = (p.X - origin.X) / size, fz = (p.Z - origin.Y) / size;
        int x = float.IsFinite(fx) ? (int)Math.Clamp(MathF.Floor(fx), 0, crowdX - 1) : 0;
        int z = float.IsFinite(fz) ? (int)Math.Clamp(MathF.Floor(fz), 0, crowdZ - 1) : 0;
        x += dx;
        z += dz;
        return x < 0 || z < 0 || x >= crowdX || z >= crowdZ ? -1 : z * crowdX + x;
    }
}

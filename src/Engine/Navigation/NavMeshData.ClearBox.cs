using System.Numerics;

namespace Engine;

public sealed partial class NavMeshData
{
    // Summed counts of cells a walk may not cross: blocked, or walkable beside a walkable neighbour too high
    // to step to. The walk is cut into short pieces; each step of the sampled walk lies inside one piece's box
    // once the box is widened by a sample step, so where a piece's box holds no such cell every check of the
    // samples in it passes, and only the pieces that may hold one are sampled. Built on first use; the mesh
    // never changes.
    int[]? hinderSums;

    /// <summary>Off for comparing against the sampled walk alone.</summary>
    public bool UseClearBoxes { get; set; } = true;

    const float PieceCells = 4f;

    // How many pieces a walk along d is cut into; 0 when every sample is to be tested.
    int WalkPieces(Vector2 d)
    {
        if (!UseClearBoxes) return 0;
        int pieces = Math.Max(1, (int)MathF.Ceiling(d.Length() / (CellSize * PieceCells)));
        return pieces > CountX + CountZ ? 0 : pieces;
    }

    bool ClearPiece(Vector3 a, Vector2 d, int j, int pieces)
    {
        // A sample step is at most a quarter cell; the rest is slack for the rounding of a sample point.
        float widen = CellSize * 0.25f + 1e-3f;
        var sums = hinderSums ??= BuildHinderSums();
        float t0 = (j - 1) / (float)pieces, t1 = j / (float)pieces;
        float px = a.X + d.X * t0, pz = a.Z + d.Y * t0;
        float qx = a.X + d.X * t1, qz = a.Z + d.Y * t1;
        return ClearBox(sums, MathF.Min(px, qx) - widen, MathF.Min(pz, qz) - widen, MathF.Max(px, qx) + widen, MathF.Max(pz, qz) + widen);
    }

    // How far along the cell path (from index `from`) one box around the anchor and every cell up to it
    // holds no hindering cell. Each walk from the anchor to one of those cells stays inside that box, so
    // all of them are straight walks; past it the caller tests one walk at a time.
    int ClearRun(Vector3 anchor, int from, int n)
    {
        if (!UseClearBoxes) return from;
        float widen = CellSize * 0.25f + 1e-3f;
        var sums = hinderSums ??= BuildHinderSums();
        float minX = anchor.X, minZ = anchor.Z, maxX = anchor.X, maxZ = anchor.Z;
        int far = from;
        while (far + 1 < n)
        {
            var p = CellPoint(cellPath[far + 1]);
            float x0 = MathF.Min(minX, p.X), z0 = MathF.Min(minZ, p.Z), x1 = MathF.Max(maxX, p.X), z1 = MathF.Max(maxZ, p.Z);
            if (!ClearBox(sums, x0 - widen, z0 - widen, x1 + widen, z1 + widen)) break;
            (minX, minZ, maxX, maxZ) = (x0, z0, x1, z1);
            far++;
        }
        return far;
    }

    bool ClearBox(int[] sums, float minX, float minZ, float maxX, float maxZ)
    {
        if (!CellOf(new Vector3(minX, 0, minZ), out int x0, out int z0)) return false;
        if (!CellOf(new Vector3(maxX, 0, maxZ), out int x1, out int z1)) return false;
        int w = CountX + 1;
        return sums[(z1 + 1) * w + x1 + 1] - sums[z0 * w + x1 + 1] - sums[(z1 + 1) * w + x0] + sums[z0 * w + x0] == 0;
    }

    int[] BuildHinderSums()
    {
        int w = CountX + 1;
        var sums = new int[w * (CountZ + 1)];
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                int hinder = Hinders(x, z) ? 1 : 0;
                sums[(z + 1) * w + x + 1] = hinder + sums[z * w + x + 1] + sums[(z + 1) * w + x] - sums[z * w + x];
            }
        return sums;
    }

    bool Hinders(int x, int z)
    {
        int i = z * CountX + x;
        if (!walkable[i]) return true;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!IsWalkable(x + dx, z + dz)) continue;
                if (MathF.Abs(heights[(z + dz) * CountX + x + dx] - heights[i]) > Settings.StepHeight) return true;
            }
        return false;
    }
}

namespace Engine;

public sealed partial class NavMeshData
{
    // Bit k of a cell's entry says whether Step(x, z, k) holds. The mesh never changes after the bake, so
    // the search reads one byte per cell in place of testing eight neighbours' bounds, heights and corners.
    byte[] steps = [];
    readonly int[] stepOffset = new int[8];

    void BuildSteps()
    {
        steps = new byte[walkable.Length];
        for (int k = 0; k < 8; k++) stepOffset[k] = DZ[k] * CountX + DX[k];
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                int mask = 0;
                for (int k = 0; k < 8; k++)
                    if (Step(x, z, k, out _)) mask |= 1 << k;
                steps[z * CountX + x] = (byte)mask;
            }
    }
}

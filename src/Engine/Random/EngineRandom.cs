namespace Engine;

/// <summary>Seedable random numbers for game logic. One instance per runtime, so a seed replays a run.</summary>
public sealed class EngineRandom
{
    System.Random rng;

    public EngineRandom(int? seed = null) => rng = seed is int s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => rng = new System.Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(rng.Next(0, 1 << 24) / (double)((1 << 24) - 1));

    /// <summary>
    /// An integer from <paramref name="first"/> (included) to <paramref name="second"/> (excluded).
    /// Falling bounds still give a value between them: Range(10, 5) is one of 6..10. Equal bounds give the bound.
    /// </summary>
    public int Range(int first, int second)
    {
        if (first == second) return first;
        if (first < second) return rng.Next(first, second);
        return second + 1 + rng.Next(0, first - second);
    }

    /// <summary>A float between the two bounds, both included, in either order.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;
}

using Engine;

namespace Game.Npc;

/// <summary>
/// When a soldier thinks: a pass every 0.3 s, the first one cut short so a squad's passes spread over the
/// frames, and, far from the player, out of his view and out of earshot with nothing on his mind, only one
/// pass in <see cref="FarPassEvery"/>. What he would perceive there is nothing, and what he decides (the next
/// waypoint, back to his post) nobody can see or hear; anything that could matter to the player brings him
/// back to every pass at once, since each pass asks again.
/// </summary>
sealed class SoldierPasses
{
    public const float PassSeconds = 0.3f;
    /// <summary>A far, quiet soldier thinks on one pass in this many.</summary>
    public const int FarPassEvery = 3;
    /// <summary>Spreads the soldiers' passes: each one's n-th pass follows from the golden ratio.</summary>
    const float PassPhaseStep = 0.618034f;

    static readonly WaitSeconds passWait = Wait.Seconds(PassSeconds);
    WaitSeconds? firstPassWait;
    int dozing;

    /// <summary>Passes skipped so far as far and quiet.</summary>
    public int Skipped { get; private set; }

    // Soldiers built together spawn on one frame and would run every pass on the same frames. The first
    // wait after spawning is cut short by a share of a pass that differs per soldier (none for the first
    // registered), so nobody reacts later than before.
    public void Stagger(int registered)
    {
        float phase = registered > 0 ? registered * PassPhaseStep % 1f : 0f;
        firstPassWait = phase > 0 ? Wait.Seconds(PassSeconds * (1f - phase)) : null;
    }

    public Wait Next()
    {
        var wait = firstPassWait ?? passWait;
        firstPassWait = null;
        return wait;
    }

    /// <summary>True when this pass may be skipped; every FarPassEvery-th pass of a far soldier still thinks.</summary>
    public bool Dozes(bool farAndQuiet)
    {
        if (!farAndQuiet)
        {
            dozing = 0;
            return false;
        }
        if (++dozing % FarPassEvery == 0) return false;
        Skipped++;
        return true;
    }
}

using System.Numerics;
using Engine;

namespace Game.Npc;

// How often the soldier thinks. Far from the player, out of his view and out of earshot, with nothing on
// his mind, a soldier thinks on one pass in FarPassEvery: what he would perceive there is nothing, and
// what he decides (the next waypoint, back to his post) nobody can see or hear. Anything that could
// matter to the player (a hit, a shot within his hearing, coming into view or near) brings him back to
// every pass at once, since each pass asks again.
public sealed partial class AI
{
    /// <summary>Past the farthest a soldier's voice and steps carry (45 m).</summary>
    public const float FarThinkMetres = 50f;
    /// <summary>A far, quiet soldier thinks on one pass in this many.</summary>
    public const int FarPassEvery = 3;
    // A soldier's size round his feet, for the view test: a little more than his body, so one at the edge
    // of the view counts as in it.
    static readonly Vector3 ViewSize = new(1.5f, 2.5f, 1.5f);

    int passesSkipped, dozing;

    /// <summary>Passes skipped so far as far and quiet; for tests and the benches.</summary>
    public int PassesSkipped => passesSkipped;

    /// <summary>True when this pass may be skipped; every FarPassEvery-th pass of a far soldier still thinks.</summary>
    bool DozesThisPass()
    {
        if (!FarAndQuiet())
        {
            dozing = 0;
            return false;
        }
        if (++dozing % FarPassEvery == 0) return false;
        passesSkipped++;
        return true;
    }

    /// <summary>Nothing he could perceive or that could be perceived of him, and nothing on his mind.</summary>
    public bool FarAndQuiet()
    {
        if (huntPlayer || target != null || heardPlayer || heardTarget || damaged || playerAttacked || pursueTarget) return false;
        if (followPlayer || orderedMove) return false;
        float now = Now;
        if (now < attackedTime + AlertedSeconds || now <= attackTime) return false;
        if (playerTransform == null || playerTransform.Object.IsDestroyed) return false;
        var at = Transform.Position;
        float reach = MathF.Max(FarThinkMetres, MathF.Max(listenRange, attackRangeAmt));
        if (Vector3.DistanceSquared(at, playerTransform.Position) < reach * reach) return false;
        var view = Bounds.FromCenter(at + new Vector3(0, ViewSize.Y * 0.5f, 0), ViewSize);
        return !Runtime.Service<RenderWorld>().InMainView(view);
    }
}

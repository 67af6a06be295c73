using System.Numerics;
using Engine;

namespace Game.Npc;

/// <summary>
/// Giving way: two soldiers that meet head-on, or a patrol that meets a soldier standing on its route, are
/// pushed apart equally by their agents and would hold each other for ever; the one that stops getting
/// anywhere steps to his right for a moment, as people do in a corridor, and then goes on.
/// </summary>
sealed class SoldierGiveWay
{
    const float JamSeconds = 1.5f;
    const float JamProgressMetres = 0.3f;
    const float SidestepMetres = 1.8f;
    const float SidestepSeconds = 1.2f;
    const float SidestepSampleMetres = 0.6f;

    Vector3 jamCheckPosition;
    float jamCheckTime;
    float sidestepUntil = -1f;

    /// <summary>Times this soldier gave way.</summary>
    public int Sidesteps { get; private set; }

    /// <summary>True while a sidestep is under way: the pass leaves the agent's destination alone.</summary>
    public bool GivingWay(NavAgent? agent, Transform self, Runtime runtime)
    {
        if (agent is not { IsActiveAndEnabled: true } a) return false;
        float now = runtime.Clock.Time;
        if (now < sidestepUntil) return true;
        var at = self.Position;
        bool moving = a.HasPath && !a.IsStopped && a.Speed > 0.1f;
        if (!moving || Vector3.Distance(jamCheckPosition, at) > JamProgressMetres)
        {
            jamCheckPosition = at;
            jamCheckTime = now;
            return false;
        }
        if (now < jamCheckTime + JamSeconds) return false;
        var heading = a.Destination - at;
        heading.Y = 0;
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : self.Forward;
        var right = Vector3.Normalize(Vector3.Cross(heading, MathX.Up));
        jamCheckPosition = at;
        jamCheckTime = now;
        for (int k = 0; k < 2; k++)
        {
            var side = k == 0 ? right : -right;
            var aside = at + side * SidestepMetres + heading * SidestepMetres * 0.5f;
            if (!runtime.Service<NavMesh>().SamplePosition(aside, out var onMesh, SidestepSampleMetres) || !a.SetDestination(onMesh)) continue;
            a.Resume();
            sidestepUntil = now + SidestepSeconds;
            Sidesteps++;
            return true;
        }
        return false;
    }
}

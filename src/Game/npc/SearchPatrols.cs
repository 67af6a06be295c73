using System.Collections;
using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Npc;

namespace Game.Npc;

/// <summary>
/// No mission turns into a search: a soldier who has had no contact with the player for
/// <see cref="NoContactSeconds"/> is sent towards where the player is about (a spot within
/// <see cref="AreaMetres"/> of him, not on him), through the move order soldiers already take; a few at a time,
/// the nearest first, sent again every <see cref="ResendSeconds"/> while the search finds nothing. A soldier
/// who sees, hears or is hit by the player is in contact and fights as before.
/// </summary>
public sealed class SearchPatrols : Component
{
    public const float NoContactSeconds = 10f;
    public const float ResendSeconds = 12f;
    /// <summary>How many soldiers are out searching at once; the rest keep their posts and routes.</summary>
    public const int Searchers = 2;
    public const float AreaMetres = 10f;
    const float CheckSeconds = 1f;

    // Room for a mission's soldiers from the start: the first search sent mid-fight takes no memory.
    const int Room = 64;
    readonly Dictionary<AI, float> lastContact = new(Room);
    readonly Dictionary<AI, float> sentAt = new(Room);
    readonly List<AI> idle = new(Room);
    readonly Comparison<AI> nearerFirst;
    Vector3 playerFeet;
    // Finding the registry walks the whole scene; it is looked up again only when it goes.
    NPCRegistry? registry;
    static readonly WaitSeconds checkWait = Wait.Seconds(CheckSeconds);

    /// <summary>Soldiers sent so far; for tests and traces.</summary>
    public int Sent { get; private set; }

    public SearchPatrols() => nearerFirst = (a, b) =>
        Vector3.DistanceSquared(a.Transform.Position, playerFeet).CompareTo(Vector3.DistanceSquared(b.Transform.Position, playerFeet));

    protected override void OnStart() => StartSequence(Watch(), nameof(Watch));

    IEnumerator Watch()
    {
        while (true)
        {
            yield return checkWait;
            Pass();
        }
    }

    void Pass()
    {
        var player = CameraControl.Main(Runtime)?.playerObj?.Transform;
        if (registry == null || registry.IsDestroyed) registry = NPCRegistry.Find(Runtime);
        if (player == null || registry == null) return;
        float now = Runtime.Clock.Time;
        idle.Clear();
        int searching = 0;
        foreach (var npc in registry.Npcs)
        {
            if (npc is not AI { IsActiveAndEnabled: true, spawnTime: > 0 } ai || ai.factionNum != EnemySoldier.EnemyFaction) continue;
            if (ai.CharacterDamageComponent is not { IsDead: false }) continue;
            if (InContact(ai, now))
            {
                lastContact[ai] = now;
                sentAt.Remove(ai);
                continue;
            }
            if (!lastContact.TryAdd(ai, now) && sentAt.TryGetValue(ai, out float at) && now - at < ResendSeconds) searching++;
            else if (now - lastContact[ai] >= NoContactSeconds) idle.Add(ai);
        }
        playerFeet = player.Position;
        idle.Sort(nearerFirst);
        foreach (var ai in idle)
        {
            if (searching >= Searchers) break;
            if (!Send(ai, playerFeet)) continue;
            sentAt[ai] = now;
            searching++;
        }
        // The fallen leave the books.
        if (lastContact.Count > 4 * registry.Npcs.Count + 8)
            foreach (var gone in lastContact.Keys.Where(a => a.IsDestroyed || a.CharacterDamageComponent is { IsDead: true }).ToList())
            {
                lastContact.Remove(gone);
                sentAt.Remove(gone);
            }
    }

    static bool InContact(AI ai, float now) =>
        ai.huntPlayer || ai.targetVisible || now - ai.lastVisibleTime < NoContactSeconds || now - ai.attackedTime < NoContactSeconds || ai.LastShotTime > now - NoContactSeconds;

    // A spot of the player's area on the mesh: the search comes to his streets, not to his back.
    bool Send(AI ai, Vector3 player)
    {
        float angle = Runtime.Random.Range(0f, MathF.Tau);
        var spot = player + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Runtime.Random.Range(AreaMetres * 0.5f, AreaMetres);
        if (!Runtime.Service<NavMesh>().SamplePosition(spot, out var onMesh, AreaMetres * 0.5f)) return false;
        ((IMoveOrders)ai).GoToPosition(onMesh, runToPosition: true);
        Sent++;
        return true;
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Characters;
using Kit.Damage;
using Kit.Npc;

namespace Game.Npc;

/// <summary>
/// Fills an enemy group with its soldiers the first time the group is shown: one soldier on each of its
/// places. Every other soldier walks the group's route, each starting at a different point; the rest
/// stand watch where they were put. Built late, so the fourteen groups a mission leaves asleep cost nothing.
/// A group holds fewer places than most missions' kill targets, so each fallen soldier is replaced after
/// <see cref="reinforceDelay"/> seconds, at the place farthest from the player, to keep the group at strength.
/// No soldier appears within <see cref="SafeDistance"/> of the player: a place that close (a mission may put the
/// player next to its group) gives way to the nearest place of the map's groups that is far enough.
/// </summary>
public sealed class EnemyGroup : Component
{
    public const string SoldierName = "Soldier";
    /// <summary>Soldiers of a group face different ways, so a group watches more than one street.</summary>
    const float FacingStep = 97f;
    /// <summary>Metres from the player inside which no soldier is put, so nobody is shot before he can look round.</summary>
    public const float SafeDistance = 25f;

    public SceneObject? route;
    public SoldierLook look = SoldierLook.Desert;
    public float reinforceDelay = 6f;
    public bool reinforce = true;
    public readonly List<AI> soldiers = new();
    readonly List<Transform> places = new();
    readonly HashSet<Vector3> taken = new();
    WaypointGroup? group;
    NPCSpawner? spawner;
    bool populated;
    int built;

    protected override void OnCreate() => Populate();

    public void Populate()
    {
        if (populated) return;
        populated = true;
        places.AddRange(Transform.Children);
        // The group places and replaces its soldiers itself; the spawner makes them its own and hears of their deaths.
        spawner = Object.AddComponent<NPCSpawner>();
        spawner.maxNpcs = 0;
        spawner.respawn = false;
        group = route != null ? WaypointGroup.Of(route) : null;
        for (int j = 0; j < places.Count; j++) Spawn(j);
    }

    void Spawn(int j)
    {
        var place = places[j];
        bool patrols = group != null && group.wayPoints.Count > 0 && built % 2 == 0;
        int first = patrols ? built / 2 % group!.wayPoints.Count + 1 : 1;
        var ai = spawner!.Take(EnemySoldier.Build(Runtime, SafePosition(place.Position), MathX.Euler(0, built * FacingStep, 0), look,
            patrols ? group : null, first, place, SoldierName));
        built++;
        soldiers.Add(ai);
        var damage = ai.GetComponent<CharacterDamage>();
        if (damage != null) damage.Died += _ => Fallen(ai);
    }

    void Fallen(AI ai)
    {
        soldiers.Remove(ai);
        if (reinforce && IsActiveAndEnabled && places.Count > 0) StartSequence(Reinforce());
    }

    IEnumerator Reinforce()
    {
        yield return Wait.Seconds(reinforceDelay);
        Spawn(FarthestPlaceFromPlayer());
    }

    Vector3? PlayerPosition => CameraControl.Main(Runtime)?.playerObj?.Transform.Position;

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // The places of every group on the map are walkable, so any of them can stand in for one too close.
    Vector3 SafePosition(Vector3 wanted)
    {
        if (PlayerPosition is not Vector3 player || FlatDistance(wanted, player) >= SafeDistance) return wanted;
        var all = Transform.Parent?.Children.SelectMany(g => g.Children) ?? places;
        var far = all.Select(p => p.Position).Where(p => FlatDistance(p, player) >= SafeDistance).ToList();
        if (far.Count == 0) return wanted;
        // Soldiers moved out of the way spread over different places rather than stand in one another.
        var free = far.Where(p => !taken.Contains(p)).ToList();
        var chosen = (free.Count > 0 ? free : far).MinBy(p => (p - wanted).LengthSquared());
        taken.Add(chosen);
        return chosen;
    }

    // A replacement that appears in front of the player would feel like a cheat.
    int FarthestPlaceFromPlayer()
    {
        if (PlayerPosition is not Vector3 at) return Runtime.Random.Range(0, places.Count);
        int best = 0;
        float bestDistance = -1;
        for (int j = 0; j < places.Count; j++)
        {
            float d = (places[j].Position - at).LengthSquared();
            if (d > bestDistance) { bestDistance = d; best = j; }
        }
        return best;
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Characters;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;

namespace Game.Npc;

/// <summary>
/// Fills an enemy group with its soldiers the first time the group is shown: one soldier on each of its
/// places. Every other soldier walks the group's route, each starting at a different point; the rest
/// stand watch where they were put. Built late, so the fourteen groups a mission leaves asleep cost nothing.
/// A group holds fewer places than most missions' kill targets, so each fallen soldier is replaced after
/// <see cref="reinforceDelay"/> seconds, at a free place far from the player, to keep the group at strength.
/// No soldier starts within <see cref="SafeDistance"/> of the player nor where he could see the player's spawn:
/// such a place (a mission may put the player next to its group) gives way to the nearest place of the map's
/// groups that is out of sight; a patrol starts at a point of its route out of sight too.
/// </summary>
public sealed class EnemyGroup : Component
{
    public const string SoldierName = "Soldier";
    /// <summary>Soldiers of a group face different ways, so a group watches more than one street.</summary>
    const float FacingStep = 97f;
    /// <summary>Metres from the player inside which no soldier is put, so nobody is shot before he can look round.</summary>
    public const float SafeDistance = 25f;
    /// <summary>A starting soldier must not see the spawn from within his sight range and a few steps more.</summary>
    public const float ArrivalSightRange = EnemySoldier.AttackRange + 5f;
    /// <summary>A replacement keeps this far from every living soldier, so two never stand in one another.</summary>
    public const float FreePlaceMetres = 2f;
    /// <summary>How far a starting patrol may walk on before he may come into view: the grace and some seconds more at walking pace.</summary>
    const float QuietWalkMetres = 14f;
    const float SightSampleMetres = 2f;

    public SceneObject? route;
    public SoldierLook look = SoldierLook.Desert;
    public float reinforceDelay = 6f;
    public bool reinforce = true;
    /// <summary>Keep the start out of sight of the player's spawn (missions); a practice fight starts in view.</summary>
    public bool quietArrival;
    /// <summary>A fallen soldier leaves a box of rounds for the player.</summary>
    public bool dropsAmmo = true;
    /// <summary>The mission's place in its world, 0 to 1 (see <see cref="MissionCurve"/>); later missions replace the fallen further off.</summary>
    public float progress = 1f;
    public readonly List<AI> soldiers = new();
    readonly List<Transform> places = new();
    readonly HashSet<Vector3> taken = new();
    readonly List<RaycastHit> hits = new();
    WaypointGroup? group;
    NPCSpawner? spawner;
    float arrivalSight = ArrivalSightRange;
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
        if (quietArrival)
        {
            progress = MissionCurve.Progress(Runtime, Runtime.Scenes.ActiveName);
            reinforceDelay = MissionCurve.ReinforceDelay(progress);
            // Later missions' soldiers notice the player from farther: the start keeps out of that reach.
            arrivalSight = MathF.Max(ArrivalSightRange, MissionCurve.Apply(Difficulty.Of(Runtime).Tuning, progress).AttackRange + 5f);
        }
        foreach (var place in places) Spawn(place, StartPosition(place.Position), arriving: true);
    }

    void Spawn(Transform place, Vector3 position, bool arriving = false)
    {
        bool patrols = group != null && group.wayPoints.Count > 0 && built % 2 == 0;
        int first = patrols ? built / 2 % group!.wayPoints.Count + 1 : 1;
        if (patrols && arriving && quietArrival)
        {
            patrols = QuietStart(ref first);
            if (patrols) position = group!.wayPoints[first - 1].Position;
        }
        var ai = spawner!.Take(EnemySoldier.Build(Runtime, position, MathX.Euler(0, built * FacingStep, 0), look,
            patrols ? group : null, first, place, SoldierName));
        if (quietArrival)
        {
            // Early in a world the replacements come looking for the player; later he has to find them.
            if (!arriving && progress < MissionCurve.HuntingReplacementsBelow) ai.huntPlayer = true;
            ai.curveProgress = progress;
            EnemySoldier.Tune(ai, Difficulty.Of(Runtime).Tuning);
            if (ai.CharacterDamageComponent is { } body) body.hitPoints = MissionCurve.HitPoints(progress);
        }
        built++;
        soldiers.Add(ai);
        var damage = ai.GetComponent<CharacterDamage>();
        if (damage != null) damage.Died += _ => Fallen(ai);
    }

    void Fallen(AI ai)
    {
        soldiers.Remove(ai);
        if (dropsAmmo) Mission.AmmoPickup.Drop(Runtime, ai.Transform.Position);
        if (reinforce && IsActiveAndEnabled && places.Count > 0) StartSequence(Reinforce());
    }

    IEnumerator Reinforce()
    {
        yield return Wait.Seconds(reinforceDelay);
        var (place, position) = ReplacementPlace();
        Spawn(place, position);
    }

    Vector3? PlayerPosition => CameraControl.Main(Runtime)?.playerObj?.Transform.Position;

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // The places of every group on the map are walkable, so any of them can stand in for one too close.
    IEnumerable<Transform> MapPlaces => Transform.Parent?.Children.SelectMany(g => g.Children) ?? places;

    Vector3 StartPosition(Vector3 wanted)
    {
        if (PlayerPosition is not Vector3 player || Fair(wanted, player)) return wanted;
        var far = MapPlaces.Select(p => p.Position).Where(p => FlatDistance(p, player) >= SafeDistance).ToList();
        if (far.Count == 0) return wanted;
        var unseen = far.Where(p => !SeesSpawn(p, player)).ToList();
        if (quietArrival && unseen.Count > 0) far = unseen;
        // Soldiers moved out of the way spread over different places rather than stand in one another.
        var free = far.Where(p => !taken.Contains(p)).ToList();
        var chosen = (free.Count > 0 ? free : far).MinBy(p => (p - wanted).LengthSquared());
        taken.Add(chosen);
        return chosen;
    }

    bool Fair(Vector3 at, Vector3 player) =>
        FlatDistance(at, player) >= SafeDistance && !(quietArrival && SeesSpawn(at, player)) && taken.Add(at);

    // A patrol starts on a point of its route, rather than running there from his place, so he walks into
    // view of the spawn no sooner than the grace and a few seconds more: the point and the first
    // stretch of the walk on from it are out of sight. False when no point is, and he stands watch instead.
    bool QuietStart(ref int first)
    {
        if (PlayerPosition is not Vector3 player) return true;
        var points = group!.wayPoints;
        for (int k = 0; k < points.Count; k++)
        {
            int n = (first - 1 + k) % points.Count;
            var at = points[n].Position;
            if (FlatDistance(at, player) < SafeDistance || !taken.Add(at)) continue;
            var next = points[n < points.Count - 1 ? n + 1 : Math.Max(0, n - 1)].Position;
            if (!LegOutOfSight(at, next, player)) { taken.Remove(at); continue; }
            first = n + 1;
            return true;
        }
        return false;
    }

    bool LegOutOfSight(Vector3 from, Vector3 to, Vector3 player)
    {
        float length = MathF.Min(FlatDistance(from, to), QuietWalkMetres);
        var dir = FlatDistance(from, to) > 1e-3f ? Vector3.Normalize(to - from) : Vector3.Zero;
        for (float d = 0; d <= length; d += SightSampleMetres)
            if (SeesSpawn(from + dir * d, player)) return false;
        return true;
    }

    /// <summary>Whether a soldier standing at <paramref name="at"/> would see the player at <paramref name="player"/>, facing him.</summary>
    public bool SeesSpawn(Vector3 at, Vector3 player)
    {
        var eye = at + MathX.Up * EnemySoldier.EyeHeight;
        var aim = player + MathX.Up * (FPSWalker.StandingHeight * 0.25f);
        var to = aim - eye;
        float distance = to.Length();
        if (distance >= arrivalSight) return false;
        if (distance < 1e-3f) return true;
        PlayerCasts.Physics(Runtime).RaycastAll(eye, to / distance, hits, distance, AI.SightMask);
        foreach (var hit in hits)
        {
            var o = hit.Object;
            if (o.GetComponentInParent<AI>() != null || o.GetComponentInParent<FPSWalker>() != null) continue;
            return false;
        }
        return true;
    }

    // A replacement that appears in front of the player would feel like a cheat, and one always at the same
    // farthest place would pile up there: it takes a free place out of sight if it can, among the nearer half
    // of the free places in a world's first missions, sliding to the farther half in its last.
    (Transform Place, Vector3 Position) ReplacementPlace()
    {
        if (PlayerPosition is not Vector3 at) return (places[0], places[Runtime.Random.Range(0, places.Count)].Position);
        var living = NPCRegistry.Find(Runtime)?.Npcs.OfType<AI>().Where(a => a.IsActiveAndEnabled).Select(a => a.Transform.Position).ToList() ?? [];
        bool Free(Transform p) => FlatDistance(p.Position, at) >= SafeDistance && living.All(s => FlatDistance(s, p.Position) >= FreePlaceMetres);
        var candidates = places.Where(Free).ToList();
        if (candidates.Count == 0) candidates = MapPlaces.Where(Free).ToList();
        if (candidates.Count == 0) candidates = places.ToList();
        var unseen = candidates.Where(p => !SeesSpawn(p.Position, at)).ToList();
        if (unseen.Count > 0) candidates = unseen;
        candidates.Sort((a, b) => FlatDistance(b.Position, at).CompareTo(FlatDistance(a.Position, at)));
        int window = (candidates.Count + 1) / 2;
        int start = (int)MathF.Round((1f - Math.Clamp(progress, 0f, 1f)) * (candidates.Count - window));
        var chosen = candidates[start + Runtime.Random.Range(0, window)];
        return (places.Contains(chosen) ? chosen : places[0], chosen.Position);
    }
}

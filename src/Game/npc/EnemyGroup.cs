using System.Collections;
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
/// </summary>
public sealed class EnemyGroup : Component
{
    public const string SoldierName = "Soldier";
    /// <summary>Soldiers of a group face different ways, so a group watches more than one street.</summary>
    const float FacingStep = 97f;

    public SceneObject? route;
    public SoldierLook look = SoldierLook.Desert;
    public float reinforceDelay = 6f;
    public bool reinforce = true;
    public readonly List<AI> soldiers = new();
    readonly List<Transform> places = new();
    WaypointGroup? group;
    bool populated;
    int built;

    protected override void OnCreate() => Populate();

    public void Populate()
    {
        if (populated) return;
        populated = true;
        places.AddRange(Transform.Children);
        group = route != null ? WaypointGroup.Of(route) : null;
        for (int j = 0; j < places.Count; j++) Spawn(j);
    }

    void Spawn(int j)
    {
        var place = places[j];
        bool patrols = group != null && group.wayPoints.Count > 0 && built % 2 == 0;
        int first = patrols ? built / 2 % group!.wayPoints.Count + 1 : 1;
        var ai = EnemySoldier.Build(Runtime, place.Position, MathX.Euler(0, built * FacingStep, 0), look, patrols ? group : null, first,
            place, SoldierName);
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

    // A replacement that appears in front of the player would feel like a cheat.
    int FarthestPlaceFromPlayer()
    {
        var player = CameraControl.Main(Runtime)?.playerObj;
        if (player == null) return Runtime.Random.Range(0, places.Count);
        var at = player.Transform.Position;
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

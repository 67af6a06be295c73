using System.Numerics;
using Engine;
using Kit.Npc;
using Kit.Weapons;

namespace Game.Npc;

/// <summary>
/// The first seconds of a mission, in which no soldier fires at the player, so a newcomer can look
/// round before the fight finds him. It ends early, at once, when the player fires at a soldier or hurts one:
/// whoever is shot at fights back.
/// </summary>
public sealed class ArrivalGrace : Component
{
    public const float GraceSeconds = 5f;
    /// <summary>A shot whose line passes this close to a soldier's chest counts as fired at him.</summary>
    const float ShotAtMetres = 2f;
    const float ChestHeight = 1.2f;

    public float graceSeconds = GraceSeconds;
    /// <summary>Game time at which the grace ends; set when the mission starts.</summary>
    public float endsAt = float.PositiveInfinity;
    public bool endedByPlayer;

    WeaponHooks? hooks;

    /// <summary>The running scene's grace, if it has one.</summary>
    public static ArrivalGrace? Of(Runtime runtime) => runtime.FindComponent<ArrivalGrace>();

    public bool Holds => Runtime.Clock.Time < endsAt;

    protected override void OnStart()
    {
        endsAt = Runtime.Clock.Time + graceSeconds;
        hooks = WeaponHooks.Of(Runtime);
        hooks.ShotFired += ShotFired;
    }

    protected override void OnDestroy()
    {
        if (hooks != null) hooks.ShotFired -= ShotFired;
    }

    /// <summary>The player fought: the grace is over for every soldier.</summary>
    public void End()
    {
        if (!Holds) return;
        endsAt = Runtime.Clock.Time;
        endedByPlayer = true;
    }

    void ShotFired(WeaponBehavior weapon)
    {
        if (!Holds) return;
        var aim = weapon.aimTransform;
        if (aim == null) return;
        if (weapon.IsGrenade || AimsNearASoldier(aim.Position, aim.Forward, weapon.range)) End();
    }

    bool AimsNearASoldier(Vector3 from, Vector3 forward, float range)
    {
        var registry = NPCRegistry.Find(Runtime);
        if (registry == null) return false;
        foreach (var npc in registry.Npcs)
        {
            if (npc is not AI { IsActiveAndEnabled: true } ai || ai.factionNum == 1) continue;
            var chest = ai.Transform.Position + MathX.Up * ChestHeight;
            float along = Vector3.Dot(chest - from, forward);
            if (along < 0 || along > range) continue;
            if (Vector3.Distance(from + forward * along, chest) < ShotAtMetres) return true;
        }
        return false;
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Kit.Characters;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace Kit.Damage;

/// <summary>
/// An enemy's hit points and its damage routine. A death is counted exactly once: hits that arrive
/// after the hit points reached 0 change nothing.
/// </summary>
public sealed class CharacterDamage : Component, IDamageable
{
    const float FallSeconds = 0.6f;

    public float hitPoints = 100f;
    /// <summary>Hit points the NPC started with, taken at start.</summary>
    public float initialHitPoints;
    /// <summary>The NPC behaviour that owns this body; found on this object or a parent when unset.</summary>
    public INpcBehaviour? AIComponent;
    /// <summary>Seconds a dead body lies before it is removed; below 0 it stays.</summary>
    public float bodyStayTime = 8f;
    /// <summary>The object tipped over on death (the model); this object when unset.</summary>
    public Transform? bodyModel;
    public AudioClip? dieSound;

    /// <summary>Raised once, when the hit points first reach 0 or less.</summary>
    public event Action<CharacterDamage>? Died;

    public bool IsDead => hitPoints <= 0;
    SoldierPose? pose;
    /// <summary>The last hit that reached the living body (for the game's accounting and tests).</summary>
    public DamageHit LastHit { get; private set; }

    protected override void OnStart()
    {
        initialHitPoints = hitPoints;
        AIComponent ??= GetComponentInParent<INpcBehaviour>();
        DamageHooks.Of(Runtime).Started?.Invoke(this);
    }

    public void ApplyDamage(in DamageHit hit)
    {
        if (hitPoints <= 0) return;
        if (!hit.IsValid)
        {
            Runtime.Log.Warning($"damage {hit.Damage} to '{Name}' is not a usable number; ignored");
            return;
        }
        if (initialHitPoints <= 0) initialHitPoints = hitPoints; // hit before its first frame
        AIComponent?.OnDamaged(hit, hitPoints, initialHitPoints);
        LastHit = hit;
        Flinch(hit);
        hitPoints -= hit.Damage;
        if (hitPoints <= 0) Die(hit);
    }

    // The upper body gives along the shot; a head hit snaps the head too.
    void Flinch(in DamageHit hit)
    {
        pose ??= (bodyModel ?? Transform).Object.GetComponent<SoldierPose>();
        if (pose == null) return;
        bool head = hit.HitBody != null && pose.Neck != null && hit.HitBody.Transform.IsChildOf(pose.Neck);
        pose.Flinch(hit.Direction, head);
    }

    void Die(in DamageHit hit)
    {
        Died?.Invoke(this);
        AIComponent?.OnDeath(ragdoll: true);
        DamageHooks.Of(Runtime).Killed?.Invoke(this);
        if (dieSound != null) OneShot.At(Runtime, dieSound, Transform.Position, range: SoundRange.Voice);
        if (AIComponent != null)
        {
            NPCRegistry.Find(Runtime)?.Unregister(AIComponent);
            if (AIComponent.Spawned) AIComponent.NPCSpawnerComponent?.Unregister(AIComponent);
        }
        foreach (var part in Object.GetComponentsInChildren<LocationDamage>()) part.Enabled = false;
        StartSequence(FallOver(hit.Direction));
    }

    // No physics ragdoll: the body falls away from the shot and comes to rest lying on the ground under
    // it, then lies until it is removed.
    IEnumerator FallOver(Vector3 direction)
    {
        var model = bodyModel ?? Transform;
        pose ??= model.Object.GetComponent<SoldierPose>();
        var rest = BodyFall.Plan(Runtime.Service<PhysicsWorld>(), model.Position, model.Rotation, direction, KitLayers.CameraClip);
        pose?.Die(rest.FaceDown);
        var (startRotation, startPosition) = (model.Rotation, model.Position);
        for (float t = 0; t < FallSeconds; t += Runtime.Clock.DeltaTime)
        {
            // Slow at first, then quicker as the body goes down, as a fall under its own weight.
            float k = t / FallSeconds;
            k *= k;
            model.Rotation = Quaternion.Slerp(startRotation, rest.Rotation, k);
            model.Position = Vector3.Lerp(startPosition, rest.Feet, k);
            yield return null;
        }
        model.Rotation = rest.Rotation;
        model.Position = rest.Feet;
        if (bodyStayTime < 0) yield break;
        yield return Wait.Seconds(bodyStayTime);
        (AIComponent?.Object ?? Object).Destroy();
    }
}

using System.Numerics;
using Engine;
using Kit.Damage;
using Kit.Fade;
using Kit.Npc;

namespace Kit.Player;

/// <summary>
/// The player component: hit points, healing, damage and death, aiming state, the use control and
/// pause. On death it asks the level fade for a black fade-out of <see cref="deathFadeLength"/> seconds.
/// </summary>
public sealed class FPSPlayer : Component, IDamageable
{
    public const float MaximumHitPoints = 100f;
    public const float UseRange = 2.5f;

    public float hitPoints = MaximumHitPoints;
    public float maximumHitPoints = MaximumHitPoints;
    /// <summary>Aiming (zoomed) this frame.</summary>
    public bool zoomed;
    /// <summary>At start, take the player's parts out of the template root and remove the root.</summary>
    public bool removePrefabRoot = true;
    public SceneObject? weaponObj;
    public float deathFadeLength = 1.2f;
    public bool dead;

    /// <summary>When and from where the last damage came, for the damage flash.</summary>
    public float lastDamageTime = -100f;
    /// <summary>A burst of hits grunts once, not once a bullet.</summary>
    public const float PainSoundGap = 0.4f;
    float lastPainSound = -100f;
    public Vector3 lastDamageFrom;

    public PlayerInput? input;
    public FPSWalker? walker;
    public SmoothMouseLook? look;
    public Transform? cameraTransform;
    public IPlayerCamera? cameraControl;
    public LevelFade? levelFade;
    public AudioSource? voice;
    public AudioClip? painSound, healSound, eatSound, dieSound;

    /// <summary>Esc: the game's pause menu. When unset, Esc stops and runs the clock, with <see cref="pauseMenu"/>.</summary>
    public Action? PauseRequested;
    public SceneObject? pauseMenu;
    /// <summary>H: the game's health pack. When unset, H heals fully.</summary>
    public Action? HealthPackRequested;
    /// <summary>Raised once when the hit points run out.</summary>
    public event Action<FPSPlayer>? Died;

    protected override void OnStart()
    {
        levelFade ??= Runtime.FindComponent<LevelFade>();
        if (removePrefabRoot) RemovePrefabRoot();
    }

    protected override void OnUpdate()
    {
        if (input == null) return;
        if (input.pausePress && !dead) Pause();
        if (dead) return;
        var weapons = weaponObj?.GetComponent<Weapons.PlayerWeapons>();
        zoomed = input.zoomHold && weapons?.CurrentWeaponBehavior is { canZoom: true } && walker is not { sprinting: true };
        if (input.healthPackPress) UseHealthPack();
        if (input.usePress) UseAhead();
    }

    // The root only groups the parts of the template; the camera finds the player in its normal place
    // when the player object has no parent.
    void RemovePrefabRoot()
    {
        var root = Transform.Parent;
        if (root == null) return;
        foreach (var child in root.Children.ToArray()) child.SetParent(null, keepWorld: true);
        root.Object.Destroy();
        if (walker != null) walker.mainObj = null;
    }

    public void HealPlayer(float amount, bool isFood = false)
    {
        if (dead) return;
        if (!float.IsFinite(amount) || amount < 0)
        {
            Runtime.Log.Warning($"heal amount {amount} is not a usable number; ignored");
            return;
        }
        hitPoints = MathF.Min(maximumHitPoints, hitPoints + amount);
        var clip = isFood ? eatSound : healSound;
        if (clip != null) voice?.PlayOneShot(clip);
    }

    public void ApplyDamage(in DamageHit hit) => ApplyDamage(hit.Damage, hit.AttackerPosition);

    public void ApplyDamage(float damage, Vector3 from)
    {
        if (dead) return;
        if (!float.IsFinite(damage) || damage < 0)
        {
            Runtime.Log.Warning($"damage {damage} to the player is not a usable number; ignored");
            return;
        }
        hitPoints -= damage;
        lastDamageTime = Runtime.Clock.Time;
        lastDamageFrom = from;
        if (hitPoints <= 0) Die();
        else if (painSound != null && Runtime.Clock.Time - lastPainSound >= PainSoundGap)
        {
            lastPainSound = Runtime.Clock.Time;
            voice?.PlayOneShot(painSound);
        }
    }

    void Die()
    {
        dead = true;
        hitPoints = MathF.Min(hitPoints, 0);
        if (input != null) input.acceptInput = false;
        if (dieSound != null) voice?.PlayOneShot(dieSound);
        Died?.Invoke(this);
        if (levelFade == null)
        {
            Runtime.Log.Warning("the player died but the scene has no level fade");
            return;
        }
        levelFade.StopAllSequences();
        levelFade.FadeOut(Colour.Black, deathFadeLength);
    }

    void Pause()
    {
        if (PauseRequested != null) { PauseRequested(); return; }
        bool pause = Runtime.Clock.TimeScale > 0;
        Runtime.Clock.TimeScale = pause ? 0 : 1;
        pauseMenu?.SetActive(pause);
    }

    void UseHealthPack()
    {
        if (HealthPackRequested != null) { HealthPackRequested(); return; }
        if (hitPoints < maximumHitPoints) HealPlayer(maximumHitPoints);
    }

    /// <summary>The camera and kit call this when the player was moved to another place at once.</summary>
    public void NotifyMoved()
    {
        if (cameraControl != null) cameraControl.movingTime = Runtime.Clock.Time;
    }

    void UseAhead()
    {
        if (cameraTransform == null) return;
        if (!PlayerCasts.Ray(Runtime, cameraTransform.Position, cameraTransform.Forward, UseRange, out var hit)) return;
        var npc = hit.Object.GetComponentInParent<INpcBehaviour>();
        if (npc is { IsActiveAndEnabled: true, AcceptsOrders: true }) npc.CommandNPC();
        else hit.Object.GetComponentInParent<IUsable>()?.Use(this);
    }
}

/// <summary>Something the player can use with the use control: a door, a switch, an ammunition box.</summary>
public interface IUsable
{
    void Use(FPSPlayer player);
}

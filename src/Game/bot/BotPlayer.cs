using System.Numerics;
using Engine;
using Game.Profile;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace Game.Bot;

/// <summary>
/// Plays one life of the player in a scene. It sees what a person would see: soldiers in its view cone
/// with nothing solid between (its own sight line), the direction a hit came from, soldiers close enough
/// to be heard; its own health and ammunition. It walks the navigation mesh. It acts only through
/// <see cref="BotControls"/>.
/// </summary>
public sealed partial class BotPlayer
{
    /// <summary>Farthest soldier the bot shoots at.</summary>
    public const float FireRange = 60f;
    /// <summary>Solid things that hide a soldier: what stops a camera, not soldiers or the player.</summary>
    public static readonly int SightMask = KitLayers.CameraClip;
    /// <summary>No walk from the player to a soldier for this long: a mission of 120 s cannot afford to wait on him.</summary>
    public const float UnreachableSeconds = 30f;

    readonly Runtime runtime;
    readonly BotProfile profile;
    readonly FPSPlayer player;
    readonly BotControls hands;
    readonly BotStats stats;
    readonly BotTaps taps;
    readonly BotFaultChecks faultChecks;
    readonly BotMapMemory memory = new();

    /// <summary>The bot's own dice: drawing from the engine's would change the game's course, and a replay without the bot would part from the run.</summary>
    readonly Random rng;

    public BotPlayer(Runtime runtime, BotProfile profile, FPSPlayer player, BotControls hands, BotStats stats, Random rng)
    {
        this.rng = rng;
        this.runtime = runtime;
        this.profile = profile;
        this.player = player;
        this.hands = hands;
        this.stats = stats;
        lastHitPoints = player.hitPoints;
        spawn = player.Transform.Position;
        taps = new BotTaps(hands);
        faultChecks = new BotFaultChecks(runtime, player, stats, spawn);
    }

    public FPSPlayer Player => player;
    /// <summary>The soldier the bot is engaging, if any.</summary>
    public SceneObject? Target => target?.Npc.Object;
    /// <summary>Soldiers the bot has seen this life (never one it has not).</summary>
    public int SoldiersSeen => seenEver.Count + seenDead;
    /// <summary>Where the bot last saw or heard a soldier, as it placed him; null when it knows of none.</summary>
    public Vector3? Lead => lead;
    /// <summary>The game faults met so far this mission.</summary>
    public IReadOnlyList<string> Faults => stats.Faults;

    /// <summary>One line of what the bot is doing, for traces.</summary>
    public string Describe() =>
        $"at {Fmt(player.Transform.Position)} hp {player.hitPoints:0} seen {SoldiersSeen} target {(target == null ? "-" : target.Npc.Object.Name + " " + target.Distance.ToString("0"))} " +
        $"goal {(goal is { } g ? Fmt(g) : "-")} corner {corner}/{path.Count} lead {(lead is { } l ? Fmt(l) : "-")} stuck {stats.StuckSeconds:0}";

    readonly Vector3 spawn;
    float lastHitPoints;
    float now;

    public void Step(float dt)
    {
        now = runtime.Clock.Time;
        WatchHealth();
        if (profile.Idle || player.dead || dt <= 0)
        {
            hands.ReleaseAll();
            return;
        }
        faultChecks.InWorld();
        faultChecks.Soldiers(now);
        Perceive();
        var weapons = player.GetComponent<PlayerWeapons>() ?? runtime.FindComponent<PlayerWeapons>();
        var weapon = weapons?.CurrentWeaponBehavior;
        HandleWeapon(weapons, weapon);
        UseHealthPack();
        // A soldier far off is walked toward, not sprayed at: rounds are few.
        if (target != null && now >= target.ReactAt && target.Distance <= FireRange) Engage(dt, weapon);
        else
        {
            hands.Fire = false;
            hands.Aim = false;
            Roam(dt);
        }
    }

    // ---- what the bot feels ----

    void WatchHealth()
    {
        float hp = player.hitPoints;
        if (hp < lastHitPoints)
        {
            stats.DamageTaken += lastHitPoints - hp;
            stats.FirstHitAt ??= stats.Elapsed;
            HitFrom(player.lastDamageFrom);
            faultChecks.HitThroughWall();
        }
        lastHitPoints = hp;
    }

    internal static string Fmt(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";

    Vector3 Eye => player.cameraTransform?.Position ?? player.Transform.Position + MathX.Up * 1.6f;
    Vector3 Forward => player.cameraTransform?.Forward ?? player.Transform.Forward;

    // ---- health and weapons ----

    float nextHealthPackAt;

    void UseHealthPack()
    {
        if (player.hitPoints >= profile.HealthPackBelow || Variables.totalHealthPacks <= 0 || now < nextHealthPackAt) return;
        nextHealthPackAt = now + 1.5f;
        Tap(BotKeys.For(BotAction.HealthPack));
        stats.HealthPacksUsed++;
    }

    /// <summary>Holds a key for one frame, then lets it go (a press edge for the game).</summary>
    void Tap(Key key) => taps.Tap(key);

    /// <summary>Lets go of keys tapped in the frame before; call before a frame's decisions.</summary>
    public void ReleaseTaps() => taps.Release();

    float nextWeaponActAt;

    void HandleWeapon(PlayerWeapons? weapons, WeaponBehavior? weapon)
    {
        if (weapons == null || weapon == null || now < nextWeaponActAt) return;
        if (weapon.reloading || !weapon.IsReady) return;
        bool empty = !weapon.HasRoundReady;
        if (empty && weapon.CanReload)
        {
            Tap(BotKeys.For(BotAction.Reload));
            nextWeaponActAt = now + 0.5f;
            return;
        }
        if (empty || weapon.IsGrenade)
        {
            int slot = BestLoadedSlot(weapons);
            if (slot >= 0 && slot != weapons.currentWeapon)
            {
                Tap(BotKeys.WeaponSlot(slot));
                nextWeaponActAt = now + 0.5f;
            }
            return;
        }
        // Topping the magazine up while nobody is in sight: behind cover, as far as the bot knows.
        if (target == null && weapon.usesMagazines && weapon.bulletsLeft < weapon.bulletsPerClip * 0.4f && weapon.CanReload)
        {
            Tap(BotKeys.For(BotAction.Reload));
            nextWeaponActAt = now + 0.5f;
        }
    }

    /// <summary>The first gun, in slot order, with a round to fire or to load; -1 if none.</summary>
    static int BestLoadedSlot(PlayerWeapons weapons)
    {
        for (int i = 0; i < weapons.weaponOrder.Count && i < 9; i++)
        {
            var b = weapons.weaponOrder[i].GetComponent<WeaponBehavior>();
            if (b == null || b.IsGrenade) continue;
            if (b.HasRoundReady || b.ammo > 0) return i;
        }
        return -1;
    }
}

/// <summary>What one mission did to the bot and what it did, as it saw it.</summary>
public sealed class BotStats
{
    public float Elapsed;
    public float DamageTaken;
    public float? FirstHitAt;
    public int HealthPacksUsed;
    public int SoundsHeard;
    /// <summary>Seconds into the mission the first soldier came into view; null if none did.</summary>
    public float? FirstContactAt;
    public float StuckSeconds;
    public readonly List<string> Faults = new();

    public void Fault(string text)
    {
        if (Faults.Count < 50 && !Faults.Contains(text)) Faults.Add(text);
    }
}

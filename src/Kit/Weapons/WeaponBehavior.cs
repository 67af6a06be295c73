using System.Collections;
using System.Numerics;
using Engine;
using Kit.Player;

namespace Kit.Weapons;

/// <summary>
/// One of the player's weapons: its number, ammunition (reserve and magazine), fire, reload, melee and
/// aiming zoom. Only the current weapon is enabled; the others keep their state while put away.
/// </summary>
public sealed partial class WeaponBehavior : Component
{
    public int weaponNumber;
    public string gunName = "";
    /// <summary>Which model shows the gun, in the hand and on the body.</summary>
    public GunModel gunModel = GunModel.Rifle;
    public float damage = 25f, range = 200f, force = 2f;
    public float fireInterval = 0.1f;
    public bool automatic;
    public int pellets = 1;
    public float hipSpread = 2f, aimSpread = 0.4f;
    public float recoilUp = 1f, recoilSide = 0.3f;

    /// <summary>Ammunition outside the magazine.</summary>
    public int ammo;
    public int maxAmmo = 240;
    /// <summary>Rounds in the magazine.</summary>
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    /// <summary>False for weapons whose shots come straight from the reserve (grenades).</summary>
    public bool usesMagazines = true;
    public float reloadTime = 2f;
    public bool reloading;
    /// <summary>Game time the current or last reload began.</summary>
    public float reloadStartTime = -100f;
    public bool silentShots;

    /// <summary>Time the weapon last fired; NPCs hear shots for a while after it.</summary>
    public float shootStartTime = -100f;
    /// <summary>Seconds after a switch before the weapon fires or zooms.</summary>
    public float readyTime = 0.45f;
    /// <summary>Wind-up of a melee weapon's swing; 0 for guns, which strike at once.</summary>
    public float meleeSwingDelay;
    public float meleeDamage = 50f, meleeRange = 1.8f, meleeInterval = 0.7f;
    public bool meleeActive;
    /// <summary>Time a thrown weapon last left the hand.</summary>
    public float releaseTime = -100f;

    public bool canZoom = true;
    public float zoomFov = 50f;
    /// <summary>Aims in first person even in the third-person view (scoped weapons).</summary>
    public bool zoomIsFirstPerson;
    public Vector3 hipPosition = new(0.22f, -0.22f, -0.45f);
    public Vector3 aimPosition = new(0f, -0.13f, -0.32f);

    public AudioClip? fireSound, reloadSound, emptySound, meleeSound;
    public AudioSource? audioSource;
    /// <summary>The visible first-person model; hidden while the weapon is put away.</summary>
    public SceneObject? model;
    public SceneObject? muzzleFlash;

    public PlayerWeapons? playerWeapons;
    public PlayerInput? input;
    public FPSPlayer? player;
    public FPSWalker? walker;
    public SmoothMouseLook? look;
    /// <summary>Shots leave from here along its forward (the main camera).</summary>
    public Transform? aimTransform;

    float nextFireTime, nextMeleeTime;

    public bool IsGrenade => weaponNumber == GunCatalogue.GrenadeNumber;
    public bool HasRoundReady => usesMagazines ? bulletsLeft > 0 : ammo > 0;
    public bool IsReady => playerWeapons == null || Runtime.Clock.Time > playerWeapons.switchTime + readyTime;

    /// <summary>Sets up this weapon from a feel of the catalogue, with a full magazine.</summary>
    public void Configure(GunFeel feel)
    {
        weaponNumber = feel.WeaponNumber;
        gunName = feel.Name;
        gunModel = feel.Model;
        damage = feel.Damage; range = feel.Range; force = feel.Force;
        fireInterval = feel.FireInterval; automatic = feel.Automatic; pellets = feel.Pellets;
        hipSpread = feel.HipSpread; aimSpread = feel.AimSpread;
        recoilUp = feel.RecoilUp; recoilSide = feel.RecoilSide;
        bulletsPerClip = feel.MagazineSize; bulletsLeft = feel.UsesMagazines ? feel.MagazineSize : 0;
        ammo = feel.StartReserve; maxAmmo = feel.MaxReserve; usesMagazines = feel.UsesMagazines;
        reloadTime = feel.ReloadTime; readyTime = feel.ReadyTime; silentShots = feel.Silent;
        zoomFov = feel.ZoomFov; zoomIsFirstPerson = feel.ScopeInFirstPerson; canZoom = !IsGrenade;
        hipPosition = feel.HipPosition; aimPosition = feel.AimPosition;
    }

    protected override void OnEnable()
    {
        model?.SetActive(true);
        nextFireTime = MathF.Max(nextFireTime, Runtime.Clock.Time);
    }

    protected override void OnDisable()
    {
        if (reloading) StopSequence(nameof(Reload));
        reloading = false;
        meleeActive = false;
        model?.SetActive(false);
        muzzleFlash?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (flashOffAt <= Runtime.Clock.Time)
        {
            flashOffAt = float.NegativeInfinity;
            muzzleFlash?.SetActive(false);
        }
        if (input == null || Runtime.Clock.DeltaTime <= 0 || player is { dead: true }) return;
        if (walker is { sprinting: true }) return;
        if (input.meleePress && !meleeActive && Runtime.Clock.Time >= nextMeleeTime && IsReady) StartSequence(Melee());
        if (meleeActive || reloading || !IsReady) return;

        if (input.reloadPress && CanReload) { StartReload(); return; }
        bool trigger = automatic ? input.fireHold : input.firePress;
        if (!trigger || Runtime.Clock.Time < nextFireTime) return;
        nextFireTime = Runtime.Clock.Time + fireInterval;
        if (HasRoundReady) Fire();
        else DryFire();
    }

    public bool CanReload => usesMagazines && bulletsLeft < bulletsPerClip && ammo > 0;

    /// <summary>Game time of the last pull of the trigger with no round ready.</summary>
    public float dryFireTime = -100f;

    void DryFire()
    {
        dryFireTime = Runtime.Clock.Time;
        if (emptySound != null) audioSource?.PlayOneShot(emptySound);
        if (CanReload) StartReload();
    }

    // Reloading is one kept routine, sequence and wait: a new iterator for each magazine was a fight's
    // only garbage on the player's side.
    ReloadRoutine? reloadRoutine;
    Sequence? reloadSequence;

    void StartReload()
    {
        reloadRoutine ??= new ReloadRoutine(this);
        reloadSequence = StartSequence(reloadRoutine.Begin(), nameof(Reload), reloadSequence);
    }

    void Reload()
    {
        reloading = true;
        reloadStartTime = Runtime.Clock.Time;
        if (reloadSound != null) audioSource?.PlayOneShot(reloadSound);
    }

    void Reloaded()
    {
        int take = Math.Min(bulletsPerClip - bulletsLeft, ammo);
        bulletsLeft += take;
        ammo -= take;
        reloading = false;
    }

    sealed class ReloadRoutine(WeaponBehavior weapon) : IEnumerator
    {
        readonly WaitSeconds wait = new(0);
        int step;

        public ReloadRoutine Begin()
        {
            step = 0;
            return this;
        }

        public object? Current => wait;

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    weapon.Reload();
                    wait.For(weapon.reloadTime);
                    return true;
                case 1:
                    weapon.Reloaded();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;
    }

    /// <summary>Adds ammunition to the reserve, up to <see cref="maxAmmo"/> (pickups); grenades from the profile are not capped.</summary>
    public void AddAmmo(int rounds) => ammo = Math.Min(maxAmmo, ammo + Math.Max(0, rounds));
}

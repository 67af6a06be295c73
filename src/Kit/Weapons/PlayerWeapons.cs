using System.Collections;
using Engine;
using Kit.Damage;
using Kit.Player;

namespace Kit.Weapons;

/// <summary>
/// The player's weapons in order: the current one, switching with the number keys and the wheel, and
/// the off-hand grenade throw (G) that does not put the current weapon away.
/// </summary>
public sealed class PlayerWeapons : Component
{
    public const float OffhandWindUp = 0.2f, OffhandRecover = 0.35f;

    /// <summary>The weapon objects in switching order; key N picks the Nth.</summary>
    public readonly List<SceneObject> weaponOrder = new();
    /// <summary>Index of the current weapon in <see cref="weaponOrder"/>; -1 with no weapons.</summary>
    public int currentWeapon = -1;
    public int firstWeapon;
    public float switchTime = -100f;
    public bool offhandThrowActive;
    public int grenadeWeaponNumber = GunCatalogue.GrenadeNumber;

    /// <summary>Last hit of the player's weapons, for the hit marker.</summary>
    public float lastHitTime = -100f;
    public HitResult lastHitResult;

    public PlayerInput? input;
    public FPSPlayer? player;
    public IPlayerCamera? cameraControl;

    WeaponBehavior? current;
    bool missingGrenadeLogged;

    public WeaponBehavior? CurrentWeaponBehavior => current;
    public int Count => weaponOrder.Count;

    protected override void OnStart()
    {
        foreach (var w in weaponOrder)
        {
            var b = w.GetComponent<WeaponBehavior>();
            if (b != null) b.Enabled = false;
        }
        if (weaponOrder.Count == 0) { Runtime.Log.Warning("the player has no weapons"); return; }
        if (FindWeapon(grenadeWeaponNumber) == null) LogMissingGrenade();
        Select(Math.Clamp(firstWeapon, 0, weaponOrder.Count - 1));
    }

    protected override void OnUpdate()
    {
        if (input == null || player is { dead: true } || Runtime.Clock.DeltaTime <= 0) return;
        ShowModel();
        if (current is { reloading: true } || offhandThrowActive) return;
        if (input.selectWeapon > 0)
        {
            if (input.selectWeapon <= weaponOrder.Count) Select(input.selectWeapon - 1);
        }
        else if (input.wheel != 0 && !input.toggleCameraHold && weaponOrder.Count > 1)
        {
            int step = input.wheel > 0 ? -1 : 1;
            Select(((currentWeapon + step) % weaponOrder.Count + weaponOrder.Count) % weaponOrder.Count);
        }
        if (input.grenadePress && current is not { IsGrenade: true }) ThrowOffhand();
    }

    /// <summary>The first weapon in the list with this weapon number, or null.</summary>
    public WeaponBehavior? FindWeapon(int weaponNumber)
    {
        foreach (var w in weaponOrder)
        {
            var b = w.GetComponent<WeaponBehavior>();
            if (b != null && b.weaponNumber == weaponNumber) return b;
        }
        return null;
    }

    public void Select(int index)
    {
        if (index < 0 || index >= weaponOrder.Count || (index == currentWeapon && current != null)) return;
        var next = weaponOrder[index].GetComponent<WeaponBehavior>();
        if (next == null)
        {
            Runtime.Log.Warning($"weapon object '{weaponOrder[index].Name}' has no weapon behaviour; not selected");
            return;
        }
        if (current != null) current.Enabled = false;
        current = next;
        currentWeapon = index;
        current.Enabled = true;
        switchTime = Runtime.Clock.Time;
    }

    void ThrowOffhand()
    {
        var grenade = FindWeapon(grenadeWeaponNumber);
        if (grenade == null) { LogMissingGrenade(); return; }
        if (!grenade.HasRoundReady) return;
        StartSequence(Offhand(grenade));
    }

    IEnumerator Offhand(WeaponBehavior grenade)
    {
        offhandThrowActive = true;
        yield return Wait.Seconds(OffhandWindUp);
        if (player is not { dead: true } && grenade.HasRoundReady) grenade.Fire();
        yield return Wait.Seconds(OffhandRecover);
        offhandThrowActive = false;
    }

    void LogMissingGrenade()
    {
        if (missingGrenadeLogged) return;
        missingGrenadeLogged = true;
        Runtime.Log.Warning($"no weapon number {grenadeWeaponNumber} in the player's weapon list; the grenade control does nothing");
    }

    public void ReportHit(HitResult result, in RaycastHit hit)
    {
        if (result == HitResult.None || hit.Object.CompareTag(PlayerCasts.NoHitMarkTag)) return;
        lastHitTime = Runtime.Clock.Time;
        lastHitResult = result;
    }

    // The first-person model is hidden in the third-person view, where the body is shown instead, and
    // while looking through a scope, whose picture it would otherwise fill.
    void ShowModel()
    {
        if (current?.model == null) return;
        bool scoped = current.zoomIsFirstPerson && player is { zoomed: true };
        bool show = !scoped && cameraControl is not { thirdPersonActive: true };
        if (current.model.ActiveSelf != show) current.model.SetActive(show);
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using Game.Cameras;
using Game.Profile;
using Kit.Weapons;

namespace Game.Mission;

/// <summary>Hands the profile's grenades to the player's grenade weapon shortly after the mission starts and shows how many are left.</summary>
public sealed class Gernade_Script : Component
{
    public const float HandOverDelay = 1f;

    public Text? RemainingGrenades;
    public SceneObject? weaponObj;
    WeaponBehavior? grenadeWeapon;
    PlayerWeapons? playerWeapons;
    public int weaponNumber = GunCatalogue.GrenadeNumber;

    int shownGrenades = int.MinValue;

    /// <summary>The profile's grenades are in the grenade weapon (or there was none to take them).</summary>
    public bool HandedOver { get; private set; }

    protected override void OnStart() => StartSequence(GetGernadeammo(), nameof(GetGernadeammo));

    protected override void OnUpdate()
    {
        if (Variables.totalGernades == shownGrenades || RemainingGrenades == null) return;
        shownGrenades = Variables.totalGernades;
        RemainingGrenades.Content = shownGrenades.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator GetGernadeammo()
    {
        yield return Wait.Seconds(HandOverDelay);
        HandedOver = true;
        weaponObj = CameraControl.Main(Runtime)?.weaponObj;
        playerWeapons = weaponObj?.GetComponentInChildren<PlayerWeapons>();
        if (playerWeapons == null)
        {
            Runtime.Log.Warning("no player weapons found; the profile's grenades were not handed over");
            yield break;
        }
        foreach (var o in playerWeapons.weaponOrder)
        {
            var w = o.GetComponent<WeaponBehavior>();
            if (w == null || w.weaponNumber != weaponNumber) continue;
            weaponObj = o;
            grenadeWeapon = w;
            w.ammo += Variables.totalGernades;
            yield break;
        }
    }
}

using System.Numerics;
using Engine;

namespace Kit.Weapons;

public enum GunModel { Pistol, Rifle, Smg, Shotgun, Sniper, MachineGun, Grenade }

/// <summary>How one of the player's weapons handles. Every value is named here with its default.</summary>
public sealed record GunFeel
{
    public required int WeaponNumber { get; init; }
    public required string Name { get; init; }
    public required GunModel Model { get; init; }
    public float Damage { get; init; } = 25f;
    public float Range { get; init; } = 200f;
    public float Force { get; init; } = 2f;
    /// <summary>Seconds between shots.</summary>
    public float FireInterval { get; init; } = 0.1f;
    public bool Automatic { get; init; }
    public int Pellets { get; init; } = 1;
    /// <summary>Half-angle in degrees of the shot cone from the hip and while aiming.</summary>
    public float HipSpread { get; init; } = 2f;
    public float AimSpread { get; init; } = 0.4f;
    /// <summary>Degrees the view kicks up per shot, and at most sideways.</summary>
    public float RecoilUp { get; init; } = 1f;
    public float RecoilSide { get; init; } = 0.3f;
    public int MagazineSize { get; init; } = 30;
    public int StartReserve { get; init; } = 120;
    public int MaxReserve { get; init; } = 240;
    public bool UsesMagazines { get; init; } = true;
    public float ReloadTime { get; init; } = 2f;
    public float ReadyTime { get; init; } = 0.45f;
    public bool Silent { get; init; }
    public float ZoomFov { get; init; } = 50f;
    /// <summary>Aims through a scope in first person, even from the third-person view.</summary>
    public bool ScopeInFirstPerson { get; init; }
    /// <summary>Where the grip sits in the camera's space: at the hip low on the right, aimed with the sights on the view's centre.</summary>
    public Vector3 HipPosition { get; init; } = new(0.13f, -0.17f, -0.42f);
    public Vector3 AimPosition { get; init; } = new(0f, -0.06f, -0.3f);
}

/// <summary>
/// The player's guns (gun N is weapon number N, 1 to <see cref="MaxGuns"/>) and the grenade, weapon number 10.
/// The kit holds no table of its own: the game hands each runtime the one it read at install.
/// </summary>
public sealed class GunCatalogue : IRuntimeService
{
    public const int GrenadeNumber = 10;
    /// <summary>The number keys select weapons 1 to 9; 10 is the grenade.</summary>
    public const int MaxGuns = 9;

    public void Attach(Runtime runtime) { }

    /// <summary>The guns of a runtime.</summary>
    public static GunCatalogue Of(Runtime runtime) => runtime.Service<GunCatalogue>();

    /// <summary>The table in use, as handed over by <see cref="Use"/>; empty before.</summary>
    public GunFeel[] Guns { get; private set; } = [];
    public GunFeel? Grenade { get; private set; }
    /// <summary>The gun every player owns.</summary>
    public int StarterGun { get; private set; }

    /// <summary>Replaces the table for every player built from now on.</summary>
    public void Use(GunFeel[] guns, GunFeel grenade, int starterGun)
    {
        Guns = guns;
        Grenade = grenade;
        StarterGun = starterGun;
    }

    public GunFeel? Find(int weaponNumber) =>
        weaponNumber == GrenadeNumber ? Grenade : Array.Find(Guns, g => g.WeaponNumber == weaponNumber);
}

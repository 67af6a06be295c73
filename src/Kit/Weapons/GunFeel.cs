using System.Numerics;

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
/// The six guns of the shop (gun N is weapon number N) and the grenade, weapon number 10. The game hands
/// over its table from a content file at install; the built-in table here is what it falls back to.
/// </summary>
public static class GunCatalogue
{
    public const int GrenadeNumber = 10;
    /// <summary>The gun every player owns.</summary>
    public const int StarterGun = 2;

    public static readonly GunFeel[] BuiltInGuns =
    [
        new() { WeaponNumber = 1, Name = "Sidearm", Model = GunModel.Pistol, Damage = 28, FireInterval = 0.16f,
                HipSpread = 1.6f, AimSpread = 0.35f, RecoilUp = 1.6f, RecoilSide = 0.4f, MagazineSize = 12,
                StartReserve = 60, MaxReserve = 120, ReloadTime = 1.3f, ReadyTime = 0.3f, ZoomFov = 58,
                HipPosition = new(0.12f, -0.13f, -0.4f), AimPosition = new(0, -0.04f, -0.34f) },
        new() { WeaponNumber = 2, Name = "Assault Rifle", Model = GunModel.Rifle, Damage = 24, FireInterval = 0.1f,
                Automatic = true, HipSpread = 2.2f, AimSpread = 0.45f, RecoilUp = 0.9f, RecoilSide = 0.35f,
                MagazineSize = 30, StartReserve = 150, MaxReserve = 270, ReloadTime = 2.1f },
        new() { WeaponNumber = 3, Name = "SMG", Model = GunModel.Smg, Damage = 17, FireInterval = 0.07f,
                Automatic = true, HipSpread = 2.8f, AimSpread = 0.9f, RecoilUp = 0.55f, RecoilSide = 0.45f,
                MagazineSize = 32, StartReserve = 192, MaxReserve = 320, ReloadTime = 1.8f, ReadyTime = 0.35f,
                Silent = true, ZoomFov = 55, AimPosition = new(0, -0.042f, -0.3f) },
        new() { WeaponNumber = 4, Name = "Pump Shotgun", Model = GunModel.Shotgun, Damage = 14, Pellets = 9,
                Range = 40, Force = 4, FireInterval = 0.85f, HipSpread = 5.5f, AimSpread = 4f, RecoilUp = 4.5f,
                RecoilSide = 1f, MagazineSize = 6, StartReserve = 36, MaxReserve = 60, ReloadTime = 2.6f,
                ZoomFov = 58, AimPosition = new(0, -0.045f, -0.3f) },
        new() { WeaponNumber = 5, Name = "Sniper Rifle", Model = GunModel.Sniper, Damage = 95, Range = 500, Force = 6,
                FireInterval = 1.2f, HipSpread = 4f, AimSpread = 0f, RecoilUp = 5f, RecoilSide = 0.6f,
                MagazineSize = 5, StartReserve = 30, MaxReserve = 50, ReloadTime = 2.8f, ReadyTime = 0.6f,
                ZoomFov = 14, ScopeInFirstPerson = true,
                AimPosition = new(0, -0.072f, -0.28f) },
        new() { WeaponNumber = 6, Name = "Machine Gun", Model = GunModel.MachineGun, Damage = 26, FireInterval = 0.085f,
                Automatic = true, HipSpread = 3.2f, AimSpread = 1.1f, RecoilUp = 0.8f, RecoilSide = 0.6f,
                MagazineSize = 100, StartReserve = 200, MaxReserve = 400, ReloadTime = 4f, ReadyTime = 0.8f,
                ZoomFov = 52, HipPosition = new(0.12f, -0.165f, -0.45f) },
    ];

    /// <summary>Thrown, not fired: its shots come straight from the reserve, which the game fills from the profile.</summary>
    public static readonly GunFeel BuiltInGrenade = new()
    {
        WeaponNumber = GrenadeNumber, Name = "Grenade", Model = GunModel.Grenade, Damage = 180, Range = 7,
        Force = 12, FireInterval = 0.9f, HipSpread = 0, AimSpread = 0, RecoilUp = 0, RecoilSide = 0,
        MagazineSize = 0, StartReserve = 0, MaxReserve = 99, UsesMagazines = false, ReadyTime = 0.4f,
        ZoomFov = 70, HipPosition = new(0.2f, -0.19f, -0.52f), AimPosition = new(0.2f, -0.19f, -0.52f),
    };

    /// <summary>The table in use: the one handed over by <see cref="Use"/>, else the built-in one.</summary>
    public static GunFeel[] Guns { get; private set; } = BuiltInGuns;
    public static GunFeel Grenade { get; private set; } = BuiltInGrenade;

    /// <summary>Replaces the table for every player built from now on.</summary>
    public static void Use(GunFeel[] guns, GunFeel grenade)
    {
        Guns = guns;
        Grenade = grenade;
    }

    public static GunFeel? Find(int weaponNumber) =>
        weaponNumber == GrenadeNumber ? Grenade : Array.Find(Guns, g => g.WeaponNumber == weaponNumber);
}

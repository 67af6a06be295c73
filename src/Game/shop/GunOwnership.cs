using Engine;
using Kit.Player;

namespace Game.Shop;

/// <summary>
/// Which guns the profile owns: the shop's flags "IsGunSold1".."IsGunSold6" (gun N is weapon number N),
/// given to the player template so the kit need not know the shop's keys.
/// </summary>
public static class GunOwnership
{
    /// <summary>The stored ownership key of gun <paramref name="n"/>; saved profiles rely on the name.</summary>
    public static string Key(int n) => "IsGunSold" + n;

    /// <summary>Only 1 means owned, as the shop writes it.</summary>
    public static bool Owns(Runtime runtime, int n) => runtime.Prefs.GetInt(Key(n), 0) == OwnershipFlag.Owned;

    /// <summary>The weapon numbers the player template builds for this profile.</summary>
    public static List<int> OwnedWeapons(Runtime runtime) => PlayerTemplate.OwnedWeapons(runtime, n => Owns(runtime, n));
}

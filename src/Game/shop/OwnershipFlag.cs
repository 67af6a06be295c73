using Engine;

namespace Game.Shop;

/// <summary>
/// Reads an ownership flag ("IsGunSold3"). Only 1 means owned; the game writes nothing but 1, so any
/// other stored value (a hand-edited or damaged store) counts as not owned and is reported once per reader.
/// The stored value is never rewritten here.
/// </summary>
public struct OwnershipFlag(string key)
{
    public const int Owned = 1;

    int reported;

    public string Key { get; } = key;

    public int Read(Runtime runtime)
    {
        int value = runtime.Prefs.GetInt(Key, 0);
        if (value is not (0 or Owned) && value != reported)
        {
            reported = value;
            runtime.Log.Warning($"\"{Key}\" holds {value}; only {Owned} means owned, so it counts as not owned");
        }
        return value;
    }
}

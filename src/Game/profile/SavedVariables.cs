using Engine;

namespace Game.Profile;

/// <summary>
/// Saves and loads the player profile (<see cref="Variables"/>) in the running game's preference store:
/// the main record that the whole game uses, and numbered slots for the debug screens.
/// A save only sets entries in memory; the store writes itself to disk on its own schedule.
/// </summary>
public static class SavedVariables
{
    static readonly ProfileSaver saver = new(typeof(Variables));

    static Runtime R => Runtime.Current;

    public static void SaveVariables() => saver.Save(R.Prefs, R.Log);
    public static void SaveVariables(int index) => saver.Save(R.Prefs, R.Log, index);
    public static void Load() => saver.Load(R.Prefs, R.Log);
    public static void Load(int index) => saver.Load(R.Prefs, R.Log, index);

    /// <summary>Deletes every entry of the store, not only the profile's.</summary>
    public static void DeleteAll() => R.Prefs.DeleteAll();

    public static List<ProfileField> ReturnType() => saver.ReturnType();
}

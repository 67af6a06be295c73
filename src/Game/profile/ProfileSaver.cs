using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Profile;

/// <summary>
/// Stores the public static fields of a profile class in the preference store, one entry per field under
/// the field's name (the main record) or the name followed by a slot number, plus a marker entry that
/// says the record exists. It never names a field: a field added to the profile is saved with no change here.
/// </summary>
public sealed class ProfileSaver
{
    public const string MarkerKey = "savedVariable";
    public const string NoSavedData = "NO SAVED DATA, PLEASE SAVE YOUR DATA BEFORE YOU TRY AND LOAD ANY INFORMATION";
    public const string NeedPro = "YOU NEED PRO TO USE THIS VARIABLE TYPE";

    // Types that the stored format knows of but does not store.
    static readonly HashSet<Type> RefusedTypes =
    [
        typeof(bool), typeof(double), typeof(Vector2), typeof(Vector3),
        typeof(List<int>), typeof(List<bool>), typeof(List<float>), typeof(List<string>),
        typeof(List<double>), typeof(List<Vector2>), typeof(List<Vector3>),
    ];

    readonly Type profile;
    readonly List<ProfileField> fields;
    readonly string[] mainKeys;
    readonly Dictionary<int, (string[] keys, string marker)> slotKeys = new();

    public ProfileSaver(Type profile)
    {
        this.profile = profile;
        fields = ProfileField.ListOf(profile);
        mainKeys = fields.Select(f => f.Name).ToArray();
    }

    public IReadOnlyList<ProfileField> Fields => fields;

    /// <summary>A new list of the profile's public field descriptors, in declaration order.</summary>
    public List<ProfileField> ReturnType() => ProfileField.ListOf(profile);

    public void Save(PreferenceStore store, DebugLog log) => Save(store, log, mainKeys, MarkerKey);

    public void Save(PreferenceStore store, DebugLog log, int slot)
    {
        var (keys, marker) = SlotKeys(slot);
        Save(store, log, keys, marker);
    }

    public void Load(PreferenceStore store, DebugLog log) => Load(store, log, mainKeys, MarkerKey, logMarker: false);

    public void Load(PreferenceStore store, DebugLog log, int slot)
    {
        var (keys, marker) = SlotKeys(slot);
        Load(store, log, keys, marker, logMarker: true);
    }

    (string[] keys, string marker) SlotKeys(int slot)
    {
        if (slotKeys.TryGetValue(slot, out var cached)) return cached;
        // Ordinary integer text in the current locale, so a negative slot carries the locale's minus sign.
        string suffix = slot.ToString(CultureInfo.CurrentCulture);
        var made = (mainKeys.Select(k => k + suffix).ToArray(), MarkerKey + suffix);
        slotKeys[slot] = made;
        return made;
    }

    void Save(PreferenceStore store, DebugLog log, string[] keys, string marker)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (!f.IsPublic) continue;
            if (f.GetFloat != null) store.SetFloat(keys[i], f.GetFloat());
            else if (f.GetInt != null) store.SetInt(keys[i], f.GetInt());
            else if (f.GetString != null) store.SetString(keys[i], f.GetString() ?? "");
            else Refuse(f, log);
        }
        store.SetInt(marker, 1);
    }

    void Load(PreferenceStore store, DebugLog log, string[] keys, string marker, bool logMarker)
    {
        int found = store.GetInt(marker, 0);
        if (logMarker) log.Info(found.ToString(CultureInfo.InvariantCulture));
        if (found != 1)
        {
            if (!IsDamaged(store, marker))
            {
                // Every first run meets this; it is bookkeeping for the log file, not news for the terminal.
                log.Write(LogLevel.Warning, NoSavedData, toConsole: false);
                return;
            }
            // The record was saved once: its whole entries are read, so that the next save keeps them.
            string? copy = store.ReportDamaged(marker);
            log.Error($"the saved-game marker {marker} is damaged; reading the entries that are whole{CopyNote(copy)}");
        }
        List<string>? wrongKind = null;
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (!f.IsPublic) continue;
            if (store.TryGet(keys[i], out var stored) && KindOf(f) is PrefKind kind && stored.Kind != kind)
                (wrongKind ??= new()).Add($"{keys[i]} ({stored})");
            if (f.SetFloat != null) f.SetFloat(store.GetFloat(keys[i], 0f));
            else if (f.SetInt != null) f.SetInt(store.GetInt(keys[i], 0));
            else if (f.SetString != null) f.SetString(store.GetString(keys[i], ""));
            else Refuse(f, log);
        }
        if (wrongKind != null)
        {
            string? copy = null;
            foreach (string name in wrongKind) copy = store.ReportDamaged(name[..name.IndexOf(' ')]);
            log.Error($"skipped {wrongKind.Count} damaged profile entries of the wrong kind ({string.Join(", ", wrongKind)}){CopyNote(copy)}");
        }
    }

    static bool IsDamaged(PreferenceStore store, string key) =>
        store.IsDamaged(key) || (store.TryGet(key, out var e) && e.Kind != PrefKind.Int);

    static PrefKind? KindOf(ProfileField f) =>
        f.SetFloat != null ? PrefKind.Float : f.SetInt != null ? PrefKind.Int : f.SetString != null ? PrefKind.String : null;

    static string CopyNote(string? copy) => copy == null ? "" : $"; the file was copied to {copy}";

    static void Refuse(ProfileField f, DebugLog log) =>
        log.Error(RefusedTypes.Contains(f.FieldType) ? NeedPro : "ERROR: " + f.FieldType.FullName + " IS NOT A VALID VARIABLE TYPE");
}

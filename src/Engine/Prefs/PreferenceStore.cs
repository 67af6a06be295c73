namespace Engine;

public enum PrefKind : byte { Int, Float, String }

/// <summary>One typed value of the preference store.</summary>
public readonly struct PrefEntry : IEquatable<PrefEntry>
{
    public PrefEntry(int value) { Kind = PrefKind.Int; Int = value; Float = 0; String = null; }
    public PrefEntry(float value) { Kind = PrefKind.Float; Int = 0; Float = value; String = null; }
    public PrefEntry(string value) { Kind = PrefKind.String; Int = 0; Float = 0; String = value ?? ""; }

    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    // Bitwise float compare, so NaN equals NaN and a rewrite of the same value is not a change.
    public bool Equals(PrefEntry o) => Kind == o.Kind && Int == o.Int &&
                                       BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float) &&
                                       string.Equals(String, o.String, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefEntry e && Equals(e);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {Int}",
        PrefKind.Float => $"float {Float.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{String}\"",
    };
}

/// <summary>
/// Typed entries (int, float, string) under case-sensitive keys. Reading an absent key, or a key of
/// another kind, gives the caller's default. This base class keeps everything in memory; writes are
/// cheap because the game saves its whole profile every frame.
/// </summary>
public class PreferenceStore
{
    protected readonly Dictionary<string, PrefEntry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> damaged = new(StringComparer.Ordinal);

    /// <summary>True when memory holds changes that are not on disk yet.</summary>
    public bool IsDirty { get; protected set; }
    public int Count => entries.Count;
    /// <summary>Changes whenever an entry is added, changed or removed, so readers can cache what they derive.</summary>
    public int Version { get; protected set; }
    public IEnumerable<KeyValuePair<string, PrefEntry>> Entries => entries;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefEntry(value));
    public void SetFloat(string key, float value) => Set(key, new PrefEntry(value));
    public void SetString(string key, string value) => Set(key, new PrefEntry(value));

    public bool HasKey(string key) => entries.ContainsKey(key);
    public bool TryGet(string key, out PrefEntry entry) => entries.TryGetValue(key, out entry);

    public void DeleteKey(string key)
    {
        if (!entries.Remove(key)) return;
        IsDirty = true;
        Version++;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        IsDirty = true;
        Version++;
    }

    void Set(string key, PrefEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        entries[key] = entry;
        IsDirty = true;
        Version++;
    }

    /// <summary>
    /// Keys whose stored value could not be used: unreadable when loaded, or of a kind the reader did not
    /// expect. A reader must not take such a key's absence for "never stored" (a first run, no saved game).
    /// </summary>
    public IReadOnlyCollection<string> DamagedKeys => damaged;
    public bool IsDamaged(string key) => damaged.Contains(key);

    /// <summary>
    /// What the player should be told about the stored profile (damaged parts, a file that cannot be read),
    /// or null. <see cref="TakeNotice"/> hands it over once.
    /// </summary>
    public string? Notice { get; private set; }
    /// <summary>The strings key that says <see cref="Notice"/> in the player's language, filled with <see cref="NoticeDetail"/>.</summary>
    public string? NoticeKey { get; private set; }
    public string NoticeDetail { get; private set; } = "";

    public string? TakeNotice()
    {
        string? n = Notice;
        Tell(null, "", null);
        return n;
    }

    protected void Tell(string? key, string detail, string? english)
    {
        Notice = english;
        NoticeKey = key;
        NoticeDetail = detail;
    }

    /// <summary>
    /// A reader found a value it cannot use under <paramref name="key"/>. A lasting store keeps a copy of
    /// what is stored before anything overwrites it; returns where the copy is, or null if there is none.
    /// </summary>
    public virtual string? ReportDamaged(string key)
    {
        damaged.Add(key);
        return null;
    }

    protected void MarkDamaged(string key) => damaged.Add(key);

    /// <summary>Writes pending changes to lasting storage now. The memory store has none.</summary>
    public virtual void Flush() => IsDirty = false;

    /// <summary>Called once per frame with real time in seconds; lets the store write on its own schedule.</summary>
    public virtual void Tick(double realSeconds) { }
}

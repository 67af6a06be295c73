using System.Numerics;

namespace Engine;

/// <summary>
/// A drop-down list of text entries. Choosing an entry, with the pointer or by setting <see cref="Value"/>
/// from code, runs the change listeners with its index. An index outside the entries is refused with a
/// log line, so a bad stored choice cannot select nothing.
/// </summary>
public sealed class Dropdown : Selectable
{
    int value;

    List<string>? optionKeys;

    public List<string> Options { get; } = new();

    /// <summary>Makes the entries the texts of these strings-table keys, following a change of language.</summary>
    public void SetOptionKeys(IEnumerable<string> keys)
    {
        optionKeys = keys.ToList();
        Relocalise();
    }

    internal void Relocalise()
    {
        if (optionKeys == null) return;
        var strings = Runtime.Service<Strings>();
        Options.Clear();
        foreach (var key in optionKeys) Options.Add(strings.Get(key));
    }
    public UiEvent<int> ValueChanged { get; } = new();
    /// <summary>Height of one entry of the open list, in reference pixels; 0 uses the widget's height.</summary>
    public float ItemHeight { get; set; }
    public float FontSize { get; set; } = 22;
    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded { get; private set; }

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen entry's text, or empty when there are no entries.</summary>
    public string CaptionText => value >= 0 && value < Options.Count ? Options[value] : "";

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    void Set(int index, bool notify)
    {
        if (index < 0 || index >= Options.Count)
        {
            Runtime.Log.Warning($"drop-down '{Name}' has no entry {index} ({Options.Count} entries); kept entry {value}");
            return;
        }
        if (index == value) return;
        value = index;
        if (notify) Notify(() => ValueChanged.Invoke(index), "drop-down change");
    }

    public void Show()
    {
        if (!CanUse || Options.Count == 0) return;
        IsExpanded = true;
        Runtime.Ui.Opened(this);
    }

    public void Hide() => IsExpanded = false;

    /// <summary>Chooses an entry as a click on it would, and closes the list; false when it cannot be used.</summary>
    public bool Choose(int index)
    {
        if (!CanUse) return false;
        Hide();
        Value = index;
        return true;
    }

    /// <summary>The rectangle of entry <paramref name="index"/> of the open list, in reference pixels.
    /// The list opens downwards, or upwards when it would leave the reference screen.</summary>
    public RectF EntryRect(int index)
    {
        var r = Rect?.Rect ?? default;
        float h = ItemHeight > 0 ? ItemHeight : r.Height;
        bool up = r.Bottom + h * Options.Count > UiRect.ReferenceSize.Y && r.Y - h * Options.Count >= 0;
        float y = up ? r.Y - h * (Options.Count - index) : r.Bottom + h * index;
        return new RectF(r.X, y, r.Width, h);
    }

    /// <summary>The entry of the open list under a point, or -1.</summary>
    public int EntryAt(Vector2 reference)
    {
        if (!IsExpanded) return -1;
        for (int i = 0; i < Options.Count; i++)
            if (EntryRect(i).Contains(reference)) return i;
        return -1;
    }

    /// <summary>Whether a point is on the widget or on its open list.</summary>
    public bool Covers(Vector2 reference) => (Rect?.Rect.Contains(reference) ?? false) || EntryAt(reference) >= 0;

    protected internal override void PointerUp(Vector2 reference, bool over)
    {
        if (!over) return;
        int entry = EntryAt(reference);
        if (entry >= 0) Choose(entry);
        else if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable() => Hide();
}

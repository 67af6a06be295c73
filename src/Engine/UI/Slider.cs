using System.Numerics;

namespace Engine;

/// <summary>
/// A horizontal slider over a range. Its value is kept inside the range; setting a new value, by dragging
/// or from code, runs the change listeners with it.
/// </summary>
public sealed class Slider : Selectable
{
    float min, max = 1, value;

    public UiEvent<float> ValueChanged { get; } = new();
    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    /// <summary>Reference pixels at each end of the track that the handle's centre does not enter.</summary>
    public float HandleInset { get; set; } = 12;

    public float MinValue
    {
        get => min;
        set { min = value; SetRange(min, Math.Max(min, max)); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; SetRange(Math.Min(min, max), max); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void SetRange(float minValue, float maxValue)
    {
        if (!float.IsFinite(minValue) || !float.IsFinite(maxValue) || maxValue < minValue)
        {
            Runtime.Log.Warning($"slider '{Name}': range {minValue}..{maxValue} is not usable; kept {min}..{max}");
            return;
        }
        min = minValue;
        max = maxValue;
        Set(value, notify: true);
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            Runtime.Log.Warning($"slider '{Name}': value NaN ignored; kept {value}");
            return;
        }
        v = Math.Clamp(v, min, max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) Notify(() => ValueChanged.Invoke(v), "slider change");
    }

    /// <summary>The value under a point in reference pixels, from the widget's rectangle.</summary>
    public float ValueAt(Vector2 reference)
    {
        var r = Rect?.Rect ?? default;
        float usable = r.Width - 2 * HandleInset;
        float t = usable > 0 ? (reference.X - r.X - HandleInset) / usable : 0;
        return min + Math.Clamp(t, 0, 1) * (max - min);
    }

    protected internal override void PointerDown(Vector2 reference) => Value = ValueAt(reference);
    protected internal override void PointerDrag(Vector2 reference) => Value = ValueAt(reference);
}

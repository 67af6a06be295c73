using System.Numerics;

namespace Engine;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a new value, from the pointer or from code, runs the
/// change listeners with the new state; <see cref="SetIsOnWithoutNotify"/> changes it quietly.
/// </summary>
public sealed class Toggle : Selectable
{
    bool isOn = true;

    public UiEvent<bool> ValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Notify(() => ValueChanged.Invoke(value), "toggle change");
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    /// <summary>Flips the switch as a click would; false when the toggle cannot be used.</summary>
    public bool Flip()
    {
        if (!CanUse) return false;
        IsOn = !IsOn;
        return true;
    }

    protected internal override void PointerUp(Vector2 reference, bool over)
    {
        if (over) Flip();
    }
}

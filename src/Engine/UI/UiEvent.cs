/*
 * Keeps handlers in the order they were added and calls them in that order on Invoke, with or
 * without a value; a handler added twice runs twice.
 */
namespace Engine;

/// <summary>A list of listeners, as a scene wires a button or a slider to its handlers.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public int Count => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Iterates over a copy, so a handler may add or remove listeners while it runs; the change
        // counts from the next Invoke.
        foreach (var a in listeners.ToArray()) a();
    }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public int Count => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in listeners.ToArray()) a(value);
    }
}

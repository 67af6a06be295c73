using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order: <see cref="OnCreate"/> and
/// <see cref="OnEnable"/> in the creation step of the first frame where the object is shown,
/// <see cref="OnStart"/> before its first update, then every frame <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/>; <see cref="OnDisable"/> when disabled or hidden; <see cref="OnDestroy"/>
/// at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public string Name => Object.Name;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool EnableCalled;
    /// <summary>In the runtime's list of components waiting for OnStart.</summary>
    internal bool StartQueued;
    internal bool InUpdateLists;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class => Object.GetComponentInChildren<T>(includeHidden);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Destroys this component (not its object) at the end of the frame.</summary>
    public void Destroy() => Runtime.QueueDestroy(this);

    // ---- timed sequences ----

    /// <summary>Starts a sequence; it runs to its first wait at once, then resumes once per frame.</summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) => Runtime.Sequences.Start(this, routine, name);

    /// <summary>
    /// Starts a sequence in <paramref name="reuse"/> when that one has ended and left the scheduler, else in a
    /// new one: for a sequence started over and over by one owner that keeps no other reference to it.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, string? name, Sequence? reuse) => Runtime.Sequences.Start(this, routine, name, reuse);

    /// <summary>Starts the parameterless iterator method of this name, so it can later be stopped by the same name.</summary>
    public Sequence StartSequence(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Runtime.Log.Error($"{GetType().Name} on '{Name}' has no sequence method '{methodName}'");
            return Sequence.Finished;
        }
        return StartSequence((IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopSequence(string name) => Runtime.Sequences.Stop(this, name);
    public void StopSequence(Sequence sequence) => sequence.Stop();
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public override string ToString() => $"{GetType().Name}({Object?.Name})";
}

namespace Engine;

/// <summary>
/// A named node of a scene: a transform, a tag, a layer, a shown/hidden flag and its components.
/// Creating one adds it to the runtime's active scene as a root (or under <paramref name="parent"/>).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy = true;
    int layer;

    /// <summary>A child belongs to its parent's runtime; a root without one is made in the current runtime.</summary>
    public SceneObject(string name, Transform? parent = null) : this(parent?.Object.Runtime ?? Runtime.Current, name, parent) { }

    public SceneObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime ?? throw new InvalidOperationException("no runtime: create a Runtime before scene objects");
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.Object.Scene;
            Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            Scene = runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        activeInHierarchy = ComputeActiveInHierarchy();
        runtime.StructureVersion++;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }
    /// <summary>An object the engine makes for its own use: left out of the scene dump and never saved.</summary>
    public bool HideAndDontSave { get; set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Layer 0 to 31, used by camera culling and physics masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Runtime.Log.Warning($"layer {value} of '{Name}' is outside 0..31; kept {layer}");
                return;
            }
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    /// <summary>Shown itself and every parent shown.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var newScene = Transform.Parent?.Object.Scene ?? Scene;
        if (Transform.Parent == null) Scene.AddRoot(this); else Scene.RemoveRoot(this);
        if (newScene != Scene) SetSceneRecursive(newScene);
        RefreshActive();
    }

    void SetSceneRecursive(Scene scene)
    {
        Runtime.StructureVersion++;
        if (Transform.Parent == null) { Scene.RemoveRoot(this); scene.AddRoot(this); }
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.SetSceneRecursive(scene);
    }

    bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent == null || Transform.Parent.Object.activeInHierarchy);

    void RefreshActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        Runtime.StructureVersion++;
        if (now) Runtime.ShownVersion++;
        // Children that are hidden themselves do not change; the rest follow the parent.
        foreach (var c in components) Runtime.OnActiveChanged(c, now);
        // By index: a foreach over the read-only list would box its enumerator on every show and hide.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Object = this;
        components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    internal void DetachComponent(Component c)
    {
        components.Remove(c);
        Runtime.StructureVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeHidden);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeHidden) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeHidden);
    }

    /// <summary>First component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- lifetime ----

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.QueueDestroy(this);

    /// <summary>Destroys the object and its children now, for owners that must not leave it for the rest of the frame.</summary>
    public void DestroyImmediate() => Runtime.DestroyImmediate(this);

    /// <summary>Moves the object (a root) to the scene that outlives scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        if (Scene == Runtime.Scenes.Persistent) return;
        SetSceneRecursive(Runtime.Scenes.Persistent);
    }

    public override string ToString() => $"SceneObject({Name})";
}

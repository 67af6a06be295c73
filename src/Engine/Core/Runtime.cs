using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Points in the frame where engine services (physics, UI, audio) hook in.</summary>
public enum FramePhase
{
    /// <summary>After components were created and started, before their update (physics steps here).</summary>
    BeforeUpdate,
    /// <summary>After the late step: UI events (clicks, slider and list changes) are delivered here.</summary>
    UiEvents,
    /// <summary>After destruction, before drawing: audio and other consumers of the final state.</summary>
    EndOfFrame,
}

/// <summary>
/// The engine: one per game (or per test). It owns the clock, log, preference store, scenes, sequences
/// and services, and runs the frame in the fixed order the whole game relies on:
/// finish a pending scene load; create new components, then start them; engine systems; update;
/// resume sequences; late update; UI events; destroy what was destroyed this frame; draw; let the
/// preference store write if its schedule says so. Input is polled by the caller before <see cref="Frame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    readonly List<Component> pendingCreate = new();
    // Components on hidden objects (closed menus, pooled effects): looked at again only after something was
    // shown, not walked every frame.
    readonly List<Component> waitingCreate = new();
    int waitingCheckedAt = -1;
    /// <summary>Counts objects becoming shown in the hierarchy, so what waits on a hidden object knows when to look again.</summary>
    internal int ShownVersion;
    /// <summary>Counts changes to which objects and components are shown where: caches of the tree's order check it.</summary>
    internal int StructureVersion;
    /// <summary>Counts re-parentings, so caches keyed on the hierarchy know when to look again.</summary>
    internal int HierarchyVersion;
    readonly List<Component> pendingStart = new();
    readonly List<Component> updating = new();
    readonly List<Component> lateUpdating = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> destroyComponentQueue = new();
    readonly Dictionary<FramePhase, List<Action>> systems = new();
    readonly Dictionary<Type, object> services = new();
    Component[] buffer = new Component[256];

    public Runtime(PreferenceStore? prefs = null, DebugLog? log = null, int? seed = null)
    {
        Log = log ?? new DebugLog();
        Prefs = prefs ?? new PreferenceStore();
        Random = new EngineRandom(seed);
        Clock = new GameClock();
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
        Resources = new Resources(this);
        Messages = new Messages(this);
        current = this;
        Ui = Service<UiSystem>();
        Service<QualitySettings>(); // the renderer's settings follow the quality level from the first frame
    }

    /// <summary>The runtime of this thread; set when a runtime is created or runs a frame.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread");
    public static bool HasCurrent => current != null;

    public DebugLog Log { get; }
    public PreferenceStore Prefs { get; }
    public EngineRandom Random { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public Resources Resources { get; }
    public Messages Messages { get; }
    public InputState Input { get; } = new();
    /// <summary>Pointer clicks and the UI's drawing order.</summary>
    public UiSystem Ui { get; }
    public CursorState Cursor { get; } = new();
    /// <summary>Developer mode (--dev): test rows and debug screens are shown.</summary>
    public bool DevMode { get; set; }
    /// <summary>True when no window draws: headless runs and tests.</summary>
    public bool Headless { get; set; } = true;
    /// <summary>Set by anything that wants the program to end (the quit button, the host).</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
    public void MakeCurrent() => current = this;

    // ---- services: engine subsystems added by the layers that own them ----

    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        (made as IRuntimeService)?.Attach(this);
        return made;
    }

    public bool TryService<T>(out T service) where T : class
    {
        bool found = services.TryGetValue(typeof(T), out var s);
        service = (T)s!;
        return found;
    }

    public void AddSystem(FramePhase phase, Action step)
    {
        if (!systems.TryGetValue(phase, out var list)) systems[phase] = list = new List<Action>();
        list.Add(step);
    }

    // ---- the frame ----

    public void Frame(float realDelta, Action? draw = null)
    {
        current = this;
        Clock.Advance(realDelta);
        Scenes.FinishPendingLoad();
        RunCreation();
        RunStart();
        RunSystems(FramePhase.BeforeUpdate);
        RunUpdate(updating, late: false);
        Sequences.Resume();
        RunUpdate(lateUpdating, late: true);
        RunSystems(FramePhase.UiEvents);
        ProcessDestroyQueue();
        RunSystems(FramePhase.EndOfFrame);
        if (draw != null) Guard("drawing", draw);
        Prefs.Tick(Clock.UnscaledTimeExact);
    }

    static readonly string[] PhaseNames = Enum.GetNames<FramePhase>();

    void RunSystems(FramePhase phase)
    {
        if (!systems.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++) Guard(PhaseNames[(int)phase], list[i]);
    }

    void Guard(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    void RunCreation()
    {
        // Components created during OnCreate are handled in the same step, in the order they were added.
        // Those that must wait (on hidden objects) move aside and are looked at again once something is
        // shown; they were added before anything still pending, so they go first.
        if (waitingCheckedAt != ShownVersion && waitingCreate.Count > 0)
        {
            waitingCheckedAt = ShownVersion;
            int kept = 0;
            for (int i = 0; i < waitingCreate.Count; i++)
            {
                var c = waitingCreate[i];
                if (c.IsDestroyed) continue;
                if (!c.Object.ActiveInHierarchy) { waitingCreate[kept++] = c; continue; }
                Create(c);
            }
            waitingCreate.RemoveRange(kept, waitingCreate.Count - kept);
        }
        for (int i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (c.IsDestroyed) continue;
            if (!c.Object.ActiveInHierarchy) { waitingCreate.Add(c); continue; }
            Create(c);
        }
        pendingCreate.Clear();
    }

    void Create(Component c)
    {
        c.IsCreated = true;
        Call(c, "OnCreate", static x => x.OnCreate());
        if (c.IsActiveAndEnabled && !c.EnableCalled)
        {
            SetEnableCalled(c, true);
            Call(c, "OnEnable", static x => x.OnEnable());
        }
        QueueStart(c);
    }

    void QueueStart(Component c)
    {
        if (c.StartQueued) return;
        c.StartQueued = true;
        pendingStart.Add(c);
    }

    void RunStart()
    {
        int kept = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.IsDestroyed) { c.StartQueued = false; continue; }
            if (!c.IsActiveAndEnabled) { pendingStart[kept++] = c; continue; }
            c.StartQueued = false;
            c.IsStarted = true;
            Call(c, "OnStart", static x => x.OnStart());
            AddToUpdateLists(c);
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    void AddToUpdateLists(Component c)
    {
        if (c.InUpdateLists || c.IsDestroyed) return;
        c.InUpdateLists = true;
        var info = TypeInfoOf(c.GetType());
        if (info.HasUpdate) updating.Add(c);
        if (info.HasLateUpdate) lateUpdating.Add(c);
    }

    void RunUpdate(List<Component> list, bool late)
    {
        int n = list.Count;
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        list.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.OnLateUpdate(); else c.OnUpdate();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.{(late ? "OnLateUpdate" : "OnUpdate")} on '{c.Name}' failed: {e}");
            }
        }
    }

    void Call(Component c, string what, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on '{c.Name}' failed: {e}"); }
    }

    // ---- lifecycle notifications from objects and components ----

    internal void OnComponentAdded(Component c)
    {
        pendingCreate.Add(c);
        StructureVersion++;
    }

    // The UI asks for the pointer's widget only while some widget is enabled on a shown object.
    void SetEnableCalled(Component c, bool on)
    {
        c.EnableCalled = on;
        if (c is Selectable) Ui.EnabledSelectables += on ? 1 : -1;
    }

    internal void OnActiveChanged(Component c, bool nowActive)
    {
        if (!nowActive) Sequences.StopAll(c);
        UpdateEnableState(c);
    }

    internal void OnEnabledChanged(Component c) => UpdateEnableState(c);

    void UpdateEnableState(Component c)
    {
        if (!c.IsCreated || c.IsDestroyed) return;
        bool shouldBeEnabled = c.IsActiveAndEnabled;
        if (shouldBeEnabled == c.EnableCalled) return;
        SetEnableCalled(c, shouldBeEnabled);
        if (shouldBeEnabled)
        {
            Call(c, "OnEnable", static x => x.OnEnable());
            if (!c.IsStarted) QueueStart(c);
        }
        else
        {
            Call(c, "OnDisable", static x => x.OnDisable());
        }
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || destroyComponentQueue.Contains(c)) return;
        destroyComponentQueue.Add(c);
    }

    internal void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        destroyQueue.Remove(o);
        DestroyNow(o);
    }

    void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more; loop until the queues are empty.
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            for (int i = 0; i < destroyComponentQueue.Count; i++) DestroyComponent(destroyComponentQueue[i], detach: true);
            destroyComponentQueue.Clear();
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objects) DestroyNow(o);
        }
        if (removedSinceCompact)
        {
            updating.RemoveAll(static c => c.IsDestroyed);
            lateUpdating.RemoveAll(static c => c.IsDestroyed);
            removedSinceCompact = false;
        }
    }

    bool removedSinceCompact;

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children first, like a tree being taken down from its leaves.
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        foreach (var c in o.Components.ToArray()) DestroyComponent(c, detach: false);
        o.IsDestroyed = true;
        StructureVersion++;
        if (o.Transform.Parent != null) o.Transform.SetParent(null, keepWorld: false);
        o.Scene.RemoveRoot(o);
    }

    void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        Sequences.StopAll(c);
        if (c.EnableCalled)
        {
            SetEnableCalled(c, false);
            Call(c, "OnDisable", static x => x.OnDisable());
        }
        if (c.IsCreated) Call(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        StructureVersion++;
        removedSinceCompact = true;
        // Left in the pending lists, which skip the destroyed: removing here would shift them under a running pass.
        if (detach) c.Object.DetachComponent(c);
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        ProcessDestroyQueue();
    }

    // ---- finding ----

    // A kill, a soldier's arrival and the menus' clicks all find by name or type, and the UI and the drawing
    // collect every frame; the walk over both scenes takes its stack from the runtime, so none makes garbage.
    ObjectWalk AllObjects(bool includeHidden = true) => new(this, includeHidden);
    readonly Stack<Stack<SceneObject>> spareWalkStacks = new();

    /// <summary>
    /// Every object of the active scene, then of the kept one, parents before children in creation order,
    /// skipping destroyed objects (and hidden ones unless asked for) and what hangs under them; for <c>foreach</c> only.
    /// </summary>
    struct ObjectWalk : IDisposable
    {
        readonly Runtime runtime;
        readonly bool includeHidden;
        Stack<SceneObject>? stack;
        int scenesStarted;

        public ObjectWalk(Runtime runtime, bool includeHidden)
        {
            this.runtime = runtime;
            this.includeHidden = includeHidden;
            stack = null;
            scenesStarted = 0;
            Current = null!;
        }

        public SceneObject Current { get; private set; }

        public readonly ObjectWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            var spare = runtime.spareWalkStacks;
            stack ??= spare.Count > 0 ? spare.Pop() : new Stack<SceneObject>();
            while (true)
            {
                while (stack.Count > 0)
                {
                    var o = stack.Pop();
                    if (o.IsDestroyed || (!includeHidden && !o.ActiveInHierarchy)) continue;
                    var children = o.Transform.Children;
                    for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Object);
                    Current = o;
                    return true;
                }
                if (scenesStarted == 2) return false;
                var roots = (scenesStarted++ == 0 ? runtime.Scenes.Active : runtime.Scenes.Persistent).Roots;
                for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
            }
        }

        public void Dispose()
        {
            if (stack == null) return;
            stack.Clear();
            runtime.spareWalkStacks.Push(stack);
            stack = null;
        }
    }

    /// <summary>The first shown object with this name, or with <paramref name="includeHidden"/> any object.</summary>
    public SceneObject? Find(string name, bool includeHidden = false)
    {
        foreach (var o in AllObjects(includeHidden))
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>Finds by a path of names from a root ("Canvas/Panel/Button").</summary>
    public SceneObject? FindPath(string path)
    {
        foreach (var o in AllObjects())
            if (o.Transform.Path == path) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(includeHidden: false))
            if (o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects(includeHidden: false))
            if (o.Tag == tag) list.Add(o);
        return list;
    }

    public T? FindComponent<T>(bool includeHidden = false) where T : class
    {
        foreach (var o in AllObjects(includeHidden))
        {
            var c = o.GetComponent<T>();
            if (c != null && (includeHidden || c is not Component comp || comp.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeHidden))
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].IsDestroyed) list.Add(t);
        }
        return list;
    }

    public IEnumerable<SceneObject> Objects(bool includeHidden = true) =>
        Scenes.Active.AllObjects().Concat(Scenes.Persistent.AllObjects()).Where(o => includeHidden || o.ActiveInHierarchy);

    /// <summary>
    /// Fills <paramref name="into"/> with the objects of the active and kept scenes, parents before children,
    /// without allocating; hidden subtrees are skipped unless asked for. For per-frame walks (UI, drawing).
    /// </summary>
    public void CollectObjects(List<SceneObject> into, bool includeHidden = false)
    {
        into.Clear();
        foreach (var o in AllObjects(includeHidden)) into.Add(o);
    }

    // ---- per-type callback table ----

    sealed record TypeCallbacks(bool HasUpdate, bool HasLateUpdate);
    static readonly ConcurrentDictionary<Type, TypeCallbacks> typeInfo = new();

    static TypeCallbacks TypeInfoOf(Type t) => typeInfo.GetOrAdd(t, static type => new TypeCallbacks(
        Overrides(type, nameof(Component.OnUpdate)), Overrides(type, nameof(Component.OnLateUpdate))));

    // Components that never override a step are left out of its list, so idle components cost nothing.
    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);

    public void Dispose()
    {
        Prefs.Flush();
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>A service made by <see cref="Runtime.Service{T}"/> that wants to know its runtime.</summary>
public interface IRuntimeService
{
    void Attach(Runtime runtime);
}

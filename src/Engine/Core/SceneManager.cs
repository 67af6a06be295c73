namespace Engine;

/// <summary>Progress of a scene load started in the background.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    /// <summary>0 to 1; reaches 1 when the new scene has replaced the old.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesLeft;
}

/// <summary>
/// Scene builders by name, the active scene and loads. A load replaces the active scene in the
/// "finish a pending load" step at the start of a frame, never in the middle of one.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes before the swap, so that progress bars show movement.</summary>
    public const int BackgroundLoadFrames = 3;

    readonly Runtime runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    SceneLoad? pending;
    bool pendingImmediate;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Active = new Scene("");
        Persistent = new Scene("(kept across loads)");
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public string ActiveName => Active.Name;
    public IEnumerable<string> Registered => builders.Keys;

    /// <summary>
    /// The registered names for a person to read, sorted, with numbered runs folded ("Mission 1 .. Mission 100"),
    /// so the list of a hundred missions stays one line.
    /// </summary>
    public string RegisteredSummary()
    {
        var plain = new SortedSet<string>(StringComparer.Ordinal);
        var numbered = new SortedDictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var name in builders.Keys)
        {
            int cut = name.Length;
            while (cut > 0 && char.IsAsciiDigit(name[cut - 1])) cut--;
            if (cut == name.Length || cut == 0 || !int.TryParse(name.AsSpan(cut), out int n)) { plain.Add(name); continue; }
            string stem = name[..cut];
            if (!numbered.TryGetValue(stem, out var list)) numbered[stem] = list = new List<int>();
            list.Add(n);
        }
        var parts = new List<string>(plain);
        foreach (var (stem, list) in numbered)
        {
            list.Sort();
            bool run = list[^1] - list[0] + 1 == list.Count;
            if (list.Count < 3 || !run) parts.AddRange(list.Select(n => stem + n));
            else parts.Add($"{stem}{list[0]} .. {stem}{list[^1]}");
        }
        parts.Sort(StringComparer.Ordinal);
        return string.Join(", ", parts);
    }
    /// <summary>Raised after a new scene has been built, with its name.</summary>
    public event Action<string>? Loaded;

    internal Scene SceneForNewObjects => building ?? Active;
    Scene? building;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    /// <summary>Removes a scene builder, so that loading the name fails as for any unknown scene.</summary>
    public void Unregister(string name) => builders.Remove(name);

    /// <summary>Loads a scene at the start of the next frame. An unknown name logs an error and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!Check(name)) return false;
        pending = new SceneLoad(name);
        pendingImmediate = true;
        return true;
    }

    /// <summary>Loads a scene over a few frames; the old scene keeps running until the new one replaces it.</summary>
    public SceneLoad? LoadInBackground(string name)
    {
        if (!Check(name)) return null;
        pending = new SceneLoad(name) { FramesLeft = BackgroundLoadFrames };
        pendingImmediate = false;
        return pending;
    }

    public bool Reload() => Load(ActiveName);

    bool Check(string name)
    {
        if (name != null && builders.ContainsKey(name)) return true;
        runtime.Log.Error($"scene '{LogText.Outside(name)}' is not registered; staying in '{ActiveName}'");
        return false;
    }

    internal void FinishPendingLoad()
    {
        if (pending == null) return;
        if (!pendingImmediate && pending.FramesLeft > 0)
        {
            pending.FramesLeft--;
            pending.Progress = 0.9f * (1f - pending.FramesLeft / (float)BackgroundLoadFrames);
            return;
        }
        var load = pending;
        pending = null;
        Swap(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
    }

    void Swap(string name)
    {
        runtime.UnloadScene(Active);
        Active = new Scene(name);
        runtime.Clock.MarkSceneLoaded();
        building = Active;
        try
        {
            builders[name](Active);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"building scene '{name}' failed: {e}");
        }
        finally
        {
            building = null;
        }
        runtime.Prefs.Flush();
        Loaded?.Invoke(name);
    }
}

namespace Engine;

public sealed record HostOptions
{
    /// <summary>Seed of the engine's random numbers; null picks one.</summary>
    public int? Seed { get; init; }
    /// <summary>Folder for prefs.json and log.txt; null keeps preferences in memory and writes no files.</summary>
    public string? DataDir { get; init; }
    /// <summary>Also print log lines to the console.</summary>
    public bool LogToConsole { get; init; }
}

/// <summary>
/// Runs a game without a window at a fixed step of 1/60 s: load a scene, step frames or seconds, find
/// objects, press buttons, read texts, the store and the log. Tests use it; so can outside acceptance tests.
/// Input set on <see cref="Input"/> between steps is seen by the next frame; key edges last that one frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = 1f / 60f;

    HeadlessHost(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public PreferenceStore Store => Runtime.Prefs;
    public DebugLog Log => Runtime.Log;
    public InputState Input => Runtime.Input;
    public string ActiveScene => Runtime.Scenes.ActiveName;

    /// <summary>Creates a runtime and lets <paramref name="install"/> register the game's scenes and resources.</summary>
    public static HeadlessHost Create(HostOptions options, Action<Runtime> install)
    {
        var log = new DebugLog { WriteToConsole = options.LogToConsole };
        PreferenceStore store;
        if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
            log.OpenFile(Path.Combine(options.DataDir, "log.txt"));
            store = new FilePreferenceStore(options.DataDir, log);
        }
        else store = new PreferenceStore();
        var runtime = new Runtime(store, log, options.Seed) { Headless = true };
        install(runtime);
        return new HeadlessHost(runtime);
    }

    /// <summary>Asks for a scene and runs the one frame in which it is built and started.</summary>
    public bool LoadScene(string name)
    {
        if (!Runtime.Scenes.Load(name)) return false;
        StepFrames(1);
        return true;
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(Step);
            Runtime.Input.BeginFrame();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>The object with this name; shown ones are preferred over hidden ones.</summary>
    public SceneObject? Find(string name) => Runtime.Find(name) ?? Runtime.Find(name, includeHidden: true);

    /// <summary>Clicks the button on the named object, as the UI event step would; false if it cannot be pressed.</summary>
    public bool Press(string objectName)
    {
        var button = Find(objectName)?.GetComponent<Button>();
        return button != null && button.Press();
    }

    /// <summary>The text of the named object (or of its first text child); null when there is none.</summary>
    public string? ReadText(string objectName) => Find(objectName)?.GetComponentInChildren<Text>(includeHidden: true)?.Content;

    public bool IsShown(string objectName) => Runtime.Find(objectName) != null;

    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    public string DumpScene() => SceneDump.ToJson(Runtime);

    public void Dispose() => Runtime.Dispose();
}

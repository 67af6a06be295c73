/*
 * Holds the helpers the tests share: a headless engine on an empty scene, a component that logs
 * its callbacks, a temporary folder, the search for the repository root, and input taps. Bare and
 * TempDir own what they create and release it in Dispose, so tests hold them with using. The taps
 * change the input state and step the host themselves, so game time moves on while they run.
 */
using Engine;

namespace GameTests;

/// <summary>A bare engine with a memory store and a few named scenes, for engine-level tests.</summary>
public sealed class Bare : IDisposable
{
    public readonly HeadlessHost Host;
    public Runtime R => Host.Runtime;

    public Bare(Action<Runtime>? install = null, int seed = 1)
    {
        Host = HeadlessHost.Create(new HostOptions { Seed = seed }, r =>
        {
            // "Empty" is registered before the caller's install runs, and both come before
            // LoadScene, which needs the scene to be known.
            r.Scenes.Register("Empty", _ => { });
            install?.Invoke(r);
        });
        Host.LoadScene("Empty");
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);
    public void Dispose() => Host.Dispose();
}

/// <summary>Records every callback it receives into a shared list, as "name:callback".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Several recorders can share one list, which then shows the order of callbacks across
    /// objects; null records nothing.
    /// </summary>
    public List<string>? Calls;
    public string Label = "";
    public Action<Recorder>? OnUpdateDo;
    void Add(string what) => Calls?.Add($"{(Label.Length > 0 ? Label : Name)}:{what}");
    protected override void OnCreate() => Add("create");
    protected override void OnEnable() => Add("enable");
    protected override void OnStart() => Add("start");
    /// <summary>
    /// "update" is logged before the hook runs, so whatever the hook causes is listed after it.
    /// </summary>
    protected override void OnUpdate() { Add("update"); OnUpdateDo?.Invoke(this); }
    protected override void OnLateUpdate() => Add("late");
    protected override void OnDisable() => Add("disable");
    protected override void OnDestroy() => Add("destroy");
}

public sealed class TempDir : IDisposable
{
    /// <summary>
    /// The new GUID keeps tests that run side by side apart. This property hides the Path class,
    /// hence the full System.IO names.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gt-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // A file still locked or denied must not fail a test that has finished; the folder then
        // stays behind.
        try
        {
            // Attributes are reset first because Windows refuses to delete read-only files.
            foreach (var f in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
                System.IO.File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The repository's root folder (the one holding Game.sln), for tests that read its files.</summary>
public static class Repo
{
    public static readonly string Root = Find();

    static string Find()
    {
        // Starts at the test binaries' folder and climbs; the nearest folder holding the solution
        // file wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
        throw new InvalidOperationException("Game.sln not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A person's quick presses on the headless host: down for one frame, up on the next.</summary>
public static class HostTaps
{
    /// <summary>
    /// The second frame lets the game see the release, so a following tap counts as a new press.
    /// </summary>
    public static void Tap(this HeadlessHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.StepFrames(1);
        host.Input.SetKey(key, false);
        host.StepFrames(1);
    }

    public static void Tap(this HeadlessHost host, PadButton button)
    {
        host.Input.SetPadButton(button, true);
        host.StepFrames(1);
        host.Input.SetPadButton(button, false);
        host.StepFrames(1);
    }

    /// <summary>
    /// Clicks wherever the pointer is, so set Input.MousePosition first.
    /// </summary>
    public static void Click(this HeadlessHost host, MouseButton button = MouseButton.Left)
    {
        host.Input.SetMouseButton(button, true);
        host.StepFrames(1);
        host.Input.SetMouseButton(button, false);
        host.StepFrames(1);
    }
}

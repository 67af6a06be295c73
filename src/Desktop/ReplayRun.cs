using Engine;
using Game;
using Game.Bot;

namespace Desktop;

/// <summary>
/// Plays a recording back. A recording is data from anywhere, never a command: the only options taken
/// from it are those that shape the run (scene, developer rows, presses), never one that names a file,
/// and it plays in a fresh folder of its own, locked, which is removed at every end, signals included.
/// </summary>
public static class ReplayRun
{
    /// <summary>Options a recording may carry that name a file or a folder: a shared recording must not write where they say.</summary>
    static readonly string[] FileOptions = ["--dump-scene", "--screenshot", "--record", "--replay", "--data-dir"];

    /// <summary>Runs the replay; exits 1 when it does not end as the recording did, 2 for a bad file.</summary>
    public static int Run(LaunchOptions options)
    {
        if (options.DataDir != null) return Refuse("--replay plays in a fresh folder of its own; --data-dir cannot be given with it");
        var recording = ReadFile(options.Replay!, out string? error);
        if (recording == null) return Refuse($"cannot replay {LogText.Outside(options.Replay)}: {error}");
        var recorded = LaunchOptions.Parse(recording.Options, out error);
        if (error != null) return Refuse($"cannot replay {LogText.Outside(options.Replay)}: its options are bad: {error}");
        var ignored = recording.Options.Where(o => Array.IndexOf(FileOptions, o) >= 0).Distinct().ToList();
        if (ignored.Count > 0)
            Console.Error.WriteLine($"{GameInfo.Title}: the recording's own {string.Join(", ", ignored)} not taken: a recording names no files");

        RemoveLeftFolders();
        using var signals = new QuitSignals();
        string dataDir;
        try { dataDir = Directory.CreateTempSubdirectory(FolderPrefix).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot make a folder to replay in: {e.Message}");
        }
        try
        {
            if (!DataFolderLock.TryTake(dataDir, out var folderLock, out string? refusal)) return Refuse(refusal!);
            using (folderLock)
            {
                var run = new LaunchOptions
                {
                    Scene = recorded.Scene,
                    Dev = recorded.Dev,
                    Press = recorded.Press,
                    Seed = recording.Seed,
                    Headless = options.Headless,
                    Screenshot = options.Screenshot,
                    Fullscreen = options.Fullscreen,
                    DumpScene = options.DumpScene,
                    DataDir = dataDir,
                    Frames = recording.Frames.Count,
                    Replay = options.Replay,
                };
                using var session = GameSession.StartReplay(run, recording, dataDir);
                signals.Attach(session.Runtime);
                int code = options.Headless ? HeadlessLoop.Run(session) : WindowLoop.Run(session);
                if (code == 0 && signals.Received == 0 && session.ReplayDiverged) code = 1;
                return signals.ExitCode(code);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    const string FolderPrefix = "frontline-replay-";
    /// <summary>A replay's folder is locked within moments of being made; one younger than this may not be yet.</summary>
    static readonly TimeSpan LockGrace = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Removes the folders of replays that ended where nothing could clean up (killed with -9, a power cut):
    /// those whose lock no running copy holds. A link of that name is left alone, never followed.
    /// </summary>
    static void RemoveLeftFolders()
    {
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(Path.GetTempPath(), FolderPrefix + "*"))
            {
                try
                {
                    if (new DirectoryInfo(dir).LinkTarget != null || DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) < LockGrace) continue;
                    if (!DataFolderLock.TryTake(dir, out var held, out _)) continue; // a replay running now
                    held.Dispose();
                    Directory.Delete(dir, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // another's, or going: left as it is
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int Refuse(string why)
    {
        Console.Error.WriteLine($"{GameInfo.Title}: {why}");
        return 2;
    }

    /// <summary>
    /// The recording in the file, or null with the reason. Only a regular file is opened: a pipe would
    /// hold the start for ever and a device could feed it without end (both report no length).
    /// </summary>
    public static InputRecording? ReadFile(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            if (Directory.Exists(info.FullName)) { error = "it is a folder"; return null; }
            if (!info.Exists) { error = "there is no such file"; return null; }
            if (info.Length == 0) { error = "it is empty or not a regular file"; return null; }
            if (info.Length > InputRecording.MaxFileBytes) { error = $"it is {info.Length} bytes, more than {InputRecording.MaxFileBytes}; refused"; return null; }
            using var file = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!file.CanSeek) { error = "it is not a regular file"; return null; }
            return InputRecording.Read(file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Why the run's recording could not be written to <paramref name="path"/> at its end, or null. Asked
    /// at the start, so that a whole session of play is never recorded only to be lost at the last step.
    /// </summary>
    public static string? CannotRecordTo(string path)
    {
        if (path.Length == 0) return "--record needs the name of a file";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"--record {LogText.Outside(path)} is a folder, not a file";
            string? folder = Path.GetDirectoryName(full);
            if (folder == null || !Directory.Exists(folder)) return $"--record {LogText.Outside(path)}: its folder does not exist";
            if (File.Exists(full) || new FileInfo(full).LinkTarget != null) return null; // written over at the end, as asked
            // A trial file, removed at once: the folder must take a new one.
            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--record {LogText.Outside(path)} cannot be written ({e.Message})";
        }
    }
}

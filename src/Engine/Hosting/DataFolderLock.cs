namespace Engine;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using, so that the two never write
/// over each other's profile. The lock is the operating system's lock on an open file: it goes with the
/// process, so a crash or a kill leaves no lock behind, only the file, which the next start takes again.
/// Only a lock held by a live process refuses the start; a disk that cannot take the file's few bytes is
/// a warning, not a second copy. The lock is only ever a regular file of the folder's own: a link, pipe
/// or folder found in its place is moved aside, never opened, so nothing outside the folder is written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    /// <summary>Opens the lock file; tests put a failing disk here.</summary>
    public delegate FileStream Opener(string path, FileMode mode, FileAccess access);

    FileStream? stream;
    readonly string path;

    DataFolderLock(FileStream? stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>
    /// Takes the folder's lock. False, with the reason, when another copy holds it or when something that
    /// is not a regular file sits where the lock goes and cannot be moved aside. A folder where the lock
    /// cannot be written (read-only, full) is not refused: the start goes on with <see cref="Problem"/> set.
    /// </summary>
    public static bool TryTake(string folder, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DataFolderLock? taken, out string? refusal, Opener? open = null)
    {
        open ??= (p, mode, access) => new FileStream(p, mode, access, FileShare.None, 1, FileOptions.None);
        refusal = null;
        taken = null;
        string path = Path.Combine(folder, FileName);
        var notes = new List<string>();
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            taken = Unlocked(path, notes, $"cannot lock the data folder {folder} ({e.Message}); going on without the lock");
            return true;
        }

        // Two passes: a pipe is only known for one once it is open, then it is moved aside and the lock made again.
        for (int pass = 0; pass < 2; pass++)
        {
            if (NotAFile(path) is { } what && !MoveAside(path, what, notes, out refusal)) return false;
            FileStream s;
            bool writable = true;
            try { s = open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (IsHeld(e)) { refusal = Refusal(folder); return false; }
                // Read-only: a lock on a file opened only for reading still keeps a second copy out. An empty
                // file is not tried, as it may be a pipe, which would wait for a writer for ever.
                var unlocked = $"cannot lock the data folder {folder} ({e.Message}); going on without the lock";
                if (!(File.Exists(path) && new FileInfo(path).Length > 0)) { taken = Unlocked(path, notes, unlocked); return true; }
                try { s = open(path, FileMode.Open, FileAccess.Read); }
                catch (Exception r) when (r is IOException or UnauthorizedAccessException)
                {
                    if (IsHeld(r)) { refusal = Refusal(folder); return false; }
                    taken = Unlocked(path, notes, unlocked);
                    return true;
                }
                notes.Add($"cannot write the lock file {path} ({e.Message}); the folder is locked, but the game may not be able to save");
                writable = false;
            }
            if (!s.CanSeek)
            {
                s.Dispose();
                if (pass == 0 && MoveAside(path, "not a regular file", notes, out refusal)) continue;
                refusal ??= $"the lock file {path} is not a regular file; remove it";
                return false;
            }
            if (writable)
            {
                try
                {
                    s.SetLength(0);
                    s.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                    s.Flush();
                }
                catch (IOException e)
                {
                    // The lock is the open file's, not its bytes: it holds although the process id is not in it.
                    notes.Add($"cannot write the lock file {path} ({e.Message}); the folder is locked, but the game may not be able to save");
                }
            }
            taken = new DataFolderLock(s, path) { Problem = notes.Count == 0 ? null : string.Join("; ", notes) };
            return true;
        }
        refusal = $"the lock file {path} is not a regular file; remove it";
        return false;
    }

    static DataFolderLock Unlocked(string path, List<string> notes, string why)
    {
        notes.Add(why);
        return new DataFolderLock(null, path) { Problem = string.Join("; ", notes) };
    }

    static string Refusal(string folder) =>
        $"another copy of the game is using the data folder {folder}; close it first (or start this one with --data-dir DIR)";

    /// <summary>The lock is taken by a live process: the operating system's "would block" (Unix) or sharing violation (Windows).</summary>
    static bool IsHeld(Exception e)
    {
        if (e is not IOException) return false;
        int code = e.HResult;
        return OperatingSystem.IsWindows() ? (code & 0xFFFF) is 32 or 33 : code is 11 or 35; // EWOULDBLOCK on Linux, on the BSDs
    }

    /// <summary>What sits at the path when it is not a regular file or nothing, found without following a link.</summary>
    static string? NotAFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return $"a symbolic link (to {LogText.Outside(target)})";
        if (Directory.Exists(path)) return "a folder";
        return null;
    }

    /// <summary>Renames the thing at the path (a link itself, never its target) so the lock can be made there.</summary>
    static bool MoveAside(string path, string what, List<string> notes, out string? refusal)
    {
        refusal = null;
        string aside = $"{path}.moved-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            // rename(2) either way: a link is renamed itself, whatever it points at.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            notes.Add($"the lock file {path} was {what}; moved it to {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"the lock file {path} is {what} and cannot be moved aside ({e.Message}); remove it";
            return false;
        }
    }

    /// <summary>What the log should say about the lock although the start went on (not locked, or a file moved); null when all is well.</summary>
    public string? Problem { get; private init; }

    /// <summary>False when the start went on without a lock.</summary>
    public bool Held => stream != null;

    public void Dispose()
    {
        if (stream == null) return;
        try
        {
            // Removed while still held, so a copy starting now cannot take the old file as another makes a new one.
            if (stream.CanWrite && new FileInfo(path).LinkTarget == null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the next start takes the file as it is
        stream.Dispose();
        stream = null;
    }
}

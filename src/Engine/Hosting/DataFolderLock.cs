namespace Engine;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using, so that the two never write
/// over each other's profile. The lock is the operating system's lock on an open file: it goes with the
/// process, so a crash or a kill leaves no lock behind, only the file, which the next start takes again.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    FileStream? stream;
    readonly string path;

    DataFolderLock(FileStream? stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>
    /// Takes the folder's lock. False, with the reason, when another copy holds it. A folder where no lock
    /// can be made at all (read-only) is not refused: nothing can be saved there to fight over.
    /// </summary>
    public static bool TryTake(string folder, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DataFolderLock? taken, out string? refusal)
    {
        refusal = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
            taken = new DataFolderLock(stream, path);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            taken = null;
            refusal = $"another copy of the game is using the data folder {folder}; close it first (or start this one with --data-dir DIR)";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            taken = new DataFolderLock(null, path) { Problem = $"cannot lock the data folder {folder} ({e.Message}); going on without the lock" };
            return true;
        }
    }

    /// <summary>Why the folder is not locked although the start went on, for the log; null when it is.</summary>
    public string? Problem { get; private init; }

    public void Dispose()
    {
        if (stream == null) return;
        try
        {
            stream.Dispose();
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the next start takes the file as it is
        stream = null;
    }
}

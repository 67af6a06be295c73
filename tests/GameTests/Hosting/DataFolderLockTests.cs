/*
 * Puts the lock file's place into one state after another and checks what DataFolderLock.TryTake
 * makes of it. Each Form prepares a state, may bring its own opener to imitate a failing disk, and
 * names the expected end. The theory builds the form, takes the lock, tries a second take while
 * the first is held, looks for stray writes and then disposes the holder. A separate test follows
 * one lock through taking, refusal, release and taking again.
 */
using Engine;

namespace GameTests.Hosting;

/// <summary>
/// Every form the data folder's lock file can be found in: only a lock held by a live process refuses the
/// start, a disk that cannot take the file is a warning, and nothing but a regular file in the folder is
/// ever opened, so a link can never make the game write outside it.
/// </summary>
public class DataFolderLockTests
{
    /// <summary>
    /// Locked is a held lock with no Problem, and LockedWithWarning a held lock with one.
    /// UnlockedWithWarning is a start that goes ahead without a lock and says why.
    /// </summary>
    public enum Ends { Locked, LockedWithWarning, UnlockedWithWarning, Refused }

    /// <summary>
    /// Make gets the root folder and the lock file's path, and runs before the lock is tried.
    /// MovedAside tells whether the old entry must be found renamed in the data folder. A null Open
    /// leaves the opening to TryTake.
    /// </summary>
    public sealed record Form(string Name, Action<TempDir, string> Make, Ends Ends, bool MovedAside, DataFolderLock.Opener? Open = null)
    {
        /// <summary>
        /// Gives the test case a short, readable name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The target need not exist, which the dangling link relies on.
    /// </summary>
    static void Link(string at, string to) => File.CreateSymbolicLink(at, to);

    /// <summary>
    /// Waits for the program to end, so the FIFO is there before the lock is tried.
    /// </summary>
    static void Fifo(string at) => System.Diagnostics.Process.Start("mkfifo", [at])!.WaitForExit();

    /// <summary>
    /// FileShare.None keeps a second opener out while the stream is open. A buffer size of 1 turns
    /// buffering off, so a write reaches the file, or fails, at once.
    /// </summary>
    static readonly DataFolderLock.Opener Normal = (p, m, a) => new FileStream(p, m, a, FileShare.None, 1);

    // Opening for writing fails as on a read-only mount; reading works.
    static readonly DataFolderLock.Opener ReadOnlyDisk = (p, m, a) =>
        a == FileAccess.Read ? Normal(p, m, a) : throw new IOException("Read-only file system", 30);

    /// <summary>
    /// Opening works and only writing fails, so the lock can still be held, with a warning.
    /// </summary>
    static readonly DataFolderLock.Opener FullDisk = (p, m, a) => new FullDiskStream(p, m, a);

    sealed class FullDiskStream(string path, FileMode mode, FileAccess access) : FileStream(path, mode, access, FileShare.None, 1)
    {
        /// <summary>
        /// Both forms of Write throw, so the failure shows whichever one the lock code calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);
    }

    /// <summary>
    /// The root holds "data" and "out" side by side, so both victims lie outside the data folder.
    /// Regular files stay where they are whatever they contain; links, the FIFO and the folder are
    /// moved aside. On the read-only disk an existing file can still be opened for reading and
    /// locked, but with no file there is nothing to lock.
    /// </summary>
    public static TheoryData<Form> Forms => new()
    {
        new Form("no file", (_, _) => { }, Ends.Locked, false),
        new Form("stale file of a dead copy", (_, lk) => File.WriteAllText(lk, "999999\n"), Ends.Locked, false),
        new Form("empty file left by a full disk", (_, lk) => File.WriteAllText(lk, ""), Ends.Locked, false),
        new Form("link to a file inside", (d, lk) => { File.WriteAllText(d.File("victim"), "keep"); Link(lk, d.File("victim")); }, Ends.LockedWithWarning, true),
        new Form("link to a file outside", (d, lk) => { File.WriteAllText(d.File("out/victim"), "keep"); Link(lk, d.File("out/victim")); }, Ends.LockedWithWarning, true),
        new Form("dangling link", (d, lk) => Link(lk, d.File("gone")), Ends.LockedWithWarning, true),
        new Form("link to a folder", (d, lk) => Link(lk, d.File("out")), Ends.LockedWithWarning, true),
        new Form("FIFO", (_, lk) => Fifo(lk), Ends.LockedWithWarning, true),
        new Form("folder", (_, lk) => { Directory.CreateDirectory(lk); File.WriteAllText(Path.Combine(lk, "inside"), "keep"); }, Ends.LockedWithWarning, true),
        new Form("read-only disk, file there", (_, lk) => File.WriteAllText(lk, "999999\n"), Ends.LockedWithWarning, false, ReadOnlyDisk),
        new Form("read-only disk, no file", (_, _) => { }, Ends.UnlockedWithWarning, false, ReadOnlyDisk),
        new Form("full disk", (_, lk) => File.WriteAllText(lk, ""), Ends.LockedWithWarning, false, FullDisk),
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_of_the_lock_file_ends_as_it_should_and_nothing_outside_is_touched(Form form)
    {
        // Links and mkfifo are used as on Unix, so on Windows the cases pass without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempDir();
        // Made first, because some forms write into it or link to it.
        Directory.CreateDirectory(root.File("out"));
        string folder = root.File("data");
        Directory.CreateDirectory(folder);
        string lockPath = Path.Combine(folder, DataFolderLock.FileName);
        form.Make(root, lockPath);

        // True means the game may start, not that a lock is held: for UnlockedWithWarning it is
        // true while held.Held is false.
        bool took = DataFolderLock.TryTake(folder, out var held, out string? refusal, form.Open);
        try
        {
            Assert.True(took, $"{form.Name}: refused with {refusal}");
            Assert.Equal(form.Ends != Ends.UnlockedWithWarning, held!.Held);
            if (form.Ends == Ends.Locked) Assert.Null(held.Problem);
            else Assert.False(string.IsNullOrEmpty(held.Problem), form.Name);
            // The warning has to fit on one line.
            Assert.DoesNotContain('\n', held.Problem ?? "");
            if (held.Held)
            {
                // A second copy is kept out whatever the lock file was before.
                Assert.False(DataFolderLock.TryTake(folder, out _, out string? second));
                Assert.Contains("another copy", second);
                // The path must now be a regular file of its own: LinkTarget is null only if it is
                // no link, and FileInfo.Exists is false for a folder.
                var info = new FileInfo(lockPath);
                Assert.Null(info.LinkTarget);
                Assert.True(info.Exists);
            }
            Assert.Equal(form.MovedAside, Directory.EnumerateFileSystemEntries(folder, DataFolderLock.FileName + ".moved-*").Any());
            // What a link pointed at is never written.
            foreach (string victim in new[] { root.File("victim"), root.File("out/victim") })
                if (File.Exists(victim)) Assert.Equal("keep", File.ReadAllText(victim));
            // A lock file written through the link to "out" would show up here as a new entry.
            Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(root.File("out")), p => !p.EndsWith("victim", StringComparison.Ordinal));
        }
        finally { held?.Dispose(); }
        // Disposing removes the file. This is checked only for forms that use the normal opener.
        if (form.Ends != Ends.UnlockedWithWarning && form.Open == null) Assert.False(File.Exists(lockPath)); // removed at the end
    }

    [Fact]
    public void Only_a_lock_held_by_a_live_holder_refuses_and_it_is_taken_again_once_released()
    {
        using var dir = new TempDir();
        Assert.True(DataFolderLock.TryTake(dir.Path, out var first, out _));
        // The live holder is this same process, so even a second take from within it is refused.
        Assert.False(DataFolderLock.TryTake(dir.Path, out _, out string? refusal));
        Assert.Contains(dir.Path, refusal);
        first.Dispose();
        Assert.True(DataFolderLock.TryTake(dir.Path, out var again, out _));
        // The released lock leaves nothing behind that would cause a warning on the next take.
        Assert.Null(again.Problem);
        again.Dispose();
    }
}

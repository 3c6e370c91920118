namespace StarDash.Engine;

/// <summary>
/// One copy of the game per save folder: an exclusive lock on the folder itself, through a handle open on it for the
/// process's whole life, so it covers every file in it (the save under any name, its backup, the records, the
/// replays, the settings, the log, the window settings, the player's waves) and cannot be lost by deleting or
/// replacing a file. The lock file beside the save (<c>prefs.json.lock</c>) is locked as well, for the older copies
/// of the game that know only it. The system releases both when the process ends, however it ends, so a kill never
/// leaves a stale lock behind. Where a folder cannot be locked (Windows, a network file system), a lock file of the folder's own
/// (<c>stardash.lock</c>) stands in for it beside the save's, each opened so that it cannot be deleted or replaced
/// while it is held.
/// </summary>
public sealed class SaveLock : IDisposable
{
    /// <summary>The folder's own lock file, where the folder itself cannot be locked.</summary>
    public const string FolderLockName = "stardash.lock";

    private readonly FileStream? _file;
    private readonly FileStream? _folderFile;
    private readonly int _folder;

    private SaveLock(string path, FileStream? file, FileStream? folderFile, int folder, string? note)
    {
        LockPath = path;
        _file = file;
        _folderFile = folderFile;
        _folder = folder;
        Note = note;
    }

    /// <summary>What is locked: the save's folder, or the lock file where the folder cannot be.</summary>
    public string LockPath { get; }

    /// <summary>A line for the log when the lock file was left alone (something other than a file at its name).</summary>
    public string? Note { get; }

    /// <summary>The lock file's path for a save.</summary>
    public static string PathFor(string savePath) => Path.GetFullPath(savePath) + ".lock";

    /// <summary>Takes the lock of the save at <paramref name="savePath"/> and its folder, making the folder when
    /// missing.</summary>
    public static SaveLockResult TryTake(string savePath) => TryTake(savePath, lockFolder: true);

    /// <summary>As <see cref="TryTake(string)"/>; without <paramref name="lockFolder"/>, as where the folder
    /// cannot be locked (tests take that way on any system).</summary>
    internal static SaveLockResult TryTake(string savePath, bool lockFolder)
    {
        string path = PathFor(savePath);
        string folder = Path.GetDirectoryName(path) ?? ".";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveLockResult(null, AlreadyRunning: false, $"its folder {folder} cannot be made ({e.Message})");
        }

        int fd = lockFolder ? NativeFiles.OpenFolder(folder) : -1;
        var folderLock = fd >= 0 ? NativeFiles.LockFolder(fd) : FolderLock.Unsupported;
        if (folderLock != FolderLock.Taken && fd >= 0)
        {
            NativeFiles.CloseDescriptor(fd);
            fd = -1;
        }

        if (folderLock == FolderLock.Held)
        {
            return new SaveLockResult(null, AlreadyRunning: true, null);
        }

        // Without a lock on the folder itself, one file of the folder's stands for it, whatever the save's name.
        FileStream? folderFile = null;
        if (fd < 0)
        {
            folderFile = LockFile(Path.Combine(folder, FolderLockName), out bool otherCopy, out _, out _);
            if (otherCopy)
            {
                return new SaveLockResult(null, AlreadyRunning: true, null);
            }
        }

        var file = LockFile(path, out bool heldElsewhere, out string? problem, out bool notAFile);
        bool folderHeld = fd >= 0 || folderFile is not null;
        if (heldElsewhere || (file is null && !folderHeld))
        {
            if (fd >= 0)
            {
                NativeFiles.CloseDescriptor(fd);
            }

            folderFile?.Dispose();
            return new SaveLockResult(null, heldElsewhere, heldElsewhere ? null : problem);
        }

        // With the folder locked, a lock file that cannot be used costs only the older copies' view of it; something
        // planted at its name is said (a read-only folder, which takes no new file, is not worth a line).
        string? note = folderHeld && notAFile ? $"The lock file is left as it is: {problem}; the folder's lock holds." : null;
        string locked = fd >= 0 ? folder : folderFile?.Name ?? path;
        return new SaveLockResult(new SaveLock(locked, file, folderFile, fd, note), AlreadyRunning: false, null);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _folderFile?.Dispose();
        if (_folder >= 0)
        {
            NativeFiles.CloseDescriptor(_folder);
        }
    }

    /// <summary>The lock file opened and locked; null with <paramref name="heldElsewhere"/> when another copy holds
    /// it, or with <paramref name="problem"/> when it cannot be used (<paramref name="notAFile"/> when that is because
    /// something other than an ordinary file stands there). Nothing but an ordinary file is opened there (a
    /// FIFO would wait for ever, a link would be written through).</summary>
    private static FileStream? LockFile(string path, out bool heldElsewhere, out string? problem, out bool notAFile)
    {
        heldElsewhere = false;
        problem = null;
        var kind = FileKinds.Of(path);
        notAFile = kind is not (FileKind.Missing or FileKind.Regular);
        if (notAFile)
        {
            problem = SafeFile.Problem(path) ?? $"{path} is {FileKinds.Describe(kind)}, not an ordinary file";
            return null;
        }

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (FileKinds.Of(path) == FileKind.Regular && IsHeldElsewhere(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder takes no new file; the folder's own lock is enough there.
            problem = $"the lock file {path} cannot be opened ({e.Message})";
            return null;
        }

        // Taken again through the system directly: .NET's locking can be switched off by the environment.
        if (!NativeFiles.TryLock(file.SafeFileHandle))
        {
            file.Dispose();
            heldElsewhere = true;
            return null;
        }

        return file;
    }

    // Opened only to read, an existing lock file can still be locked; failing that, the open is refused because
    // another copy holds the lock.
    private static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return !NativeFiles.TryLock(probe.SafeFileHandle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}

/// <summary>The lock when taken; otherwise whether another copy holds it, or why it could not be taken.</summary>
public sealed record SaveLockResult(SaveLock? Lock, bool AlreadyRunning, string? Problem);

namespace StarDash.Engine;

/// <summary>
/// One copy of the game per save: an exclusive lock on <c>prefs.json.lock</c> beside the save, held for the
/// process's whole life. The system releases it when the process ends, however it ends, so a kill never leaves a
/// stale lock behind.
/// </summary>
public sealed class SaveLock : IDisposable
{
    private readonly FileStream? _file;
    private readonly int _folder = -1;

    private SaveLock(string path, FileStream? file, int folder)
    {
        LockPath = path;
        _file = file;
        _folder = folder;
    }

    /// <summary>What is locked: the lock file, or the save's folder itself when no lock file can be made there.</summary>
    public string LockPath { get; }

    /// <summary>The lock file's path for a save.</summary>
    public static string PathFor(string savePath) => Path.GetFullPath(savePath) + ".lock";

    /// <summary>Takes the lock of the save at <paramref name="savePath"/>, making its folder when missing.</summary>
    public static SaveLockResult TryTake(string savePath)
    {
        string path = PathFor(savePath);
        string? problem = SafeFile.Problem(path);
        if (problem is null && FileKinds.Of(path) == FileKind.SymbolicLink)
        {
            problem = $"{path} is a symbolic link, not an ordinary file";
        }

        if (problem is not null)
        {
            return new SaveLockResult(null, AlreadyRunning: false, problem);
        }

        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path) ?? ".");
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (FileKinds.Of(path) == FileKind.Regular && IsHeldElsewhere(path))
        {
            return new SaveLockResult(null, AlreadyRunning: true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder takes no new file, and the game still runs there (it says it cannot save): every
            // copy that finds no lock file locks the folder instead.
            return LockFolder(path) ?? new SaveLockResult(null, AlreadyRunning: false, $"the lock file {path} cannot be opened ({e.Message})");
        }

        // Taken again through the system directly: .NET's locking can be switched off by the environment.
        if (!NativeFiles.TryLock(file.SafeFileHandle))
        {
            file.Dispose();
            return new SaveLockResult(null, AlreadyRunning: true, null);
        }

        return new SaveLockResult(new SaveLock(path, file, -1), AlreadyRunning: false, null);
    }

    public void Dispose()
    {
        _file?.Dispose();
        if (_folder >= 0)
        {
            NativeFiles.CloseDescriptor(_folder);
        }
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

    private static SaveLockResult? LockFolder(string lockPath)
    {
        string folder = Path.GetDirectoryName(lockPath) ?? ".";
        int fd = NativeFiles.OpenFolder(folder);
        if (fd < 0)
        {
            return null;
        }

        if (!NativeFiles.TryLock(fd))
        {
            NativeFiles.CloseDescriptor(fd);
            return new SaveLockResult(null, AlreadyRunning: true, null);
        }

        return new SaveLockResult(new SaveLock(folder, null, fd), AlreadyRunning: false, null);
    }
}

/// <summary>The lock when taken; otherwise whether another copy holds it, or why it could not be taken.</summary>
public sealed record SaveLockResult(SaveLock? Lock, bool AlreadyRunning, string? Problem);

namespace StarDash.Engine;

/// <summary>
/// One copy of the game per save: an exclusive lock on <c>prefs.json.lock</c> beside the save, held for the
/// process's whole life. The system releases it when the process ends, however it ends, so a kill never leaves a
/// stale lock behind.
/// </summary>
public sealed class SaveLock : IDisposable
{
    private readonly FileStream _file;

    private SaveLock(string path, FileStream file)
    {
        LockPath = path;
        _file = file;
    }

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
        catch (IOException) when (FileKinds.Of(path) == FileKind.Regular)
        {
            // .NET's own lock (or Windows' sharing rule) says another process has it open.
            return new SaveLockResult(null, AlreadyRunning: true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveLockResult(null, AlreadyRunning: false, $"the lock file {path} cannot be opened ({e.Message})");
        }

        // Taken again through the system directly: .NET's locking can be switched off by the environment.
        if (!NativeFiles.TryLock(file.SafeFileHandle))
        {
            file.Dispose();
            return new SaveLockResult(null, AlreadyRunning: true, null);
        }

        return new SaveLockResult(new SaveLock(path, file), AlreadyRunning: false, null);
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>The lock when taken; otherwise whether another copy holds it, or why it could not be taken.</summary>
public sealed record SaveLockResult(SaveLock? Lock, bool AlreadyRunning, string? Problem);

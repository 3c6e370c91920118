using System.Globalization;

namespace StarDash.Engine;

/// <summary>
/// Reads and writes the program's own small files (the save, its backup, the window settings, records) so that no
/// one can turn them against it: only an ordinary file is read, without ever waiting on a FIFO or a device; a write
/// goes to a new file of a name no one else uses, opened create-new, forced to the disk and renamed over the final
/// name, so a symbolic link there is replaced, never followed, and a kill leaves the old file or the new one whole.
/// </summary>
public static class SafeFile
{
    private const string TempSuffix = ".tmp";

    // Numbers this process's temporary files, so two writes never share one even on two threads.
    private static long _written;

    /// <summary>Why <paramref name="path"/> cannot be one of the program's files, or null when it can.</summary>
    public static string? Problem(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.SymbolicLink)
        {
            var target = FileKinds.Target(path);
            return target is FileKind.Missing or FileKind.Regular
                ? null
                : $"{path} is a symbolic link to {FileKinds.Describe(target)}, not to an ordinary file";
        }

        return FileKinds.MayHoldAFile(kind) ? null : $"{path} is {FileKinds.Describe(kind)}, not an ordinary file";
    }

    /// <summary>The whole file, or null when there is none; throws <see cref="IOException"/> when something other
    /// than an ordinary file stands there, or it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        if (Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                throw new IOException($"{path} is {stream.Length} bytes, far larger than it should be");
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> whole; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot, leaving what was there.
    /// <paramref name="beforeRename"/> runs once the new file is on disk (tests stop a write there). A
    /// <paramref name="secret"/> file is readable by its owner alone from the moment it exists, not only once it is
    /// in place, so no other user can read it between its creation and a change of its mode.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null, bool secret = false)
    {
        var kind = FileKinds.Of(path);
        if (!FileKinds.MayHoldAFile(kind))
        {
            throw new IOException($"{path} is {FileKinds.Describe(kind)}, not an ordinary file");
        }

        string temp = CreateTemp(path, secret, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            throw;
        }

        // Without this a power cut just after the rename may bring back the old name's entry.
        NativeFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>Whether <paramref name="e"/> is a file operation failing, of any kind a runtime's file calls throw
    /// (the system refusing, a path it cannot take, a call this system does not have): a save that did not happen,
    /// to be said and tried again, never a reason to stop the game.</summary>
    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or TypeLoadException or ArgumentException
            or System.Security.SecurityException;

    /// <summary>Renames a damaged file to the first free name of path.damaged, path.damaged-2, ...; null when it cannot be.
    /// An earlier damaged copy is never written over: each may still hold what its owner wants back.</summary>
    public static string? MoveAside(string path)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string aside = n == 1 ? path + ".damaged" : $"{path}.damaged-{n}";
            if (FileKinds.Of(aside) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>Removes the temporary files left beside <paramref name="path"/> by writers that are gone: every one
    /// when the caller holds the save's lock (no one else may write here then), otherwise only those whose process
    /// has ended. Returns how many were removed.</summary>
    public static int RemoveLeftovers(string path, bool lockHeld)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        string name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return 0;
        }

        int removed = 0;
        try
        {
            foreach (string leftover in Directory.EnumerateFileSystemEntries(folder, name + "*" + TempSuffix))
            {
                // Only this program's own names: "NAME.PID.N.tmp", and the older "NAME.PID.tmp" and
                // "NAME.tmp"; a file of anyone else's that merely looks alike is left alone.
                if (!IsTempName(Path.GetFileName(leftover).AsSpan(name.Length), out int owner)
                    || FileKinds.Of(leftover) == FileKind.Directory)
                {
                    continue;
                }

                if (lockHeld || !IsRunning(owner))
                {
                    removed += TryDelete(leftover) ? 1 : 0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing this program can clean.
        }

        return removed;
    }

    /// <summary>A new file beside <paramref name="path"/> named after this process, created so that nothing that
    /// stands there already (a stale file, a planted link) is ever opened.</summary>
    private static string CreateTemp(string path, bool secret, out FileStream stream)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (secret && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        for (int attempt = 0; ; attempt++)
        {
            string temp = TempNameFor(path);
            try
            {
                stream = new FileStream(temp, options);
                return temp;
            }
            catch (IOException) when (attempt < 8 && FileKinds.Of(temp) != FileKind.Missing)
            {
                // Taken: try the next name.
            }
        }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other write of this process uses:
    /// "NAME.PID.N.tmp", the name <see cref="RemoveLeftovers"/> knows.</summary>
    internal static string TempNameFor(string path) => string.Create(
        CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref _written)}{TempSuffix}");

    /// <summary>True for ".tmp", ".PID.tmp" and ".PID.N.tmp"; <paramref name="owner"/> is the PID, or 0.</summary>
    private static bool IsTempName(ReadOnlySpan<char> rest, out int owner)
    {
        owner = 0;
        if (!rest.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return false;
        }

        rest = rest[..^TempSuffix.Length];
        if (rest.IsEmpty)
        {
            return true;
        }

        if (rest[0] != '.')
        {
            return false;
        }

        rest = rest[1..];
        int dot = rest.IndexOf('.');
        var pid = dot < 0 ? rest : rest[..dot];
        var sequence = dot < 0 ? "0" : rest[(dot + 1)..];
        return int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out owner)
            && long.TryParse(sequence, NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    private static bool IsRunning(int pid)
    {
        if (pid == 0)
        {
            return false;
        }

        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var owner = System.Diagnostics.Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

using System.Text;

namespace StarDash.Engine;

/// <summary>
/// Replaces one file whole, again and again, the way <see cref="SafeFile.Write"/> does (a new file of a name no one
/// else uses, created so that nothing standing there is opened, forced to the disk, renamed over the final name, the
/// folder flushed), with the names worked out once. On Linux it goes straight to the system with those names, so a
/// write asks nothing of the heap: a save made inside a running frame (a daily reward) costs the frame no garbage.
/// Elsewhere it is <see cref="SafeFile.Write"/>. Not for two threads at once.
/// </summary>
internal sealed class FileReplacer
{
    private readonly string _path;
    private readonly byte[] _pathBytes;
    private readonly byte[] _folderBytes;
    private byte[] _tempBytes;

    public FileReplacer(string path)
    {
        _path = Path.GetFullPath(path);
        _pathBytes = Terminated(_path);
        _folderBytes = Terminated(Path.GetDirectoryName(_path) ?? ".");
        _tempBytes = Terminated(SafeFile.TempNameFor(_path));
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot, leaving what was there.
    /// <paramref name="beforeRename"/> runs once the new file is on disk (tests stop a write there).</summary>
    public void Write(ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            SafeFile.Write(_path, bytes, beforeRename);
            return;
        }

        var kind = FileKinds.Of(_path);
        if (!FileKinds.MayHoldAFile(kind))
        {
            throw new IOException($"{_path} is {FileKinds.Describe(kind)}, not an ordinary file");
        }

        int fd = CreateTemp();
        string? problem = null;
        try
        {
            if (!NativeFiles.WriteAll(fd, bytes) || !NativeFiles.Flush(fd))
            {
                problem = NativeFiles.LastError();
            }
        }
        finally
        {
            NativeFiles.CloseDescriptor(fd);
        }

        if (problem is not null)
        {
            NativeFiles.Remove(_tempBytes);
            throw new IOException($"The new copy of {_path} could not be written: {problem}");
        }

        try
        {
            beforeRename?.Invoke();
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            NativeFiles.Remove(_tempBytes);
            throw;
        }

        if (!NativeFiles.Replace(_tempBytes, _pathBytes))
        {
            string error = NativeFiles.LastError();
            NativeFiles.Remove(_tempBytes);
            throw new IOException($"The new copy of {_path} could not replace it: {error}");
        }

        // Without this a power cut just after the rename may bring back the old name's entry.
        NativeFiles.FlushFolder(_folderBytes);
    }

    private int CreateTemp()
    {
        for (int attempt = 0; ; attempt++)
        {
            int fd = NativeFiles.CreateNew(_tempBytes);
            if (fd >= 0)
            {
                return fd;
            }

            // Taken (a write of this process that could not clean up): the next name.
            if (!NativeFiles.LastErrorWasExists() || attempt >= 8)
            {
                throw new IOException($"A new file beside {_path} could not be made: {NativeFiles.LastError()}");
            }

            _tempBytes = Terminated(SafeFile.TempNameFor(_path));
        }
    }

    private static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}

using System.Runtime.InteropServices;

namespace StarDash.Engine;

/// <summary>What stands at a path, told apart without opening it (opening a FIFO waits for a writer for ever).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a socket or a device: nothing a file of the game's may be.</summary>
    Special,
}

/// <summary>Looks at a path the way the system sees it. .NET reports FIFOs, sockets and devices as ordinary files,
/// so on Linux and macOS the file's type comes from the system itself.</summary>
public static class FileKinds
{
    /// <summary>The kind of the entry at <paramref name="path"/> itself: a symbolic link is reported as one.</summary>
    public static FileKind Of(string path) => Look(path, followLink: false);

    /// <summary>The kind of what <paramref name="path"/> leads to once symbolic links are followed.</summary>
    public static FileKind Target(string path) => Look(path, followLink: true);

    /// <summary>True when a file of the game's may be read or replaced where this kind stands: nothing is there,
    /// or an ordinary file, or a symbolic link (replacing it replaces the link, never what it points to).</summary>
    public static bool MayHoldAFile(FileKind kind) => kind is FileKind.Missing or FileKind.Regular or FileKind.SymbolicLink;

    /// <summary>Words for a kind that is refused, for the log and the player.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Special => "a FIFO, socket or device",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Missing => "missing",
        _ => "an ordinary file",
    };

    private static FileKind Look(string path, bool followLink)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int mode = NativeFiles.Mode(path, followLink);
            return mode switch
            {
                -1 => FileKind.Missing,
                -2 => Managed(path, followLink),
                _ => (mode & NativeFiles.TypeMask) switch
                {
                    NativeFiles.RegularType => FileKind.Regular,
                    NativeFiles.DirectoryType => FileKind.Directory,
                    NativeFiles.LinkType => FileKind.SymbolicLink,
                    _ => FileKind.Special,
                },
            };
        }

        return Managed(path, followLink);
    }

    // Windows, and a system call that is not there: what .NET can tell.
    private static FileKind Managed(string path, bool followLink)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                return FileKind.Missing;
            }

            var attributes = info.Attributes;
            if (!followLink && (attributes & FileAttributes.ReparsePoint) != 0)
            {
                return FileKind.SymbolicLink;
            }

            if ((attributes & FileAttributes.Directory) != 0)
            {
                return FileKind.Directory;
            }

            return (attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Whatever cannot be looked at will fail to open too, with its own message.
            return FileKind.Regular;
        }
    }
}

/// <summary>The few system calls .NET does not offer: the type of a file, flushing a folder, a lock that holds
/// even where .NET's own file locking is switched off.</summary>
internal static partial class NativeFiles
{
    public const int TypeMask = 0xF000;
    public const int RegularType = 0x8000;
    public const int DirectoryType = 0x4000;
    public const int LinkType = 0xA000;

    private const int AtCurrentFolder = -100;
    private const int StatxNoFollow = 0x100;
    private const int StatxType = 0x1;
    private const int StatxModeOffset = 0x1C;
    private const int MacModeOffset = 4;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int Interrupted = 4;
    private const int AlreadyExists = 17;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int LinuxWriteOnly = 0x1;
    private const int LinuxCreate = 0x40;
    private const int LinuxExclusive = 0x80;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacCloseOnExec = 0x1000000;

    // rw for everyone, less the umask, as .NET creates files.
    private const int NewFileMode = 0x1B6;

    /// <summary>The file's mode bits; -1 when nothing is there, -2 when the system could not say.</summary>
    public static int Mode(string path, bool followLink)
    {
        // On the stack: a save looks at its file on every write, and a save may happen inside a frame.
        Span<byte> buffer = stackalloc byte[256];
        ref byte into = ref MemoryMarshal.GetReference(buffer);
        int result;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                result = Statx(AtCurrentFolder, path, followLink ? 0 : StatxNoFollow, StatxType, ref into);
            }
            else if (RuntimeInformation.ProcessArchitecture == Architecture.X64)
            {
                result = followLink ? MacStatX64(path, ref into) : MacLstatX64(path, ref into);
            }
            else
            {
                result = followLink ? MacStat(path, ref into) : MacLstat(path, ref into);
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return -2;
        }

        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is NoSuchFile or NotAFolder ? -1 : -2;
        }

        int offset = OperatingSystem.IsLinux() ? StatxModeOffset : MacModeOffset;
        return buffer[offset] | (buffer[offset + 1] << 8);
    }

    /// <summary>Forces a folder's entries (a rename just made in it) to the disk; false when the system refused.</summary>
    public static bool FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return true;
        }

        int fd = Open(folder, 0);
        if (fd < 0)
        {
            return false;
        }

        bool flushed = Fsync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    /// <summary>Forces a folder's entries to the disk, the folder named by its UTF-8 bytes with a closing zero.</summary>
    public static bool FlushFolder(byte[] folder)
    {
        int fd = OpenBytes(folder, 0, 0);
        if (fd < 0)
        {
            return false;
        }

        bool flushed = Fsync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    /// <summary>Creates a new file for writing, never opening what stands at the name already (a link included);
    /// the name is UTF-8 with a closing zero. Linux only (the flags differ elsewhere); -1 with the error to read.</summary>
    public static int CreateNew(byte[] path) => OpenBytes(path, LinuxWriteOnly | LinuxCreate | LinuxExclusive | LinuxCloseOnExec, NewFileMode);

    /// <summary>Writes all of <paramref name="bytes"/>; false on an error (read with <see cref="LastError"/>).</summary>
    public static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            nint written = Write(fd, in MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }

                return false;
            }

            bytes = bytes[(int)written..];
        }

        return true;
    }

    /// <summary>Forces a file's contents to the disk.</summary>
    public static bool Flush(int fd) => Fsync(fd) == 0;

    /// <summary>Renames over the final name atomically (a link there is replaced, never followed).</summary>
    public static bool Replace(byte[] from, byte[] to) => Rename(from, to) == 0;

    public static void Remove(byte[] path) => _ = Unlink(path);

    /// <summary>Whether the last failed call found its name taken.</summary>
    public static bool LastErrorWasExists() => Marshal.GetLastPInvokeError() == AlreadyExists;

    /// <summary>The system's words for the last failed call.</summary>
    public static string LastError() => Marshal.GetLastPInvokeErrorMessage();

    /// <summary>Opens a folder for reading (to lock it), closed on exec so no program the game starts keeps its lock;
    /// -1 when it cannot be, or on a system without such calls.</summary>
    public static int OpenFolder(string folder) =>
        OperatingSystem.IsLinux() ? Open(folder, LinuxCloseOnExec) : OperatingSystem.IsMacOS() ? Open(folder, MacCloseOnExec) : -1;

    /// <summary>Takes the exclusive advisory lock on an open descriptor without waiting.</summary>
    public static bool TryLock(int fd) => Flock(fd, LockExclusive | LockNoWait) == 0;

    /// <summary>Takes the exclusive advisory lock on an open folder without waiting: taken, held by another process,
    /// or not to be had here at all (a network file system may lock only files open for writing).</summary>
    public static FolderLock LockFolder(int fd)
    {
        while (true)
        {
            if (Flock(fd, LockExclusive | LockNoWait) == 0)
            {
                return FolderLock.Taken;
            }

            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted)
            {
                return error == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock) ? FolderLock.Held : FolderLock.Unsupported;
            }
        }
    }

    public static void CloseDescriptor(int fd) => _ = Close(fd);

    /// <summary>Takes the exclusive advisory lock on an open file without waiting; false when another process holds it.</summary>
    public static bool TryLock(SafeHandle file)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return true;
        }

        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return Flock((int)file.DangerousGetHandle(), LockExclusive | LockNoWait) == 0;
        }
        finally
        {
            if (added)
            {
                file.DangerousRelease();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, int mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacLstat(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacLstatX64(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStatX64(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int OpenBytes(byte[] path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, in byte bytes, nint count);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(byte[] from, byte[] to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(byte[] path);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}

/// <summary>What came of locking a folder.</summary>
internal enum FolderLock
{
    Taken,
    Held,
    Unsupported,
}

using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.CommandLine;

/// <summary>
/// Refuses a save path that is not, or cannot become, an ordinary file of the save's own. A save that cannot be read
/// is moved aside and replaced, which for a folder fails, for a FIFO would wait for ever, and for a device (the
/// familiar --prefs /dev/null) would move the device itself when the program runs with the rights to do so; a save
/// named like the log or the window settings beside it would be overwritten by them. The check looks at what is
/// there, through any links, not only at the text of the path.
/// </summary>
internal static class PrefsPathCheck
{
    private static readonly string[] PseudoFileSystems = ["/dev/", "/proc/", "/sys/"];

    /// <summary>Why <paramref name="path"/> cannot hold the save, or null when it can.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--prefs \"{path}\" is not a usable path ({e.Message}).";
        }

        if (Path.EndsInDirectorySeparator(path))
        {
            return $"--prefs \"{path}\" ends in a separator, so it names a folder; give the path of a file, for example {Path.Combine(path, "prefs.json")}.";
        }

        var kind = FileKinds.Target(full);
        if (kind == FileKind.Directory)
        {
            return $"--prefs \"{path}\" is a folder; give the path of a file, for example {Path.Combine(path, "prefs.json")}.";
        }

        var siblings = AppPaths.For(full);
        string name = Path.GetFileName(full);
        (string File, string What)[] owns =
        [
            (siblings.Log, "log"), (siblings.Log + ".1", "log"), (siblings.WindowSettings, "window settings"),
            (siblings.Settings, "settings"), (siblings.Settings + ".bak", "settings"),
            (siblings.Records, "records"), (siblings.Records + ".bak", "records"),
            (Path.Combine(siblings.Folder, SaveLock.FolderLockName), "lock"),
            (Path.Combine(siblings.Folder, Board.BoardIdentity.FileName), "world board key"),
        ];
        foreach (var (own, what) in owns)
        {
            if (string.Equals(name, Path.GetFileName(own), StringComparison.OrdinalIgnoreCase))
            {
                return $"--prefs \"{path}\" names the game's own {what}, which is kept beside the save; give another name, for example prefs.json.";
            }
        }

        if (kind == FileKind.Special || IsPseudoFile(full) || IsPseudoFile(ResolvedFolder(full)))
        {
            return $"--prefs \"{path}\" is not an ordinary file; give the path of a file the game may write and replace.";
        }

        return null;
    }

    private static bool IsPseudoFile(string? full)
    {
        if (full is null || OperatingSystem.IsWindows())
        {
            return false;
        }

        string withSeparator = Path.EndsInDirectorySeparator(full) ? full : full + "/";
        for (int i = 0; i < PseudoFileSystems.Length; i++)
        {
            if (withSeparator.StartsWith(PseudoFileSystems[i], StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // The folder the save would really be in, once a link at the folder's own name is followed.
    private static string? ResolvedFolder(string full)
    {
        string? folder = Path.GetDirectoryName(full);
        if (folder is null)
        {
            return null;
        }

        try
        {
            var target = new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName ?? folder;
        }
        catch (IOException)
        {
            return folder;
        }
    }
}

namespace StarDash.Desktop.CommandLine;

/// <summary>
/// Refuses a save path that is not, or cannot become, an ordinary file. A save that cannot be read is moved
/// aside and replaced, which for a folder fails and for a device (the familiar --prefs /dev/null) would move the
/// device itself when the program runs with the rights to do so.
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

        if (Directory.Exists(full))
        {
            return $"--prefs \"{path}\" is a folder; give the path of a file, for example {Path.Combine(path, "prefs.json")}.";
        }

        if (!OperatingSystem.IsWindows())
        {
            for (int i = 0; i < PseudoFileSystems.Length; i++)
            {
                if (full.StartsWith(PseudoFileSystems[i], StringComparison.Ordinal))
                {
                    return $"--prefs \"{path}\" is not an ordinary file; give the path of a file the game may write and replace.";
                }
            }
        }

        return null;
    }
}

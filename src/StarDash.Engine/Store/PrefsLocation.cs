namespace StarDash.Engine;

/// <summary>Where the save lives when the program is not given a path: the per-user data folder of the platform.</summary>
public static class PrefsLocation
{
    public const string FolderName = "StarDash";

    public const string FileName = "prefs.json";

    /// <summary>The save's path on this machine.</summary>
    public static string Default() =>
        For(
            OperatingSystem.IsWindows() ? PlatformKind.Windows : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Linux,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath);

    /// <summary>The save's path for a platform, given its environment and folder look-ups (tests pass their own).</summary>
    public static string For(PlatformKind platform, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(folder);
        string? baseDir = platform switch
        {
            PlatformKind.Windows => NonEmpty(folder(Environment.SpecialFolder.ApplicationData)) ?? NonEmpty(environment("APPDATA")),
            PlatformKind.MacOS => Under(Home(environment, folder), "Library", "Application Support"),
            _ => Absolute(environment("XDG_DATA_HOME")) ?? Under(Home(environment, folder), ".local", "share"),
        };

        // With no home folder at all (a bare service account), the working folder is the one place left.
        return Path.Combine(baseDir ?? Environment.CurrentDirectory, FolderName, FileName);
    }

    private static string? Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder) =>
        NonEmpty(environment("HOME")) ?? NonEmpty(folder(Environment.SpecialFolder.UserProfile));

    private static string? Under(string? root, string a, string b) => root is null ? null : Path.Combine(root, a, b);

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    // A relative XDG_DATA_HOME is invalid and is to be ignored.
    private static string? Absolute(string? s) => !string.IsNullOrEmpty(s) && Path.IsPathRooted(s) ? s : null;
}

/// <summary>The desktop platforms whose data folders differ.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
}

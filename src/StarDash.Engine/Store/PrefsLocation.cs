namespace StarDash.Engine;

/// <summary>Where the save lives when the program is not given a path: the per-user data folder of the platform.</summary>
public static class PrefsLocation
{
    public const string FolderName = "StarDash";

    public const string FileName = "prefs.json";

    /// <summary>The save's path on this machine.</summary>
    public static string Default() =>
        For(
            ThisMachine,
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

    /// <summary>The setting the save's usual place on this machine comes from, as "NAME is \"value\"", or null when
    /// none decides it (a folder the system gives, or the working folder).</summary>
    public static string? DefaultOrigin() =>
        Origin(
            ThisMachine,
            Environment.GetEnvironmentVariable);

    /// <inheritdoc cref="DefaultOrigin"/>
    public static string? Origin(PlatformKind platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return Deciding(platform, environment) is (var name, var value, _) ? $"{name} is \"{value}\"" : null;
    }

    /// <summary>Why the save cannot be kept at its usual place on this machine, naming the setting that sends it
    /// there, or null.</summary>
    public static string? DefaultProblem() =>
        Problem(
            ThisMachine,
            Environment.GetEnvironmentVariable);

    /// <summary>Why the folder a setting names cannot hold the save: it (or a part of its path) is a file or
    /// anything else but a folder, or it is a HOME that does not exist (a data folder that does not exist yet is
    /// made; a home folder is not the game's to make). Null when it can, or when no setting decides the place.</summary>
    public static string? Problem(PlatformKind platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (Deciding(platform, environment) is not (var name, var value, var isHome))
        {
            return null;
        }

        // The nearest part of the path that is there decides.
        string? there = value;
        while (there is not null && FileKinds.Target(there) == FileKind.Missing)
        {
            there = Path.GetDirectoryName(there);
        }

        var kind = there is null ? FileKind.Missing : FileKinds.Target(there);
        string advice = $"set {name} to {(isHome ? "your home folder" : "a folder")}, or give --prefs PATH";
        if (there is not null && kind != FileKind.Directory)
        {
            return there == value
                ? $"{name} is \"{value}\", which is {FileKinds.Describe(kind)}, not a folder, so the save cannot be kept in it; {advice}"
                : $"{name} is \"{value}\", and {there} on its way is {FileKinds.Describe(kind)}, not a folder, so the save cannot be kept in it; {advice}";
        }

        return isHome && there != value
            ? $"{name} is \"{value}\", a folder that does not exist, so the save has no place; {advice}"
            : null;
    }

    private static PlatformKind ThisMachine =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Linux;

    // The environment variable that sends the save where it goes, and its value; none on Windows, whose folder the
    // system gives. HOME is the user's own folder, which the game never makes; a data folder it makes when missing.
    private static (string Name, string Value, bool IsHome)? Deciding(PlatformKind platform, Func<string, string?> environment)
    {
        if (platform == PlatformKind.Windows)
        {
            return null;
        }

        if (platform == PlatformKind.Linux && Absolute(environment("XDG_DATA_HOME")) is { } data)
        {
            return ("XDG_DATA_HOME", data, false);
        }

        return NonEmpty(environment("HOME")) is { } home ? ("HOME", home, true) : null;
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

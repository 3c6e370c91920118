using System.Reflection;

namespace StarDash.Desktop;

/// <summary>
/// The version the build stamped on this program (one place: the repository's Directory.Build.props) and the commit
/// it was built from, as --version, the log and a bug report give them. It sits with the hosting it serves (the log's
/// first line) but keeps the program's own namespace, the one the replays, the board and the tests know it by.
/// </summary>
public static class GameVersion
{
    private static readonly Assembly Program = typeof(GameVersion).Assembly;

    /// <summary>The release number, for example "1.0.0".</summary>
    public static string Number { get; } = ReadNumber();

    /// <summary>The commit the program was built from, or "unknown" for a build made outside a git checkout.</summary>
    public static string Commit { get; } = ReadCommit();

    /// <summary>"Star Dash 1.0.0 (0123abcd4567)".</summary>
    public static string Line { get; } = $"Star Dash {Number} ({Commit})";

    private static string ReadNumber()
    {
        // The informational version is "1.0.0" or "1.0.0+commit"; the commit has its own attribute below.
        string? informational = Program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return "unknown";
        }

        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }

    private static string ReadCommit()
    {
        foreach (var meta in Program.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (meta.Key == "Commit" && !string.IsNullOrEmpty(meta.Value))
            {
                return meta.Value;
            }
        }

        return "unknown";
    }
}

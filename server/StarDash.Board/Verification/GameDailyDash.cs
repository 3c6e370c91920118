using System.Reflection;
using StarDash.Engine;

namespace StarDash.Board.Verification;

/// <summary>The game's own Daily Dash, as the board checks a recording against it.</summary>
public sealed class GameDailyDash : IDailyDashRule
{
    /// <summary>The game's version the server was built with (one place: Directory.Build.props).</summary>
    public static string GameVersion { get; } = ReadVersion();

    public string? Mismatch(ReplayStart start, DateOnly day) => "this board does not know that day's Daily Dash";

    private static string ReadVersion()
    {
        string? v = typeof(GameDailyDash).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            return "unknown";
        }

        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? v : v[..plus];
    }
}

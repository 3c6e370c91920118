using StarDash.Desktop.Hosting;

namespace StarDash.Desktop.CommandLine;

/// <summary>What the player (or a test harness) asked for on the command line.</summary>
internal sealed record Options
{
    public bool Headless { get; init; }

    /// <summary>Script file to run, "-" for standard input, or null for none.</summary>
    public string? ScriptPath { get; init; }

    public string? PrefsPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>Local time the game starts at; the clock then advances with game time.</summary>
    public DateTime? Clock { get; init; }

    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool Help { get; init; }

    /// <summary>The world board to send Daily Dash runs to and read, for this start only (the setting stays as it is).</summary>
    public Uri? Board { get; init; }

    /// <summary>A replay file to play instead of the game.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A wave file to try alone, again and again, on a save in memory.</summary>
    public string? WavePath { get; init; }

    /// <summary>Nothing ends the run; on a save in memory.</summary>
    public bool Practice { get; init; }

    /// <summary>A maker's trial (<see cref="WavePath"/> or <see cref="Practice"/>): the save, settings and records are
    /// in memory, and nothing of the run is kept.</summary>
    public bool Trial => WavePath is not null || Practice;

    /// <summary>Print the game's version and commit, and exit.</summary>
    public bool Version { get; init; }

    /// <summary>A window measurement to make instead of a player's run: "startup", "uncapped" or "capped".</summary>
    public MeasureMode? Measure { get; init; }

    /// <summary>How long a measurement plays, in seconds of real time.</summary>
    public double MeasureSeconds { get; init; } = 10;

    /// <summary>The script reads from standard input (asked for, or a headless run given no script).</summary>
    public bool ScriptFromStandardInput => ScriptPath == "-" || (Headless && ScriptPath is null);
}

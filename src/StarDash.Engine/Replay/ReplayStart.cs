namespace StarDash.Engine;

/// <summary>Where a replay begins: everything a fresh world needs to go on exactly as the recorded one did from the
/// build of its scene. <paramref name="Files"/> are the named texts the scene was built with (the player's waves),
/// each as world folder, file name and text.</summary>
public sealed record ReplayStart(
    string GameVersion,
    int Seed,
    (uint S0, uint S1, uint S2, uint S3) RngState,
    double Time,
    DateTime Clock,
    IReadOnlyList<KeyValuePair<string, int>> Prefs,
    IReadOnlyList<KeyValuePair<string, int>> Settings,
    IReadOnlyList<(string Group, string Name, string Text)> Files)
{
    /// <summary>The version of what the recorded world played (<see cref="World.SimulationVersion"/>): a replay plays
    /// only where it is the same, whatever the program's own version. Files from before it was kept are version 1.</summary>
    public int SimulationVersion { get; init; } = 1;

    /// <summary>How the recorded stretch was played: by the player, or by a program driving the game.</summary>
    public ReplayMarks Marks { get; init; }

    /// <summary>For a run of the day, the UTC date it belongs to (year × 10000 + month × 100 + day); 0 otherwise.</summary>
    public int DailyDate { get; init; }

    /// <summary>The name the player goes by, as it was when the stretch was recorded (empty when none was set).</summary>
    public string DisplayName { get; init; } = string.Empty;
}

/// <summary>What a recording says about how it was played.</summary>
[Flags]
public enum ReplayMarks : byte
{
    None = 0,

    /// <summary>A program drove the game (a script or a bot), not a person at the controls.</summary>
    ByProgram = 1,

    /// <summary>The run of the day: the same seed and character for everyone, on a fresh save.</summary>
    DailyRun = 2,
}

/// <summary>One thing that happened before a recorded frame: an input event, the button under the pointer changing,
/// or a button pressed from outside the frame. Buttons are known by their object's name.</summary>
public readonly record struct ReplayEntry(int Frame, ReplayEntryKind Kind, InputEvent Input, string? Button);

public enum ReplayEntryKind : byte
{
    Input,
    PointerTarget,
    Press,
}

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
    IReadOnlyList<(string Group, string Name, string Text)> Files);

/// <summary>One thing that happened before a recorded frame: an input event, the button under the pointer changing,
/// or a button pressed from outside the frame. Buttons are known by their object's name.</summary>
public readonly record struct ReplayEntry(int Frame, ReplayEntryKind Kind, InputEvent Input, string? Button);

public enum ReplayEntryKind : byte
{
    Input,
    PointerTarget,
    Press,
}

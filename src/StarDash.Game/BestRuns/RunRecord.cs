namespace StarDash.Game;

/// <summary>One finished run among the best: its score and stars, who ran it (an index into the UI manager's
/// characters), the local date it ended (year × 10000 + month × 100 + day) and how long it ran, in frames of running
/// play, the number of its replay file (0 when it has none), whether a program played it rather than the player, and
/// the seed its world was made with (0 when it is not known).</summary>
public readonly record struct RunRecord(int Score, int Stars, int Character, int Date, int Frames, int Replay, bool ByProgram = false, int Seed = 0);

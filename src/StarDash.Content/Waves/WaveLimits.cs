namespace StarDash.Content.Waves;

/// <summary>
/// How much a wave from outside the game may ask of it: a player's own file, or one carried inside a replay. The
/// built-in waves are at most 49 cells wide, 17 rows high, 74 stars and hazards and under 1 kB, and a world has at
/// most 14; these leave a designer several times that room, and keep the scene of every allowed wave at once (and a
/// recording that carries them) small: 32 full waves in each world start in about 0.4 s and 120 MB, where 64 waves
/// of 512 objects took 300 MB, so no one's files can stall the game or fill its memory.
/// </summary>
public static class WaveLimits
{
    /// <summary>Bytes of one wave file; a larger one is refused before it is read.</summary>
    public const int MaxBytes = 32 * 1024;

    public const int MaxColumns = 256;

    public const int MaxRows = 64;

    /// <summary>Objects a wave makes (stars, hazards, spawn points, and blocks once touching ones are merged).</summary>
    public const int MaxObjects = 256;

    /// <summary>Player waves read for one world; files past it, in name order, are not opened.</summary>
    public const int MaxFilesPerWorld = 32;

    /// <summary>Characters of a wave file's name.</summary>
    public const int MaxNameLength = 255;

    /// <summary>Why a text of this many characters cannot be a wave, before it is read any further, or null.</summary>
    public static string? SizeProblem(string name, long bytes) =>
        bytes > MaxBytes ? $"{name} is {bytes} bytes, and a wave may be at most {MaxBytes}" : null;

    /// <summary>Why a wave that was read is beyond the limits, or null when it is within them.</summary>
    public static string? Problem(string name, WaveLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return layout.Columns > MaxColumns ? $"{name} is {layout.Columns} cells wide, and a wave may be at most {MaxColumns}"
            : layout.Rows > MaxRows ? $"{name} has {layout.Rows} rows, and a wave may have at most {MaxRows}"
            : layout.Pieces.Count > MaxObjects ? $"{name} makes {layout.Pieces.Count} objects, and a wave may make at most {MaxObjects}"
            : null;
    }

    /// <summary>The line that says how many of a world's player waves were not read (<paramref name="atLeast"/>: the
    /// folder held more than were counted).</summary>
    public static string TooMany(WaveWorld world, int leftOut, bool atLeast = false) =>
        $"{(atLeast ? "More than " : string.Empty)}{leftOut} more player wave{(leftOut == 1 ? string.Empty : "s")} for {world} left out: a world reads at most {MaxFilesPerWorld}, the first in name order.";
}

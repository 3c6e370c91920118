namespace StarDash.Game;

/// <summary>Plays a kept replay in the window; the host gives one where it can show it.</summary>
public interface IReplayViewer
{
    /// <summary>Whether replay number <paramref name="replay"/> is there to be watched.</summary>
    bool CanWatch(int replay);

    /// <summary>Whether replay number <paramref name="replay"/> was recorded with another version of the game's
    /// rules: it is kept, and explains itself instead of playing.</summary>
    bool FromAnotherVersion(int replay) => false;

    /// <summary>Whether the replay of the best Daily Dash of <paramref name="date"/> is there to be watched.</summary>
    bool CanWatchDaily(int date) => false;

    /// <summary>As <see cref="Watch"/>, for the best Daily Dash of <paramref name="date"/>.</summary>
    string? WatchDaily(int date) => "there is no replay of it";

    /// <summary>The replays dropped into the shared folder, in the order of their file names.</summary>
    IReadOnlyList<SharedReplay> SharedReplays() => [];

    /// <summary>As <see cref="Watch"/>, for the shared replay in the file named <paramref name="file"/>.</summary>
    string? WatchShared(string file) => "there is no such replay";

    /// <summary>Starts playing it after the current frame; null when it will, or why it cannot, in words that follow
    /// "cannot be played: ".</summary>
    string? Watch(int replay);
}

/// <summary>A replay someone shared, as the records list it: its file's name, then what the replay says of its run
/// (the score it ends on, the character, the local date it was recorded, who made it, how it was played), or why it
/// cannot be played.</summary>
public sealed record SharedReplay(string File, int Score, int Character, int Date, string DisplayName, bool ByProgram, int DailyDate, string? Problem);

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

    /// <summary>Starts playing it after the current frame; null when it will, or why it cannot, in words that follow
    /// "cannot be played: ".</summary>
    string? Watch(int replay);
}

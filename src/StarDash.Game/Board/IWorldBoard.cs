namespace StarDash.Game.Board;

/// <summary>
/// The world board as the game sees it: somewhere to send a finished Daily Dash and a view of the day's board that
/// arrives when it arrives. The host does the sending and reading on threads of its own, so nothing in a frame
/// waits on the network; the scene has one only while the player has the online board turned on.
/// </summary>
public interface IWorldBoard
{
    /// <summary>The Daily Dash of <paramref name="date"/> (year × 10000 + month × 100 + day) just ended on
    /// <paramref name="score"/>: its replay is to be kept for the board and sent.</summary>
    void RunFinished(int date, int score);

    /// <summary>Asks for the board of <paramref name="date"/>; <see cref="View"/> changes when the answer comes.</summary>
    void Refresh(int date);

    /// <summary>The latest answer, or null before the first; a new object each time one comes.</summary>
    WorldBoardView? View { get; }
}

/// <summary>One player's line on the board.</summary>
public sealed record WorldBoardLine(int Rank, string Name, int Score);

/// <summary>What the board said of a day (or that it could not be reached), and how many runs still wait to go.</summary>
public sealed record WorldBoardView(int Date, bool Reached, IReadOnlyList<WorldBoardLine> Top, WorldBoardLine? Player, int Total, int Waiting);

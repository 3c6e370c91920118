using StarDash.Engine;

namespace StarDash.Board.Verification;

/// <summary>What makes a recording a given day's Daily Dash: its seed, character and starting save.</summary>
public interface IDailyDashRule
{
    /// <summary>How the recording's start differs from <paramref name="day"/>'s Daily Dash, in a sentence's words,
    /// or null when it is that day's.</summary>
    string? Mismatch(ReplayStart start, DateOnly day);
}

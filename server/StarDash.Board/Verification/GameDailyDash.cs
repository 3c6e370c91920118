using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Board.Verification;

/// <summary>
/// The game's own Daily Dash, as the board checks a recording against it: the day's seed (and the random numbers
/// as that seed starts them), the day's character on a fresh save as the game makes it (the player's sound and music
/// switches aside, which change nothing in play), and a clock on that day.
/// </summary>
public sealed class GameDailyDash : IDailyDashRule
{
    public string? Mismatch(ReplayStart start, DateOnly day)
    {
        ArgumentNullException.ThrowIfNull(start);
        int date = RunVerifier.DateNumber(day);
        int seed = DailyDash.Seed(date);
        if (start.Seed != seed || start.RngState != new Rng(seed).State)
        {
            return $"its random numbers do not start from the day's seed {seed}";
        }

        // The clock keeps the player's local time: a day's run begins within a day of that UTC date.
        if (Math.Abs(DateOnly.FromDateTime(start.Clock).DayNumber - day.DayNumber) > 1)
        {
            return $"its clock says {start.Clock:yyyy-MM-dd}";
        }

        var expected = DailySession.FreshSave(DailyDash.Character(date), Switches(start.Prefs));
        var clock = start.Clock;
        foreach (var pair in start.Prefs)
        {
            // The daily challenge rolls over to the clock's date in the frame before the run's scene is built.
            if (pair.Key is Keys.ChallengeDateDay or Keys.ChallengeDateMonth or Keys.ChallengeDateYear or Keys.ChallengeON)
            {
                expected.SetInt(Keys.ChallengeDateDay, clock.Day);
                expected.SetInt(Keys.ChallengeDateMonth, clock.Month);
                expected.SetInt(Keys.ChallengeDateYear, clock.Year);
                expected.SetInt(Keys.ChallengeON, 1);
                break;
            }
        }

        if (!expected.Snapshot().SequenceEqual(start.Prefs))
        {
            int character = start.Prefs.FirstOrDefault(p => p.Key == Keys.PlayerID, new(Keys.PlayerID, 0)).Value;
            return character != DailyDash.Character(date)
                ? $"it is played with another character than the day's ({DailyDash.Character(date)})"
                : "it starts from a save of its own, not the fresh save every player starts from";
        }

        return null;
    }

    // The player's sound and music switches come along to the day's fresh save; they change nothing in play.
    private static MemoryPrefs Switches(IReadOnlyList<KeyValuePair<string, int>> prefs)
    {
        var player = new MemoryPrefs();
        foreach (var pair in prefs)
        {
            if (pair.Key is Keys.SoundON or Keys.MusicON && pair.Value is 0 or 1)
            {
                player.SetInt(pair.Key, pair.Value);
            }
        }

        return player;
    }
}

using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The records as kept in their own store (never the progress store, so nothing here can touch the player's
/// keys): the ten best runs, best first, and the lifetime figures. Values edited by hand are read within their
/// ranges; what cannot be a run is skipped.
/// </summary>
public static class RecordsBook
{
    public const int BestRunsKept = 10;

    /// <summary>Set once the lifetime figures were started from the progress store's own totals.</summary>
    public const string Seeded = "Seeded";
    public const string Games = "Games";
    public const string StarsEarned = "StarsEarned";
    public const string StarsSpent = "StarsSpent";
    public const string Distance = "Distance";
    public const string FramesPlayed = "FramesPlayed";
    public const string RevivesBought = "RevivesBought";
    public const string PowerUpsUsed = "PowerUpsUsed";
    public const string LongestStreak = "LongestStreak";

    /// <summary>The number the next replay file gets.</summary>
    public const string NextReplay = "NextReplay";

    private static readonly string[][] RunKeys = [.. Enumerable.Range(0, BestRunsKept).Select(i => new[]
    {
        $"Best{i}Score", $"Best{i}Stars", $"Best{i}Character", $"Best{i}Date", $"Best{i}Frames", $"Best{i}Replay",
    })];

    /// <summary>Starts the lifetime figures from what the progress store already counted, the first time there are
    /// records at all.</summary>
    public static void SeedFrom(IPrefs records, IPrefs progress)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(progress);
        if (records.GetInt(Seeded, 0) == 1)
        {
            return;
        }

        records.SetInt(Games, Math.Max(0, progress.GetInt(Keys.TotalGames, 0)));
        records.SetInt(StarsEarned, Math.Max(0, progress.GetInt(Keys.TotalCoins, 0)));
        records.SetInt(PowerUpsUsed, Math.Max(0, progress.GetInt(Keys.TotalPowerUPs, 0)));
        records.SetInt(LongestStreak, Math.Max(1, progress.GetInt(Keys.ChallengeDay, 1)));
        records.SetInt(Seeded, 1);
    }

    /// <summary>A lifetime figure, never below 0.</summary>
    public static int Read(IPrefs records, string key)
    {
        ArgumentNullException.ThrowIfNull(records);
        return Math.Max(0, records.GetInt(key, 0));
    }

    public static void Add(IPrefs records, string key, int amount)
    {
        ArgumentNullException.ThrowIfNull(records);
        records.SetInt(key, Saturating.Add(Read(records, key), Math.Max(0, amount)));
    }

    public static void AtLeast(IPrefs records, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (Read(records, key) < value)
        {
            records.SetInt(key, value);
        }
    }

    /// <summary>The best runs, best first; a row whose values cannot be a run (a hand edit) is left out.</summary>
    public static List<RunRecord> BestRuns(IPrefs records, int characters)
    {
        ArgumentNullException.ThrowIfNull(records);
        var runs = new List<RunRecord>(BestRunsKept);
        for (int i = 0; i < BestRunsKept; i++)
        {
            var k = RunKeys[i];
            if (!records.HasKey(k[0]))
            {
                continue;
            }

            var run = new RunRecord(records.GetInt(k[0], 0), records.GetInt(k[1], 0), records.GetInt(k[2], 0),
                records.GetInt(k[3], 0), records.GetInt(k[4], 0), records.GetInt(k[5], 0));
            if (run.Score >= 0 && run.Stars >= 0 && run.Character >= 0 && run.Character < characters && run.Frames >= 0 && run.Replay >= 0)
            {
                runs.Add(run);
            }
        }

        // A hand-edited file may have them in any order.
        runs.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        return runs;
    }

    /// <summary>Whether a run of <paramref name="score"/> would be entered among the best.</summary>
    public static bool WouldEnter(IPrefs records, int score, int characters)
    {
        var runs = BestRuns(records, characters);
        return runs.Count < BestRunsKept || runs[^1].Score < score;
    }

    /// <summary>Puts <paramref name="run"/> among the best if it beats the last of ten (a tie goes to the older
    /// run); returns its place, or -1 when it did not make it, and in <paramref name="dropped"/> the run it pushed
    /// out, if any.</summary>
    public static int Enter(IPrefs records, RunRecord run, int characters, out RunRecord? dropped)
    {
        var runs = BestRuns(records, characters);
        dropped = null;
        int place = runs.FindIndex(r => r.Score < run.Score);
        if (place < 0)
        {
            if (runs.Count >= BestRunsKept)
            {
                return -1;
            }

            place = runs.Count;
        }

        runs.Insert(place, run);
        if (runs.Count > BestRunsKept)
        {
            dropped = runs[^1];
            runs.RemoveAt(runs.Count - 1);
        }

        WriteRuns(records, runs);
        return place;
    }

    private static void WriteRuns(IPrefs records, List<RunRecord> runs)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            var k = RunKeys[i];
            var r = runs[i];
            records.SetInt(k[0], r.Score);
            records.SetInt(k[1], r.Stars);
            records.SetInt(k[2], r.Character);
            records.SetInt(k[3], r.Date);
            records.SetInt(k[4], r.Frames);
            records.SetInt(k[5], r.Replay);
        }

        // A store has no removal: a row below the kept ones is marked empty by a score below zero.
        for (int i = runs.Count; i < BestRunsKept; i++)
        {
            if (records.HasKey(RunKeys[i][0]))
            {
                records.SetInt(RunKeys[i][0], -1);
            }
        }
    }
}

using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The records as kept in their own store (never the progress store, so nothing here can touch the player's
/// keys): the ten best runs, best first, and the lifetime figures. Values edited by hand are read within their
/// ranges, and a row's fields are mended rather than the row dropped.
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
        $"Best{i}Program", $"Best{i}Seed",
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

    /// <summary>The best runs, best first. A row is there while its score is (a score below zero marks an emptied
    /// row); a field a hand edit left out of range is read within it (<see cref="Mended"/>), so no run is lost.</summary>
    public static List<RunRecord> BestRuns(IPrefs records, int characters)
    {
        ArgumentNullException.ThrowIfNull(records);
        var runs = new List<RunRecord>(BestRunsKept);
        for (int i = 0; i < BestRunsKept; i++)
        {
            if (Row(records, i) is { } run)
            {
                runs.Add(Mended(run, characters));
            }
        }

        // A hand-edited file may have them in any order.
        runs.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        return runs;
    }

    /// <summary>A run with every field within its range: a character the scene does not have is the first one (as
    /// a "PlayerID" naming none plays it), and a negative count of stars or frames, or replay number, is 0.</summary>
    public static RunRecord Mended(RunRecord run, int characters) => run with
    {
        Stars = Math.Max(0, run.Stars),
        Character = (uint)run.Character < (uint)characters ? run.Character : 0,
        Frames = Math.Max(0, run.Frames),
        Replay = Math.Max(0, run.Replay),
    };

    /// <summary>Writes back, within their ranges, the fields of rows a hand edit left out of range, with one line
    /// to <paramref name="log"/> a row naming what it held; the next start finds nothing to mend.</summary>
    public static void Mend(IPrefs records, int characters, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(log);
        for (int i = 0; i < BestRunsKept; i++)
        {
            if (Row(records, i) is not { } run)
            {
                continue;
            }

            var mended = Mended(run, characters);
            if (mended == run)
            {
                continue;
            }

            var k = RunKeys[i];
            var changes = new List<string>(4);
            Note(records, changes, k[1], run.Stars, mended.Stars);
            Note(records, changes, k[2], run.Character, mended.Character);
            Note(records, changes, k[4], run.Frames, mended.Frames);
            Note(records, changes, k[5], run.Replay, mended.Replay);
            log($"The records' best run {i + 1} (score {run.Score}) had {string.Join(", ", changes)}: out of range, so it is kept with each set to 0.");
        }
    }

    /// <summary>The number the next replay is to get: past <see cref="NextReplay"/> and past every replay a row
    /// names, so a hand-edited or restored file never hands out a number a kept run still has.</summary>
    public static int NextReplayNumber(IPrefs records)
    {
        ArgumentNullException.ThrowIfNull(records);
        int next = Math.Max(1, records.GetInt(NextReplay, 1));
        for (int i = 0; i < BestRunsKept; i++)
        {
            if (Row(records, i) is { Replay: > 0 } run)
            {
                next = Math.Max(next, Saturating.Add(run.Replay, 1));
            }
        }

        return next;
    }

    private static RunRecord? Row(IPrefs records, int i)
    {
        var k = RunKeys[i];
        if (!records.HasKey(k[0]) || records.GetInt(k[0], 0) < 0)
        {
            return null;
        }

        return ReadRow(records, k);
    }

    /// <summary>A row's eight fields, under its keys in the order Score, Stars, Character, Date, Frames, Replay,
    /// Program, Seed (the best runs' and the Daily Dash's rows alike); a missing field reads as 0.</summary>
    internal static RunRecord ReadRow(IPrefs records, string[] k) =>
        new(records.GetInt(k[0], 0), records.GetInt(k[1], 0), records.GetInt(k[2], 0), records.GetInt(k[3], 0),
            records.GetInt(k[4], 0), records.GetInt(k[5], 0), records.GetInt(k[6], 0) != 0, records.GetInt(k[7], 0));

    internal static void WriteRow(IPrefs records, string[] k, RunRecord r)
    {
        records.SetInt(k[0], r.Score);
        records.SetInt(k[1], r.Stars);
        records.SetInt(k[2], r.Character);
        records.SetInt(k[3], r.Date);
        records.SetInt(k[4], r.Frames);
        records.SetInt(k[5], r.Replay);
        records.SetInt(k[6], r.ByProgram ? 1 : 0);
        records.SetInt(k[7], r.Seed);
    }

    private static void Note(IPrefs records, List<string> changes, string key, int was, int now)
    {
        if (was != now)
        {
            changes.Add($"{key} {was}");
            records.SetInt(key, now);
        }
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
            WriteRow(records, RunKeys[i], runs[i]);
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

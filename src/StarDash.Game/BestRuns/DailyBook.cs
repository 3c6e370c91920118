using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The Daily Dash's own section of the records: the best try of each day played, newest first, at most
/// <see cref="DaysKept"/> days. A row is a <see cref="RunRecord"/> whose date is the day of the run (UTC) and whose
/// replay is 1 while the day's replay is kept. Nothing here touches the best runs.
/// </summary>
public static class DailyBook
{
    public const int DaysKept = 100;

    private static readonly string[][] DayKeys = [.. Enumerable.Range(0, DaysKept).Select(i => new[]
    {
        $"Daily{i}Date", $"Daily{i}Score", $"Daily{i}Stars", $"Daily{i}Character", $"Daily{i}Frames", $"Daily{i}Replay",
        $"Daily{i}Program", $"Daily{i}Seed",
    })];

    /// <summary>The days kept, newest first; a row whose day or score a hand edit spoiled is left out, and a day
    /// named twice keeps its better row.</summary>
    public static List<RunRecord> Days(IPrefs records, int characters)
    {
        ArgumentNullException.ThrowIfNull(records);
        var days = new List<RunRecord>(DaysKept);
        for (int i = 0; i < DaysKept; i++)
        {
            var k = DayKeys[i];
            if (!records.HasKey(k[0]))
            {
                continue;
            }

            var run = new RunRecord(records.GetInt(k[1], -1), Math.Max(0, records.GetInt(k[2], 0)), records.GetInt(k[3], 0),
                records.GetInt(k[0], 0), Math.Max(0, records.GetInt(k[4], 0)), records.GetInt(k[5], 0) == 1 ? 1 : 0,
                records.GetInt(k[6], 0) != 0, records.GetInt(k[7], 0));
            if (!DailyDash.IsDate(run.Date) || run.Score < 0)
            {
                continue;
            }

            run = run with { Character = (uint)run.Character < (uint)characters ? run.Character : 0 };
            int same = days.FindIndex(d => d.Date == run.Date);
            if (same < 0)
            {
                days.Add(run);
            }
            else if (days[same].Score < run.Score)
            {
                days[same] = run;
            }
        }

        days.Sort(static (a, b) => b.Date.CompareTo(a.Date));
        return days;
    }

    /// <summary>The best try kept for <paramref name="date"/>, if any.</summary>
    public static RunRecord? Best(IPrefs records, int date, int characters) =>
        Days(records, characters).Find(d => d.Date == date) is { Date: > 0 } found ? found : null;

    /// <summary>Whether a try of <paramref name="score"/> on <paramref name="date"/> beats the day's best (a tie keeps
    /// the earlier try).</summary>
    public static bool WouldEnter(IPrefs records, int date, int score, int characters) =>
        Best(records, date, characters) is not { } best || best.Score < score;

    /// <summary>Makes <paramref name="run"/> its day's best; returns the day pushed out to keep at most
    /// <see cref="DaysKept"/>, or 0.</summary>
    public static int Enter(IPrefs records, RunRecord run, int characters)
    {
        ArgumentNullException.ThrowIfNull(records);
        var days = Days(records, characters);
        days.RemoveAll(d => d.Date == run.Date);
        days.Add(run);
        days.Sort(static (a, b) => b.Date.CompareTo(a.Date));
        int dropped = 0;
        if (days.Count > DaysKept)
        {
            dropped = days[^1].Date;
            days.RemoveAt(days.Count - 1);
        }

        for (int i = 0; i < DaysKept; i++)
        {
            var k = DayKeys[i];
            if (i < days.Count)
            {
                var d = days[i];
                records.SetInt(k[0], d.Date);
                records.SetInt(k[1], d.Score);
                records.SetInt(k[2], d.Stars);
                records.SetInt(k[3], d.Character);
                records.SetInt(k[4], d.Frames);
                records.SetInt(k[5], d.Replay);
                records.SetInt(k[6], d.ByProgram ? 1 : 0);
                records.SetInt(k[7], d.Seed);
            }
            else if (records.HasKey(k[0]))
            {
                // A store has no removal: a row below the kept ones is marked empty by a date of 0.
                records.SetInt(k[0], 0);
            }
        }

        return dropped;
    }
}

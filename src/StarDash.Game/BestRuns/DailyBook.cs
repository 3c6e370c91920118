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

    private const int DateKey = 3;

    private static readonly string[][] DayKeys = [.. Enumerable.Range(0, DaysKept).Select(i => new[]
    {
        $"Daily{i}Score", $"Daily{i}Stars", $"Daily{i}Character", $"Daily{i}Date", $"Daily{i}Frames", $"Daily{i}Replay",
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
            if (!records.HasKey(k[DateKey]) || !records.HasKey(k[0]))
            {
                continue;
            }

            var run = RecordsBook.ReadRow(records, k);
            if (!DailyDash.IsDate(run.Date) || run.Score < 0)
            {
                continue;
            }

            run = run with
            {
                Stars = Math.Max(0, run.Stars),
                Character = (uint)run.Character < (uint)characters ? run.Character : 0,
                Frames = Math.Max(0, run.Frames),
                Replay = run.Replay == 1 ? 1 : 0,
            };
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
                RecordsBook.WriteRow(records, k, days[i]);
            }
            else if (records.HasKey(k[DateKey]))
            {
                // A store has no removal: a row below the kept ones is marked empty by a date of 0.
                records.SetInt(k[DateKey], 0);
            }
        }

        return dropped;
    }
}

/*
 * Checks RecordsBook against in-memory stores: the list of best runs, the mending of damaged
 * fields, the next replay number and the lifetime figures. Runs go in either through Enter, with
 * records made by Run, or straight into the stored keys through Row, which does not pass through
 * Enter and so can imitate a damaged file. Results are read back through BestRuns, Read and
 * NextReplayNumber, or from the raw keys where the stored value itself matters.
 */
using System.Globalization;
using StarDash.Engine;

namespace StarDash.Game.Tests.BestRuns;

public class RecordsBookTests
{
    private const int Characters = 4;

    [Fact]
    public void KeepsTheTenBestBestFirstAndSaysWhichRunFellOut()
    {
        var records = new MemoryPrefs();
        // Scores rise from 100 to 1000, so each run goes in above the ones before it, and with ten
        // places none falls out.
        for (int i = 1; i <= 10; i++)
        {
            Assert.True(RecordsBook.WouldEnter(records, i * 100, Characters));
            RecordsBook.Enter(records, Run(i * 100, replay: i), Characters, out var none);
            Assert.Null(none);
        }

        // A tie with the last kept run goes to the older one.
        Assert.False(RecordsBook.WouldEnter(records, 100, Characters));
        Assert.Equal(-1, RecordsBook.Enter(records, Run(100, replay: 11), Characters, out _));

        // Places count from 0: 850 goes in behind 1000 and 900, at 2, and the run of 100 leaves.
        Assert.Equal(2, RecordsBook.Enter(records, Run(850, replay: 12), Characters, out var dropped));
        Assert.Equal(Run(100, replay: 1), dropped);
        Assert.Equal([1000, 900, 850, 800, 700, 600, 500, 400, 300, 200], RecordsBook.BestRuns(records, Characters).Select(r => r.Score));
    }

    [Fact]
    public void HandEditedFieldsOutOfRangeAreMendedNeverTheRowDroppedAndTheMendIsSaidOnce()
    {
        var records = new MemoryPrefs();
        Row(records, 0, score: 50, character: 1);
        Row(records, 1, score: 900, character: 9);   // no such character
        Row(records, 2, score: -1, character: 0);    // an emptied row
        Row(records, 3, score: 700, character: 2);
        records.SetInt("Best3Frames", -1);
        records.SetInt("Best3Replay", -4);
        records.SetInt("Best5Stars", -3);            // a row with no score is no row
        records.SetInt(RecordsBook.Games, -40);

        Assert.Equal([(900, 0), (700, 2), (50, 1)], RecordsBook.BestRuns(records, Characters).Select(r => (r.Score, r.Character)));
        Assert.Equal(0, RecordsBook.Read(records, RecordsBook.Games));

        var lines = new List<string>();
        // The first call writes the zeros back, so the second finds nothing to report and adds no
        // line.
        RecordsBook.Mend(records, Characters, lines.Add);
        RecordsBook.Mend(records, Characters, lines.Add);
        Assert.Equal(
            [
                "The records' best run 2 (score 900) had Best1Character 9: out of range, so it is kept with each set to 0.",
                "The records' best run 4 (score 700) had Best3Frames -1, Best3Replay -4: out of range, so it is kept with each set to 0.",
            ],
            lines);
        // The fallback of 9 tells a stored 0 from a missing key, which would read as 9.
        Assert.Equal((0, 0, 0), (records.GetInt("Best1Character", 9), records.GetInt("Best3Frames", 9), records.GetInt("Best3Replay", 9)));
    }

    [Theory]
    [InlineData(null, "", 1)]                  // a fresh file
    [InlineData(7, "", 7)]
    [InlineData(-5, "", 1)]
    [InlineData(-5, "0:3 1:8", 9)]             // rows naming replays past it: row:replay
    [InlineData(2, "0:2147483647", int.MaxValue)]
    public void TheNextReplayNumberIsPastEveryReplayARowNames(int? next, string rows, int expected)
    {
        var records = new MemoryPrefs();
        if (next is { } n)
        {
            records.SetInt(RecordsBook.NextReplay, n);
        }

        foreach (string pair in rows.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int row = int.Parse(pair.Split(':')[0], CultureInfo.InvariantCulture);
            Row(records, row, score: 10 + row, character: 0);
            // This must come after Row, which sets the replay to 0. For "0:3 1:8" the rows name 3
            // and 8, so 9 is next; past int.MaxValue the number stays there instead of wrapping
            // round.
            records.SetInt($"Best{row}Replay", int.Parse(pair.Split(':')[1], CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, RecordsBook.NextReplayNumber(records));
    }

    [Fact]
    public void TheLifetimeFiguresStartFromTheProgressStoresTotalsOnce()
    {
        var progress = new MemoryPrefs();
        progress.SetInt(Keys.TotalGames, 12);
        progress.SetInt(Keys.TotalCoins, 340);
        progress.SetInt(Keys.TotalPowerUPs, 7);
        progress.SetInt(Keys.ChallengeDay, 4);
        var records = new MemoryPrefs();

        RecordsBook.SeedFrom(records, progress);
        RecordsBook.Add(records, RecordsBook.Games, 1);
        // Seeding again must leave the figures alone: 12 games seeded and 1 added stay 13, neither
        // put back to 12 nor raised to 25.
        RecordsBook.SeedFrom(records, progress);

        Assert.Equal((13, 340, 7, 4), (RecordsBook.Read(records, RecordsBook.Games), RecordsBook.Read(records, RecordsBook.StarsEarned),
            RecordsBook.Read(records, RecordsBook.PowerUpsUsed), RecordsBook.Read(records, RecordsBook.LongestStreak)));
        // The two stores must share no key name, so a seeded figure has to be stored under a key
        // of the records' own.
        Assert.DoesNotContain(records.Snapshot(), p => progress.HasKey(p.Key));
    }

    private static RunRecord Run(int score, int replay) => new(score, score / 10, 0, 20261223, score * 2, replay);

    private static void Row(MemoryPrefs records, int row, int score, int character)
    {
        records.SetInt($"Best{row}Score", score);
        records.SetInt($"Best{row}Stars", 1);
        records.SetInt($"Best{row}Character", character);
        records.SetInt($"Best{row}Date", 20261223);
        records.SetInt($"Best{row}Frames", 600);
        records.SetInt($"Best{row}Replay", 0);
    }
}

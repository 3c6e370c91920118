/*
 * Checks how DailyBook keeps its rows in a MemoryPrefs store that each test makes for itself. One
 * test drives WouldEnter, Enter and Days together: what would be taken, what was taken and which
 * day fell out. The other writes over the stored Daily keys by hand and reads them back through
 * Days.
 */
using StarDash.Engine;

namespace StarDash.Game.Tests.BestRuns;

/// <summary>The Daily Dash's section of the records: one best try a day, newest first, at most a hundred days, and a
/// hand edit read within reason.</summary>
public class DailyBookTests
{
    private static RunRecord Try(int date, int score) => new(score, 2, 1, date, 600, 1, false, DailyDash.Seed(date));

    [Fact]
    public void ABetterTryReplacesItsDaysRowATieOrWorseDoesNotAndTheOldestDayGoesPastAHundred()
    {
        var records = new MemoryPrefs();
        Assert.Equal(0, DailyBook.Enter(records, Try(20270103, 100), 4));
        Assert.False(DailyBook.WouldEnter(records, 20270103, 100, 4));
        Assert.True(DailyBook.WouldEnter(records, 20270103, 101, 4));
        Assert.True(DailyBook.WouldEnter(records, 20270104, 1, 4));
        DailyBook.Enter(records, Try(20270103, 120), 4);
        Assert.Equal(120, Assert.Single(DailyBook.Days(records, 4)).Score);

        // The loop adds DaysKept days after 3 January 2027, one day more in all than the book
        // holds. The variable keeps the last call's answer, and that call is the one that pushes
        // 20270103 out.
        var day = new DateTime(2027, 1, 4);
        int dropped = 0;
        for (int i = 0; i < DailyBook.DaysKept; i++, day = day.AddDays(1))
        {
            dropped = DailyBook.Enter(records, Try(DailyDash.DateOf(day), 50 + i), 4);
        }

        var days = DailyBook.Days(records, 4);
        Assert.Equal((20270103, DailyBook.DaysKept), (dropped, days.Count));
        Assert.Equal(DailyDash.DateOf(day.AddDays(-1)), days[0].Date);
        Assert.Equal(20270104, days[^1].Date);
    }

    [Fact]
    public void AHandEditedRowIsReadWithinReasonAndOneThatIsNoDayIsLeftOut()
    {
        var records = new MemoryPrefs();
        DailyBook.Enter(records, Try(20270103, 100), 4);
        DailyBook.Enter(records, Try(20270102, 80), 4);
        records.SetInt("Daily0Character", 9);
        records.SetInt("Daily0Stars", -4);
        records.SetInt("Daily0Replay", 7);
        // 31 February has eight digits but is on no calendar. Row 5 below stands past unused rows,
        // so reading must not stop at the first gap.
        records.SetInt("Daily1Date", 20270231);
        records.SetInt("Daily5Date", 20270103);
        records.SetInt("Daily5Score", 300);

        var days = DailyBook.Days(records, 4);

        // The day named twice keeps its better row; the date that is no day is dropped.
        var only = Assert.Single(days);
        Assert.Equal((20270103, 300), (only.Date, only.Score));
        // With row 5 gone, row 0 shows again, its edited 9, -4 and 7 each read as 0.
        records.SetInt("Daily5Date", 0);
        var mended = Assert.Single(DailyBook.Days(records, 4));
        Assert.Equal((0, 0, 0), (mended.Character, mended.Stars, mended.Replay));
    }
}

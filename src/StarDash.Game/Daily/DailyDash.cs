using System.Globalization;
using System.Text;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The run of the day, the same for everyone: its seed and its character follow from the UTC date alone, so the game
/// and a board that ranks the day's runs work them out alike. A date is year × 10000 + month × 100 + day.
/// </summary>
public static class DailyDash
{
    /// <summary>The number of characters the seed's character is chosen among: the game's four.</summary>
    public const int Characters = 4;

    /// <summary>The date of <paramref name="utc"/>'s day.</summary>
    public static int DateOf(DateTime utc) => (utc.Year * 10000) + (utc.Month * 100) + utc.Day;

    /// <summary>Today's date in UTC, from the game's clock (which keeps local time).</summary>
    public static int Today(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return DateOf(clock.Now.ToUniversalTime());
    }

    /// <summary>Whether <paramref name="date"/> names a day of the calendar (years 1 to 9999).</summary>
    public static bool IsDate(int date) =>
        date is >= 10101 and <= 99991231
        && date / 100 % 100 is >= 1 and <= 12
        && date % 100 >= 1
        && date % 100 <= DateTime.DaysInMonth(date / 10000, date / 100 % 100);

    /// <summary>The day's seed: the 32-bit FNV-1a hash of the text "StarDash daily YYYY-MM-DD" (UTF-8), its top bit
    /// cleared; 1 if that leaves 0. For 2027-01-03 it is <c>Seed(20270103)</c>.</summary>
    public static int Seed(int date)
    {
        int seed = (int)(Fnv($"StarDash daily {Text(date)}") & 0x7FFFFFFF);
        return seed == 0 ? 1 : seed;
    }

    /// <summary>The day's character, an index into the game's characters (a "PlayerID"): the 32-bit FNV-1a hash of
    /// "StarDash character YYYY-MM-DD" modulo <paramref name="characters"/>.</summary>
    public static int Character(int date, int characters = Characters)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(characters, 1);
        return (int)(Fnv($"StarDash character {Text(date)}") % (uint)characters);
    }

    /// <summary>YYYY-MM-DD.</summary>
    public static string Text(int date) =>
        string.Create(CultureInfo.InvariantCulture, $"{date / 10000:D4}-{date / 100 % 100:D2}-{date % 100:D2}");

    private static uint Fnv(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 16777619;
        }

        return hash;
    }
}

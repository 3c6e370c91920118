using StarDash.Board.Verification;
using StarDash.Engine;

namespace StarDash.Board.Tests;

/// <summary>A Daily Dash for the tests: the day's number is its seed, and it starts from an empty save.</summary>
internal sealed class SeedIsTheDay : IDailyDashRule
{
    public static int SeedOf(DateOnly day) => day.DayNumber;

    public string? Mismatch(ReplayStart start, DateOnly day) =>
        start.Seed != SeedOf(day) ? $"its seed is {start.Seed}, and the day's is {SeedOf(day)}"
        : start.Prefs.Count != 0 ? "it starts from a save of its own"
        : null;
}

/// <summary>A clock the test sets.</summary>
internal sealed class ManualTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

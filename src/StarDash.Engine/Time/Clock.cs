namespace StarDash.Engine;

/// <summary>The local date and time of day, as the player's machine has it.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>Called once per frame with the frame time; a set clock moves with game time, the machine's ignores it.</summary>
    void Advance(double seconds);
}

/// <summary>A clock set by a test or a script, advancing with game time.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    /// <summary>The latest year a set clock may start in: the daily challenge counts days ahead of the clock, which
    /// moves on with play, and from the last year the calendar has that would run off its end.</summary>
    public const int LastYear = 9998;

    private double _elapsed;

    public DateTime Start { get; private set; } = start;

    public DateTime Now => Start.AddSeconds(_elapsed);

    public void Advance(double seconds) => _elapsed += seconds;

    public void Set(DateTime now)
    {
        Start = now;
        _elapsed = 0;
    }
}

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that may read the machine's clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public void Advance(double seconds)
    {
    }
}

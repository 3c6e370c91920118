using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>Measures the real time between frames, capped so a stall (a dragged window, a breakpoint) does not
/// become one huge step in which the character falls through the floor.</summary>
internal sealed class FrameTimer
{
    private readonly TimeProvider _time;
    private long _last;

    /// <summary>A timer on <paramref name="time"/>, the machine's monotonic clock unless a test gives its own.</summary>
    public FrameTimer(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _last = _time.GetTimestamp();
    }

    /// <summary>Seconds since the previous call (or since the timer was made), capped at <see cref="World.MaxFrameTime"/>.</summary>
    public float Next()
    {
        long now = _time.GetTimestamp();
        double elapsed = (now - _last) / (double)_time.TimestampFrequency;
        _last = now;
        return Cap(elapsed);
    }

    public static float Cap(double elapsedSeconds) =>
        double.IsNaN(elapsedSeconds) || elapsedSeconds <= 0 ? 0f : (float)Math.Min(elapsedSeconds, World.MaxFrameTime);
}

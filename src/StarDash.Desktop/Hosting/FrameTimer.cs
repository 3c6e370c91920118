using System.Diagnostics;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>Measures the real time between frames, capped so a stall (a dragged window, a breakpoint) does not
/// become one huge step in which the character falls through the floor.</summary>
internal sealed class FrameTimer
{
    private long _last = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the previous call, capped at <see cref="World.MaxFrameTime"/>.</summary>
    public float Next()
    {
        long now = Stopwatch.GetTimestamp();
        double elapsed = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return Cap(elapsed);
    }

    public static float Cap(double elapsedSeconds) =>
        double.IsNaN(elapsedSeconds) || elapsedSeconds <= 0 ? 0f : (float)Math.Min(elapsedSeconds, World.MaxFrameTime);
}

using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class FrameTimerTests
{
    [Theory]
    [InlineData(1.0 / 60.0, 1f / 60f)]
    [InlineData(0.1, 0.1f)]
    [InlineData(0.25, World.MaxFrameTime)]   // a dragged window
    [InlineData(30.0, World.MaxFrameTime)]   // a laptop lid closed
    [InlineData(0.0, 0f)]
    [InlineData(-0.5, 0f)]                   // a clock that went backwards
    [InlineData(double.NaN, 0f)]
    public void AStallNeverBecomesOneHugeStep(double elapsed, float expected)
    {
        Assert.Equal(expected, FrameTimer.Cap(elapsed), 6);
    }

    [Fact]
    public void ConsecutiveFramesMeasureTheClocksStepsWithinTheCap()
    {
        var clock = new SteppedClock();
        var timer = new FrameTimer(clock);

        clock.Advance(0.02);
        Assert.Equal(0.02f, timer.Next(), 6);
        Assert.Equal(0f, timer.Next());
        clock.Advance(1.0 / 60.0);
        Assert.Equal(1f / 60f, timer.Next(), 6);
        clock.Advance(3.0);
        Assert.Equal(World.MaxFrameTime, timer.Next());
        // The stall is not carried over: the next frame measures only its own time.
        clock.Advance(0.01);
        Assert.Equal(0.01f, timer.Next(), 6);
    }

    /// <summary>A monotonic clock that moves only when told, at a frequency unlike the machine's.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        private long _ticks = 123_456;

        public override long TimestampFrequency => 1_000_000;

        public override long GetTimestamp() => _ticks;

        public void Advance(double seconds) => _ticks += (long)Math.Round(seconds * TimestampFrequency);
    }
}

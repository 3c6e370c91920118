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
    public void ConsecutiveFramesMeasureRealTimeWithinTheCap()
    {
        var timer = new FrameTimer();
        Thread.Sleep(20);
        float first = timer.Next();
        float second = timer.Next();

        Assert.InRange(first, 0.015f, World.MaxFrameTime);
        Assert.InRange(second, 0f, first);
    }
}

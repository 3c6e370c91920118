using StarDash.Desktop.Replays;

namespace StarDash.Desktop.Tests;

/// <summary>A replay's place is said in minutes and seconds of the run.</summary>
public class ReplayTimeTests
{
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:00")]
    [InlineData(60, "0:01")]
    [InlineData(4198, "1:09")]
    [InlineData(3600, "1:00")]
    [InlineData(43_200, "12:00")]
    [InlineData(-5, "0:00")]
    public void FramesAreSaidAsMinutesAndSeconds(long frames, string said) => Assert.Equal(said, ReplayTime.Of(frames));
}

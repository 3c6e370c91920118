using System.Text.Json;
using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class WindowMeasurementTests
{
    [Theory]
    [InlineData("startup", true, false)]
    [InlineData("uncapped", false, true)]
    [InlineData("capped", false, false)]
    public void OnlyAStartupMeasurementEndsAtTheFirstGameFrameAndTheFiguresNameTheirMode(string name, bool endsAtFirstFrame, bool uncapped)
    {
        Assert.True(MeasureModes.TryParse(name, out var mode));
        Assert.False(MeasureModes.TryParse(name.ToUpperInvariant(), out _));
        var world = new World();
        var measurement = new WindowMeasurement(mode, seconds: 60);
        IWindowObserver observer = measurement;

        observer.SplashPresented();
        Assert.Equal(endsAtFirstFrame, Frame(observer, world));
        if (!endsAtFirstFrame)
        {
            Assert.False(Frame(observer, world) || Frame(observer, world), "a minute-long measurement ended at once");
        }

        Assert.Equal(uncapped, measurement.Uncapped);
        using var json = JsonDocument.Parse(measurement.Json());
        Assert.Equal(name, json.RootElement.GetProperty("mode").GetString());
        Assert.True(json.RootElement.GetProperty("startupMs").GetDouble() >= 0);
    }

    private static bool Frame(IWindowObserver observer, World world)
    {
        observer.BeforeUpdate(world);
        observer.AfterUpdate(world);
        observer.AfterDraw(world);
        return observer.AfterPresent(world);
    }
}

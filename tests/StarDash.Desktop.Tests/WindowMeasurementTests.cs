/*
 * Drives a WindowMeasurement by hand through IWindowObserver, with a World but no real window, and
 * checks when it ends and what its JSON reports. Frame plays one frame's four callbacks in order
 * and passes on the answer of AfterPresent, where true means the measurement is over. The JSON is
 * read only after the frames have been played, since the figures come from them.
 */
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
        // Mode names are case-sensitive: "startup" parses but "STARTUP" must be refused.
        Assert.False(MeasureModes.TryParse(name.ToUpperInvariant(), out _));
        var world = new World();
        var measurement = new WindowMeasurement(mode, seconds: 60);
        IWindowObserver observer = measurement;

        observer.SplashPresented();
        Assert.Equal(endsAtFirstFrame, Frame(observer, world));
        // Two more frames come nowhere near the 60 seconds, so a true here would mean something
        // other than time ended the run.
        if (!endsAtFirstFrame)
        {
            Assert.False(Frame(observer, world) || Frame(observer, world), "a minute-long measurement ended at once");
        }

        Assert.Equal(uncapped, measurement.Uncapped);
        using var json = JsonDocument.Parse(measurement.Json());
        Assert.Equal(name, json.RootElement.GetProperty("mode").GetString());
        Assert.True(json.RootElement.GetProperty("startupMs").GetDouble() >= 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstPresentedFrameIsTheSkyWhenOneWasShownAndTheGamesOwnOtherwise(bool skyShown)
    {
        var world = new World();
        var measurement = new WindowMeasurement(MeasureMode.Startup, seconds: 60);
        IWindowObserver observer = measurement;
        if (skyShown)
        {
            observer.SplashPresented();
            // The pause holds the two moments apart, so the strict comparison below cannot fail on
            // a tie.
            Thread.Sleep(5);
        }

        Assert.True(Frame(observer, world));
        using var json = JsonDocument.Parse(measurement.Json());
        double first = json.RootElement.GetProperty("startupMs").GetDouble();
        double game = json.RootElement.GetProperty("firstGameFrameMs").GetDouble();
        Assert.True(first > 0);
        if (skyShown)
        {
            Assert.True(first < game, $"the sky at {first} ms came after the game's frame at {game} ms");
        }
        else
        {
            // With no splash both figures describe the same presented frame, so they must match
            // exactly.
            Assert.Equal(game, first);
        }
    }

    private static bool Frame(IWindowObserver observer, World world)
    {
        observer.BeforeUpdate(world);
        observer.AfterUpdate(world);
        observer.AfterDraw(world);
        return observer.AfterPresent(world);
    }
}

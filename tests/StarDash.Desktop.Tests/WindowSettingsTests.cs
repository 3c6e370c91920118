/*
 * Round-trips window settings through a JSON file in a temporary folder, then feeds the loader and
 * saver bad input and checks how a window is fitted to a monitor. Load hands back settings in
 * every case here and reports trouble through its out parameter, while Save returns null on
 * success or a message on failure. Comparisons with a new WindowSettings rely on equality by
 * value, and they are how a fall back to the defaults is recognised.
 */
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

public class WindowSettingsTests
{
    /// <summary>
    /// Only the folder is created, not the file. xUnit builds a new instance for each case, so
    /// every case starts with no settings file and cannot see another's.
    /// </summary>
    private readonly string _path = Path.Combine(Directory.CreateTempSubdirectory("stardash-window-").FullName, "window.json");

    /// <summary>Each switch is tried away from its default on its own, so a switch that is not written or not read
    /// back is caught.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SizePlaceFullscreenAndVerticalSyncSurviveASaveAndALoad(bool fullscreen, bool vsync)
    {
        // Every value differs from its default, and Y is negative so that a lost sign would show.
        var saved = new WindowSettings { Width = 1600, Height = 900, X = 40, Y = -20, Fullscreen = fullscreen, VSync = vsync };

        Assert.Null(saved.Save(_path));
        var loaded = WindowSettings.Load(_path, out string? problem);

        Assert.Null(problem);
        Assert.Equal(saved, loaded);
        // No temporary file may stay beside the settings after a successful save.
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsQuietly()
    {
        var loaded = WindowSettings.Load(_path, out string? problem);

        Assert.Null(problem);
        Assert.Equal(new WindowSettings(), loaded);
        Assert.Equal((1280, 720), (loaded.Width, loaded.Height));
    }

    [Theory]
    [InlineData("{ not json", "are damaged (not valid JSON, line 1)")]
    [InlineData("{\n\"Width\": 800,\n  garbage", "are damaged (not valid JSON, line 3)")]
    [InlineData("", "are damaged (not valid JSON, line 1)")]
    [InlineData("[1, 2]", "are damaged (they are not one JSON object)")]
    [InlineData("{\"Width\": 10, \"Height\": 10}", "are out of range")]
    [InlineData("{\"Width\": 99999999, \"Height\": 720}", "are out of range")]
    [InlineData("{\"Width\": \"wide\"}", "are damaged (a value is not a whole number or true/false)")]
    public void ADamagedFileGivesTheDefaultsWithANoteAndIsLeftAlone(string text, string why)
    {
        File.WriteAllText(_path, text);

        var loaded = WindowSettings.Load(_path, out string? problem);

        Assert.Equal(new WindowSettings(), loaded);
        Assert.Equal($"The window settings in {_path} {why}; using the defaults.", problem);
        Assert.Equal(text, File.ReadAllText(_path));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenSaysWhyInsteadOfThrowing()
    {
        string blocked = Path.Combine(_path, "window.json"); // under a file, not a folder
        File.WriteAllText(_path, "{}");

        Assert.NotNull(new WindowSettings().Save(blocked));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("device")]
    public async Task WhatIsLeftAtTheSettingsNameIsNeverReadWithoutEndOrWrittenThrough(string kind)
    {
        // Where this kind cannot be planted the case ends here and passes without checking
        // anything.
        if (!Planted.Make(kind, _path, out string victim))
        {
            return;
        }

        // Opening a pipe that has no writer can block for good, so load and save run under a time
        // limit.
        var (loaded, loadProblem, saveProblem) = await Planted.WithinSeconds(() =>
        {
            var settings = WindowSettings.Load(_path, out string? problem);
            return (settings, problem, new WindowSettings { Width = 800, Height = 450 }.Save(_path));
        });

        Assert.Equal(new WindowSettings(), loaded);
        Assert.Equal(Planted.VictimText, File.ReadAllText(victim));
        // A link is replaced by a regular file holding the new settings, which leaves its target
        // unchanged; the other kinds are refused by both load and save.
        if (kind == "link")
        {
            Assert.Null(saveProblem);
            Assert.Equal(FileKind.Regular, FileKinds.Of(_path));
            Assert.Equal(800, WindowSettings.Load(_path, out _).Width);
        }
        else
        {
            Assert.Contains("not an ordinary file", loadProblem, StringComparison.Ordinal);
            Assert.Contains("not an ordinary file", saveProblem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void SettingsInAFolderThatIsNotThereGiveTheDefaultsAndASaveSaysWhy()
    {
        // The folder "gone" is never created: loading treats that as a missing file, but saving
        // must name the path it failed on.
        string missing = Path.Combine(Path.GetDirectoryName(_path)!, "gone", "window.json");

        Assert.Equal(new WindowSettings(), WindowSettings.Load(missing, out string? problem));
        Assert.Null(problem);
        Assert.Contains(missing, new WindowSettings().Save(missing), StringComparison.Ordinal);
    }

    /// <summary>
    /// Size is cut to the monitor first, then the position is limited to what still fits: 800 x 450
    /// at (1000, 600) moves to (1280 - 800, 720 - 450) = (480, 270). Without a position the window
    /// is centred, (1280 - 800) / 2 = 240 and (720 - 450) / 2 = 135.
    /// </summary>
    [Theory]
    // width, height, x, y on a 1280 x 720 monitor at (0, 0) -> width, height, x, y
    [InlineData(16384, 16384, null, null, 1280, 720, 0, 0)]
    [InlineData(800, 450, null, null, 800, 450, 240, 135)]
    [InlineData(1600, 600, 100, 50, 1280, 600, 0, 50)]
    [InlineData(800, 450, 1000, 600, 800, 450, 480, 270)]
    [InlineData(800, 450, -500, -20, 800, 450, 0, 0)]
    [InlineData(800, 450, 100, 100, 800, 450, 100, 100)]
    public void AWindowIsFittedToItsMonitor(int w, int h, int? x, int? y, int fw, int fh, int? fx, int? fy)
    {
        var fitted = new WindowSettings { Width = w, Height = h, X = x, Y = y }.FitTo(0, 0, 1280, 720);

        Assert.Equal((fw, fh, fx, fy), (fitted.Width, fitted.Height, fitted.X, fitted.Y));
    }

    [Fact]
    public void AWindowOnASecondMonitorStaysOnIt()
    {
        // Cut to the full 2560 x 1440, the window has one place left, the monitor's own corner at
        // x = 1920 rather than 0.
        var fitted = new WindowSettings { Width = 3000, Height = 2000, X = 1920, Y = 0 }.FitTo(1920, 0, 2560, 1440);

        Assert.Equal((2560, 1440, 1920, 0), (fitted.Width, fitted.Height, fitted.X, fitted.Y));
    }
}

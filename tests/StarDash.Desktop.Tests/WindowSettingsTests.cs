using StarDash.Desktop.Hosting;

namespace StarDash.Desktop.Tests;

public class WindowSettingsTests
{
    private readonly string _path = Path.Combine(Directory.CreateTempSubdirectory("stardash-window-").FullName, "window.json");

    [Fact]
    public void SizePlaceAndFullscreenSurviveASaveAndALoad()
    {
        var saved = new WindowSettings { Width = 1600, Height = 900, X = 40, Y = -20, Fullscreen = true };

        Assert.Null(saved.Save(_path));
        var loaded = WindowSettings.Load(_path, out string? problem);

        Assert.Null(problem);
        Assert.Equal(saved, loaded);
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
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"Width\": 10, \"Height\": 10}")]
    [InlineData("{\"Width\": 99999999, \"Height\": 720}")]
    [InlineData("{\"Width\": \"wide\"}")]
    public void ADamagedFileGivesTheDefaultsWithANoteAndIsLeftAlone(string text)
    {
        File.WriteAllText(_path, text);

        var loaded = WindowSettings.Load(_path, out string? problem);

        Assert.Equal(new WindowSettings(), loaded);
        Assert.NotNull(problem);
        Assert.Contains(_path, problem, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(_path));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenSaysWhyInsteadOfThrowing()
    {
        string blocked = Path.Combine(_path, "window.json"); // under a file, not a folder
        File.WriteAllText(_path, "{}");

        Assert.NotNull(new WindowSettings().Save(blocked));
    }
}

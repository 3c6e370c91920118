using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Extensions;

/// <summary>A setting added from outside the game's code, in this one file: an on/off row on the settings screen,
/// kept in settings.json beside the save and handed to the game every frame.</summary>
public sealed class AddedSettingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-added-setting-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where the setting takes effect: a stand-in for whatever a real one would change.</summary>
    private sealed class TextSize
    {
        public bool Big;
    }

    private static readonly SwitchSetting BigText = new(
        "ToggleBigText", "BIG TEXT", "BigTextText", "BigText", defaultOn: false, (w, on) => w.GetShared<TextSize>()!.Big = on);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    private World Launch()
    {
        var world = new World(seed: 3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 18, 30, 0)))
        {
            Settings = new FilePrefs(SettingsPath),
        };
        world.SetShared(new TextSize());
        GameSetup.Configure(world, additions: new SceneAdditions { Settings = [BigText] });
        world.Start();
        world.Frames(2);
        return world;
    }

    private static string Label(World world, string name) => world.FindByName(name)!.GetComponent<Engine.Label>()!.Text;

    [Fact]
    public void ItIsShownChangedKeptAndAppliedAfterARestart()
    {
        var world = Launch();
        world.Click("OpenSettingsMenu");
        Assert.Equal(("BIG TEXT", "OFF"), (Label(world, "ToggleBigTextCaption"), Label(world, "BigTextText")));
        Assert.False(world.GetShared<TextSize>()!.Big);

        world.Click("ToggleBigText");
        world.Frames(1);

        Assert.Equal("ON", Label(world, "BigTextText"));
        Assert.True(world.GetShared<TextSize>()!.Big);
        Assert.Contains("\"BigText\": 1", File.ReadAllText(SettingsPath), StringComparison.Ordinal);

        var again = Launch();
        Assert.True(again.GetShared<TextSize>()!.Big);
        again.Click("OpenSettingsMenu");
        Assert.Equal("ON", Label(again, "BigTextText"));
    }

    /// <summary>The row takes its place in the keys' order, after the game's own, and the game's rows still work.</summary>
    [Fact]
    public void TheKeysReachItAfterTheGamesOwnRows()
    {
        var world = Launch();
        world.Click("OpenSettingsMenu");
        var screen = world.FindFirst<SettingsScreen>()!;

        Assert.Equal("ToggleBigText", screen.RowButtons[^1].GameObject.Name);
        Assert.Equal("ChangeDisplayName", screen.RowButtons[^2].GameObject.Name);
        world.Click("ToggleScreenShake");
        Assert.Equal("OFF", Label(world, "ScreenShakeText"));
        Assert.Equal("OFF", Label(world, "BigTextText"));
    }

    [Fact]
    public void ASettingCannotTakeTheNameOfOneAlreadyThere()
    {
        var twin = new SwitchSetting("ToggleScreenShake", "SHAKE AGAIN", "ShakeAgainText", "ShakeAgain", defaultOn: true);

        Assert.Throws<ArgumentException>(() => SettingsTable.BuiltIn.With([twin]));
    }
}

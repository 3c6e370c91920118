/*
 * Runs the game over a real settings file in a temporary folder and checks what is written to it,
 * read from it and shown on the settings screen. Launch builds a world on that file, so calling it
 * twice in one test acts as a restart, and writing the file before calling it acts as an edit by
 * hand. PlayerSettings reads the stored values back, while Label reads what the player sees.
 * Dispose removes the folder after each test.
 */
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>The settings screen and its file beside the save: kept across a restart, read forgivingly when edited
/// by hand, kept aside when damaged.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the fresh Guid keeps them
    /// from sharing a file. The path is only composed here; no folder is created yet.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-settings-" + Guid.NewGuid().ToString("N"));

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, so a test that never created it must
        // skip the call.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void WhatThePlayerChoseIsThereAfterARestart()
    {
        var world = Launch();
        world.Click("OpenSettingsMenu");
        world.Click("MusicVolumeDown");
        world.Click("MusicVolumeDown");
        world.Click("EffectsVolumeDown");
        world.Click("ToggleScreenShake");
        world.Click("ToggleFlyToggle");
        world.Click("ChangeFlyKey");
        world.Frames(1);
        Assert.Equal("FlyKeyText: press a key", "FlyKeyText: " + Label(world, "FlyKeyText"));
        // 'w' - 'a' is 22, which counted from KeyCode.A gives the 87 expected below, shown to the
        // player as W.
        Tap(world, KeyCode.A + ('w' - 'a'));

        // Nothing saves or closes the first world, and the second gets new MemoryPrefs, so these
        // values can only come from what the clicks already put in the file. Volumes move by 10 a
        // click: two clicks down from 100 give 80, one gives 90.
        var again = Launch();
        var settings = new PlayerSettings(again);
        Assert.Equal((80, 90, false, true, 87), (settings.MusicVolume, settings.EffectsVolume, settings.ScreenShake, settings.FlyToggle, settings.FlyKey));
        Assert.Equal((87, true), (FlyInput.Of(again).Key, FlyInput.Of(again).Toggle));
        Assert.Equal((0.8f, 0.9f), (again.Audio.MusicVolume, again.Audio.EffectsVolume));
        again.Click("OpenSettingsMenu");
        Assert.Equal(["80", "90", "OFF", "ON", "W"], new[] { "MusicVolumeText", "EffectsVolumeText", "ScreenShakeText", "FlyToggleText", "FlyKeyText" }.Select(n => Label(again, n)));
    }

    [Fact]
    public void EscCancelsTheFlyKeyAndNeitherTheKeyThatChoseTheRowNorF11IsTaken()
    {
        var world = Launch();
        world.Click("OpenSettingsMenu");
        world.Focus.MoveTo(world.FindByName("ChangeFlyKey")!.GetComponent<Button>());
        Tap(world, KeyCode.Enter);
        // Enter opened the row and was held for a frame while doing so; the prompt still standing
        // shows that it was not taken as the fly key.
        Assert.Equal("press a key", Label(world, "FlyKeyText"));

        // F11 is the window's full-screen key: the row goes on waiting for a key it can take.
        Tap(world, KeyCode.F11);
        Assert.Equal("press a key", Label(world, "FlyKeyText"));

        Tap(world, KeyCode.Escape);

        Assert.Equal("Space", Label(world, "FlyKeyText"));
        Assert.Equal(6, world.UI().MenuID); // Esc cancelled the key; it did not leave the screen
        Assert.Equal(KeyCode.Space, new PlayerSettings(world).FlyKey);
        Tap(world, KeyCode.Escape);
        Assert.Equal(1, world.UI().MenuID);
    }

    [Fact]
    public void TheWindowRowsAskTheWindowAndFollowF11()
    {
        var world = Launch();
        world.Click("OpenSettingsMenu");
        world.Click("ToggleFullscreen");
        world.Click("ToggleVSync");
        Assert.True(world.Display.Fullscreen && world.Display.VSync);
        Assert.Equal("ON", Label(world, "FullscreenText"));

        // Set directly on the display, past the settings row, so the label can only turn OFF by
        // following the display's state on the next frame.
        world.Display.Fullscreen = false; // F11 in the window
        world.Frames(1);
        Assert.Equal("OFF", Label(world, "FullscreenText"));
        Assert.Equal("ON", Label(world, "VSyncText"));
    }

    /// <summary>
    /// Volumes are held to 0 to 100 and rounded to tens, so 150 reads as 100, 55 as 60 and 44 as
    /// 40. Switches read as on for 7 and off for -3. A key has no nearest value: one that is
    /// unknown or reserved, such as Escape or F11, falls back to Space.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.MusicVolumeKey, 150, 100)]
    [InlineData(PlayerSettings.MusicVolumeKey, -20, 0)]
    [InlineData(PlayerSettings.EffectsVolumeKey, 55, 60)]
    [InlineData(PlayerSettings.EffectsVolumeKey, 44, 40)]
    [InlineData(PlayerSettings.ScreenShakeKey, 7, 1)]
    [InlineData(PlayerSettings.ScreenShakeKey, -3, 0)]
    [InlineData(PlayerSettings.FlyToggleKey, 2, 1)]
    [InlineData(PlayerSettings.FlyKeyKey, 99999, KeyCode.Space)]
    [InlineData(PlayerSettings.FlyKeyKey, KeyCode.Escape, KeyCode.Space)]
    [InlineData(PlayerSettings.FlyKeyKey, KeyCode.F11, KeyCode.Space)]
    [InlineData(PlayerSettings.FlyKeyKey, 87, 87)]
    public void AValueEditedOutOfItsRangeReadsAsTheNearestAllowed(string key, int stored, int expected)
    {
        // File.WriteAllText does not create folders, and the file has to be in place before Launch
        // opens it.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsPath, $"{{\"{key}\": {stored}}}");
        var settings = new PlayerSettings(Launch());

        int read = key switch
        {
            PlayerSettings.MusicVolumeKey => settings.MusicVolume,
            PlayerSettings.EffectsVolumeKey => settings.EffectsVolume,
            PlayerSettings.ScreenShakeKey => settings.ScreenShake ? 1 : 0,
            PlayerSettings.FlyToggleKey => settings.FlyToggle ? 1 : 0,
            _ => settings.FlyKey,
        };

        Assert.Equal(expected, read);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndReportedAndTheDefaultsPlay()
    {
        Directory.CreateDirectory(_folder);
        // The text breaks off after one complete pair, so 40 can still be recovered, while the
        // effects volume, never reached, takes its default of 100.
        File.WriteAllText(SettingsPath, "{\"MusicVolume\": 40, oops");
        var lines = new List<string>();

        var world = Launch(lines.Add);

        Assert.True(File.Exists(SettingsPath + ".damaged"));
        Assert.Contains(lines, l => l.StartsWith($"The settings {SettingsPath} is damaged", StringComparison.Ordinal));
        Assert.Equal(40, new PlayerSettings(world).MusicVolume); // what it still held is kept
        Assert.Equal(100, new PlayerSettings(world).EffectsVolume);
    }

    /// <summary>
    /// Starts a game on this test's settings file, with the save itself only in memory. The log
    /// receives the report about a damaged file.
    /// </summary>
    private World Launch(Action<string>? log = null)
    {
        var world = new World(seed: 3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 18, 30, 0)))
        {
            // Set in the initialiser so that the file's settings are already in place when
            // Configure and Start run.
            Settings = new FilePrefs(SettingsPath, log, subject: "settings", noun: "the settings"),
        };
        GameSetup.Configure(world);
        world.Start();
        world.Frames(2);
        return world;
    }

    private static string Label(World world, string name) => world.FindByName(name)!.GetComponent<Engine.Label>()!.Text;

    /// <summary>
    /// The frame after the release lets the world see the key up, so a second tap of the same key,
    /// as with Escape above, counts as a new press.
    /// </summary>
    private static void Tap(World world, int key)
    {
        world.Input.SetKey(key, true);
        world.Frames(1);
        world.Input.SetKey(key, false);
        world.Frames(1);
    }
}

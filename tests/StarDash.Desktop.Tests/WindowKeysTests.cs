using StarDash.Content;
using StarDash.Content.Scene.Screens;
using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>While a screen takes a key of its own, that key does nothing else: F11 pressed for a binding is refused
/// by the controls screen and leaves full screen as it was, and Alt+Enter keeping a typed name does not switch it.</summary>
public class WindowKeysTests
{
    [Theory]
    [InlineData(ControlsMenuScreen.OpenButton, "BindBackKey")]
    [InlineData(null, "ChangeDisplayName")]
    public void AScreenTakingAKeyKeepsTheWindowsKeysFromActing(string? controls, string row)
    {
        var world = new World(3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();
        Step(world, 2);
        Assert.True(Press(world, "OpenSettingsMenu"));
        Step(world, 2);
        if (controls is not null)
        {
            Assert.True(Press(world, controls));
            Step(world, 2);
        }

        Assert.True(WindowKeys.SwitchFullscreen(world, fullscreenKeyPressed: true, altEnterPressed: false));
        Assert.True(Press(world, row));
        Step(world, 2);

        Assert.False(WindowKeys.SwitchFullscreen(world, fullscreenKeyPressed: true, altEnterPressed: false));
        Assert.False(WindowKeys.SwitchFullscreen(world, fullscreenKeyPressed: false, altEnterPressed: true));

        // Esc ends the wait; the window's keys act again.
        world.Input.SetKey(KeyCode.Escape, true);
        Step(world, 1);
        world.Input.SetKey(KeyCode.Escape, false);
        Step(world, 1);
        Assert.True(WindowKeys.SwitchFullscreen(world, fullscreenKeyPressed: false, altEnterPressed: true));
    }

    private static bool Press(World world, string name) =>
        world.FindByName(name, activeOnly: true)?.GetComponent<Button>()?.Click() ?? false;

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }
}

/*
 * Drives the main menu by key, by pad and by script, and checks when the quit dialog opens, what
 * it takes over while it shows and when the display is asked to close. Each test starts a game of
 * its own through RealGame and reads the outcome from the dialog's visibility, the focus and
 * Display.CloseRequested. Back sends the same request from either device, and Pressable reduces
 * the screen to the names of the buttons that would react.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

/// <summary>"Quit Star Dash?" on the main menu: back opens and closes it, it opens on Cancel, and only its Quit asks
/// the host to close.</summary>
public class QuitConfirmTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackOnTheMainMenuAsksAndBackAgainLeavesTheMenuAsItWas(bool pad)
    {
        var world = RealGame.Start();
        RealGame.Tap(world, KeyCode.Down); // the focus shown and moved off Play, so its return can be seen
        var before = world.Focus.Shown;
        Assert.NotNull(before);
        // Taken before the dialog opens, so that the same names in the same order can be demanded
        // once it has closed.
        string[] menuButtons = Pressable(world);
        Assert.Contains("Play", menuButtons);
        Assert.Contains("AskToQuit", menuButtons);

        Back(world, pad);

        Assert.True(world.IsShown("QuitDialog"));
        // The comparison is exact and ordered: Play, AskToQuit and the rest of the menu must drop
        // out while the dialog is up, and just the two sound toggles stay beside its own buttons.
        Assert.Equal(["Quit", "CancelQuit", "ToggleSoundEffects", "ToggleMusic"], Pressable(world));
        Assert.Equal("CancelQuit", world.Focus.Focused!.GameObject.Name);

        Back(world, pad);

        Assert.False(world.IsShown("QuitDialog"));
        Assert.Equal(menuButtons, Pressable(world));
        Assert.Same(before, world.Focus.Shown);
        Assert.False(world.Display.CloseRequested);
    }

    [Fact]
    public void ConfirmPressesTheFocusedButtonSoOnlyAMoveToQuitQuits()
    {
        var world = RealGame.Start();
        RealGame.Tap(world, KeyCode.Escape);

        // The dialog opens with CancelQuit focused, so Enter without a move closes it and requests
        // nothing.
        RealGame.Tap(world, KeyCode.Enter);
        Assert.False(world.IsShown("QuitDialog"));
        Assert.False(world.Display.CloseRequested);

        RealGame.Tap(world, KeyCode.Escape);
        RealGame.Tap(world, KeyCode.Left); // shows the focus on Cancel
        RealGame.Tap(world, KeyCode.Left);
        Assert.Equal("Quit", world.Focus.Shown!.GameObject.Name);
        RealGame.Tap(world, KeyCode.Enter);

        Assert.True(world.Display.CloseRequested);
    }

    [Fact]
    public void BackElsewhereStillMeansWhatItMeantThere()
    {
        var world = RealGame.Start();
        world.Click("OpenSettingsMenu");
        RealGame.Frames(world, 1);

        RealGame.Tap(world, KeyCode.Escape);

        Assert.True(world.IsShown("HomeMenu"));
        Assert.False(world.IsShown("QuitDialog"));
    }

    [Fact]
    public void AScriptThatClicksQuitEndsAsItsQuitLineWould()
    {
        var world = RealGame.Start();
        var output = new StringWriter();
        // The frames and state lines after the click are bait: if the script outlived Quit, it
        // would step 600 more frames and print a state line, which the empty output and the frame
        // count below 10 rule out.
        var script = new StringReader("click AskToQuit\nframes 1\nclick Quit\nframes 600\nstate\n");

        Assert.Equal(ScriptRunner.ExitOk, new ScriptRunner(world, script, output).Run());

        Assert.Equal(string.Empty, output.ToString());
        Assert.True(world.FrameCount < 10);
    }

    private static void Back(World world, bool pad)
    {
        if (pad)
        {
            RealGame.Tap(world, PadButton.B);
        }
        else
        {
            RealGame.Tap(world, KeyCode.Escape);
        }
    }

    /// <summary>
    /// Names come in the order AllOfType yields the buttons, and callers compare whole arrays, so
    /// that order is part of what they check.
    /// </summary>
    private static string[] Pressable(World world)
    {
        var names = new List<string>();
        var buttons = world.AllOfType<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = (Button)buttons[i];
            if (button.CanBePressed)
            {
                names.Add(button.GameObject.Name);
            }
        }

        return [.. names];
    }
}

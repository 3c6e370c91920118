using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

/// <summary>The player's name: typed on the settings screen, kept as text in the settings, within what the font
/// draws, and carried in the replays recorded from the next scene on.</summary>
public class DisplayNameTests
{
    [Theory]
    [InlineData("A", true)]
    [InlineData("Ada-3 the.Great!", true)]
    [InlineData("", false)]
    [InlineData(" Ada", false)]
    [InlineData("Ada ", false)]
    [InlineData("Ada-3 the.Great!!", false)]
    [InlineData("Zoë", false)]
    [InlineData("Ada\tB", false)]
    public void ANameIsOneToSixteenCharactersTheFontDraws(string name, bool valid) =>
        Assert.Equal(valid, NameSetting.IsValid(name));

    [Fact]
    public void ANameTypedOnTheSettingsScreenIsKeptAndReachesTheRecordingsOfTheNextScene()
    {
        var world = RealGame.Start(settings: new MemoryPrefs());
        var recorder = new ReplayRecorder(world, "test", () => []);
        world.SetShared(recorder);
        world.Click("OpenSettingsMenu");
        Assert.Equal("NOT SET", Text(world, "DisplayNameText"));

        world.Click("ChangeDisplayName");
        RealGame.Frames(world, 1);
        world.Input.SetKey(KeyCode.LeftShift, true);
        RealGame.Tap(world, KeyCode.A);
        world.Input.SetKey(KeyCode.LeftShift, false);
        foreach (int key in (int[])['D', 'A', '-', '2', KeyCode.Backspace, '3'])
        {
            RealGame.Tap(world, key);
        }

        Assert.Equal("Ada-3_", Text(world, "DisplayNameText"));
        Assert.Null(world.Settings.GetText("DisplayName"));
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Equal(("Ada-3", "Ada-3"), (world.Settings.GetText("DisplayName"), Text(world, "DisplayNameText")));

        // Esc leaves the name as it was; so does Enter on a name that is not one.
        world.Click("ChangeDisplayName");
        RealGame.Frames(world, 1);
        RealGame.Tap(world, 'X');
        RealGame.Tap(world, KeyCode.Escape);
        Assert.Equal("Ada-3", world.Settings.GetText("DisplayName"));
        world.Click("ChangeDisplayName");
        RealGame.Frames(world, 1);
        for (int i = 0; i < 5; i++)
        {
            RealGame.Tap(world, KeyCode.Backspace);
        }

        RealGame.Tap(world, KeyCode.Enter);
        Assert.Equal("_", Text(world, "DisplayNameText"));
        RealGame.Tap(world, KeyCode.Escape);
        Assert.Equal("Ada-3", world.Settings.GetText("DisplayName"));

        Assert.Equal("Ada-3", recorder.DisplayName);
        world.LoadScene();
        RealGame.Frames(world, 2);
        Assert.Equal("Ada-3", recorder.Take(0)!.Start.DisplayName);
    }

    [Fact]
    public void ShiftWithADigitOrASignTypesNothingAndTheHintSaysHowTypingEnds()
    {
        var world = RealGame.Start(settings: new MemoryPrefs());
        world.Click("OpenSettingsMenu");
        string hint = Text(world, "SettingsHint");
        world.Click("ChangeDisplayName");
        RealGame.Frames(world, 1);
        Assert.Equal(SettingsScreen.TypingHint, Text(world, "SettingsHint"));

        // Shift and 2 is '@' to the player, Shift and '-' is '_': neither may be in a name, and neither is a '2' or a '-'.
        world.Input.SetKey(KeyCode.LeftShift, true);
        foreach (int key in (int[])['B', '2', '-', '.', 'O'])
        {
            RealGame.Tap(world, key);
        }

        world.Input.SetKey(KeyCode.LeftShift, false);
        foreach (int key in (int[])['2', '-', '.', KeyCode.Space])
        {
            RealGame.Tap(world, key);
        }

        Assert.Equal("BO2-. _", Text(world, "DisplayNameText"));

        // Enter on a name that cannot be kept says why, and typing goes on; Esc puts the hint back.
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Equal((new NameSetting("n", "N", "v", "k").Rule, "BO2-. _"), (Text(world, "SettingsHint"), Text(world, "DisplayNameText")));
        RealGame.Tap(world, KeyCode.Escape);
        Assert.Equal((hint, "NOT SET"), (Text(world, "SettingsHint"), Text(world, "DisplayNameText")));
    }

    private static string Text(World world, string name) => world.FindByName(name)!.GetComponent<Label>()!.Text;
}

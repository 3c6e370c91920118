/*
 * Drives the full game through real input frames and checks where the focus lands once a
 * sub-screen closes. Each test starts its own world with RealGame.Start, opens a screen by
 * clicking a named button, then leaves or browses by key, pad or click. The checks tell apart
 * Focus.Focused, the button holding the focus, and Focus.Shown, which is null while that focus is
 * not displayed.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>Back from a sub-screen comes back to the button that opened it: shown at once when Back came from Esc or
/// the pad's B, waiting unshown when it came from the pointer; and the characters screen's arrows say where the list
/// ends without refusing the press.</summary>
public class FocusBackTests
{
    public enum Back
    {
        Escape,
        PadB,
        Pointer,
    }

    [Theory]
    [InlineData("OpenUpgradesMenu", Back.Escape)]
    [InlineData("OpenRecordsMenu", Back.PadB)]
    [InlineData("OpenSettingsMenu", Back.Pointer)]
    [InlineData("OpenDailyChallengeMenu", Back.Escape)]
    public void BackReturnsTheFocusToTheOpener(string opener, Back back)
    {
        var world = RealGame.Start(new MemoryPrefs());
        world.Click(opener);
        RealGame.Frames(world, 2);
        // Guards the later check for menu 1, which would pass without any Back if the opener had
        // done nothing.
        Assert.NotEqual(1, world.UI().MenuID);

        switch (back)
        {
            case Back.Escape:
                RealGame.Tap(world, KeyCode.Escape);
                break;
            case Back.PadB:
                RealGame.Tap(world, PadButton.B);
                break;
            default:
                world.Click("Back");
                RealGame.Frames(world, 1);
                break;
        }

        Assert.Equal(1, world.UI().MenuID);
        Assert.Equal(opener, world.Focus.Focused?.GameObject.Name);
        // Only the pointer row expects null here: the line above has already found the opener
        // focused, so the focus is held but not displayed.
        Assert.Equal(back == Back.Pointer ? null : opener, world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void BackFromTheSettingsOfAPauseReturnsToItsSettingsButton()
    {
        var world = RealGame.Start(new MemoryPrefs());
        world.Click("Play");
        RealGame.Frames(world, 300);
        world.Click("Pause");
        RealGame.Frames(world, 1);
        // The main menu has a button of this name too, so the search starts from PauseMenu, and
        // the last check compares the object itself, not its name.
        var settings = world.FindByName("PauseMenu")!.FindChild("OpenSettingsMenu")!.GetComponent<Button>()!;
        Assert.True(settings.Click());
        RealGame.Frames(world, 1);
        RealGame.Tap(world, KeyCode.Escape);
        Assert.True(world.UI().Controller.IsPaused);
        Assert.Same(settings, world.Focus.Shown);
    }

    [Fact]
    public void AnArrowAtAnEndOfTheCharactersLooksSpentYetAnswersWithTheErrorSound()
    {
        var world = RealGame.Start(new MemoryPrefs());
        var ui = world.UI();
        world.Click("OpenCharactersMenu");
        RealGame.Frames(world, 2);
        var previous = ui.PreviousCharacterButton!;
        var next = ui.NextCharacterButton!;
        Assert.True(previous.LooksUnavailable && !next.LooksUnavailable);

        var audio = world.FindFirst<AudioManager>()!;
        long before = audio.Source.OneShotCount;
        Assert.True(previous.Click());
        Assert.Equal(1, audio.Source.OneShotCount - before);
        Assert.Same(audio.ErrorSound, audio.Source.LastOneShot);
        Assert.Equal(0, ui.PlayerID);

        // Browsed to the last, the other arrow is the spent one.
        world.Focus.MoveTo(next);
        RealGame.Tap(world, KeyCode.Tab);
        // Tab is there to bring the focus into view; this second move puts it on the arrow
        // wherever Tab left it.
        world.Focus.MoveTo(next);
        // From character 0, Length - 1 presses reach the last, so two are left over to meet the
        // end: with 4 characters, 5 presses, 3 of which browse.
        for (int i = 0; i < ui.Players.Length + 1; i++)
        {
            RealGame.Tap(world, KeyCode.Right);
        }

        Assert.Equal(ui.Players.Length - 1, ui.PlayerID);
        Assert.True(next.LooksUnavailable && !previous.LooksUnavailable);
        Assert.Same(audio.ErrorSound, audio.Source.LastOneShot);
        Assert.Same(next, world.Focus.Shown);
    }
}

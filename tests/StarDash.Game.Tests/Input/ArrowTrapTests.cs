/*
 * Tries single arrow presses on each screen and checks which button the focus lands on.
 * FocusOrderTests.Open brings the game to the screen, one Tab makes the focus visible, and then
 * each move in the table places the focus, taps one arrow and compares the button shown.
 */
using StarDash.Engine;

namespace StarDash.Game.Tests.Input;

/// <summary>Arrows move along a screen's rows and columns: left and right never jump to a corner button in another
/// row, an open dialog keeps them inside it, and down from a screen's bottom row still reaches the corners.</summary>
public class ArrowTrapTests
{
    /// <summary>
    /// Each move reads "start key expected", and moves are parted by a comma and a space. The same
    /// name at both ends means the arrow must leave the focus where it is, as in "Quit left Quit".
    /// The first string is a screen name understood by FocusOrderTests.Open.
    /// </summary>
    [Theory]
    [InlineData("", "OpenCharactersMenu left OpenCharactersMenu, OpenDailyChallengeMenu right OpenDailyChallengeMenu, "
        + "OpenUpgradesMenu right OpenGoalsMenu, OpenUpgradesMenu down OpenSettingsMenu, OpenSettingsMenu up OpenUpgradesMenu, "
        + "OpenSettingsMenu down AskToQuit, OpenRecordsMenu down ToggleSoundEffects, AskToQuit right ToggleSoundEffects")]
    [InlineData("AskToQuit", "CancelQuit right CancelQuit, CancelQuit down CancelQuit, CancelQuit up CancelQuit, "
        + "CancelQuit left Quit, Quit left Quit, Quit down Quit, Quit right CancelQuit, ToggleSoundEffects up CancelQuit")]
    [InlineData("OpenGoalsMenu", "UnlockMission0 left UnlockMission0, UnlockMission2 left UnlockMission2, UnlockMission1 right UnlockMission1, "
        + "UnlockMission0 down UnlockMission1, UnlockMission2 down ToggleSoundEffects, Back right ToggleSoundEffects")]
    [InlineData("OpenUpgradesMenu", "UpgradePowerUP0 left UpgradePowerUP0, UpgradePowerUP7 left UpgradePowerUP7, UpgradePowerUP3 right UpgradePowerUP3, "
        + "UpgradePowerUP1 up UpgradePowerUP0, UpgradePowerUP6 down UpgradePowerUP7")]
    [InlineData("OpenSettingsMenu", "ToggleFullscreen left ToggleFullscreen, ToggleVSync right ToggleVSync, ToggleScreenShake left ToggleScreenShake, "
        + "ToggleFlyToggle right ToggleFlyToggle, ChangeFlyKey left ChangeFlyKey, ChangeFlyKey right ChangeFlyKey, "
        + "ToggleVSync down ToggleScreenShake, ChangeFlyKey up ToggleFlyToggle")]
    [InlineData("pause", "ResumeGame right ResumeGame, OpenSettingsMenu right OpenSettingsMenu, BackToMainMenu right BackToMainMenu, "
        + "ResumeGame down OpenSettingsMenu, OpenSettingsMenu down BackToMainMenu")]
    [InlineData("end", "RestartGame right RestartGame, BackToMainMenu right BackToMainMenu, OpenDailyChallengeMenu right OpenDailyChallengeMenu, "
        + "OpenGoalsMenu right OpenDailyChallengeMenu, RestartGame down BackToMainMenu")]
    public void ArrowsStayInTheRowOrColumnPressed(string screen, string moves)
    {
        var world = FocusOrderTests.Open(screen);
        RealGame.Tap(world, KeyCode.Tab); // the first key only shows the focus

        var wrong = new List<string>();
        // The focus is set anew for each move, so a move does not depend on where the one before
        // it landed.
        foreach (string move in moves.Split(", "))
        {
            string[] part = move.Split(' ');
            world.Focus.MoveTo(world.FindByName(part[0], activeOnly: true)!.GetComponent<Button>());
            RealGame.Tap(world, KeyCode.Parse(part[1]));
            // Null when no focus is shown, which then counts as a wrong landing.
            string? landed = world.Focus.Shown?.GameObject.Name;
            if (landed != part[2])
            {
                // Misses are gathered rather than asserted at once, so one failing run lists all
                // the wrong moves of the screen with where they went.
                wrong.Add($"{move} (went to {landed})");
            }
        }

        Assert.Empty(wrong);
    }
}

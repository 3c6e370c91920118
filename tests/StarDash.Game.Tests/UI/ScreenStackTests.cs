using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.Input;

namespace StarDash.Game.Tests.UI;

/// <summary>The screen id the rules know, through every way of leaving a screen, and the one event that says the
/// screen changed.</summary>
public class ScreenStackTests
{
    /// <summary>Back over a run or after one leaves <c>MenuID</c> as it was (the settings screen, which the run's
    /// screens do not know, hands the run its id back); the revive offer's time-out leaves it too; SkipRevive sets 1.</summary>
    [Theory]
    [InlineData("", "OpenCharactersMenu", 2, 1)]
    [InlineData("", "OpenSettingsMenu", 6, 1)]
    [InlineData("", "OpenRecordsMenu", 7, 1)]
    [InlineData("end", "OpenGoalsMenu", 4, 4)]
    [InlineData("end", "OpenDailyChallengeMenu", 5, 5)]
    [InlineData("pause", "OpenSettingsMenu", 6, 0)]
    public void BackLeavesTheScreenIdWhereTheRulesKeepIt(string from, string open, int opened, int afterBack)
    {
        var world = FocusOrderTests.Open(from);
        var ui = world.UI();
        world.Click(open);
        Assert.Equal(opened, ui.MenuID);

        ui.Back();

        Assert.Equal(afterBack, ui.MenuID);
        Assert.False(world.IsShown("Back"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheReviveOfferTimingOutLeavesTheIdAndSkippingItSetsTheMainMenus(bool skip, int menuID)
    {
        var world = FocusOrderTests.Open("revive");
        var ui = world.UI();
        Assert.Equal(0, ui.MenuID);

        if (skip)
        {
            world.Click("SkipRevive");
        }
        else
        {
            RealGame.Frames(world, (int)(ui.LoosingCountDownTimer * 60) + 30);
        }

        Assert.True(world.IsShown("EndGameMenu"));
        Assert.Equal(menuID, ui.MenuID);
        Assert.Equal(ScreenFace.EndOfRun, ui.Screens.View.Face);
    }

    /// <summary>Each operation that changes what shows says so once, with the view before and after; one that changes
    /// nothing says nothing.</summary>
    [Fact]
    public void EveryChangeOfScreenIsHeardOnceAndNothingElse()
    {
        var world = RealGame.Start();
        var ui = world.UI();
        var heard = new List<ScreenChanged>();
        GameEvents.Of(world).ScreenChanged.Subscribe(heard.Add);

        world.Click("OpenUpgradesMenu");
        ui.OpenUpgradesMenu();
        ui.Back();
        world.Click("Play");
        RealGame.Frames(world, 60 * 5);
        world.Click("Pause");
        world.Click("ResumeGame");

        Assert.Equal(
            [
                (1, 3, ScreenFace.Screen),
                (3, 1, ScreenFace.Screen),
                (1, 0, ScreenFace.Screen),
                (0, 0, ScreenFace.Pause),
                (0, 0, ScreenFace.Screen),
            ],
            heard.Select(h => (h.From.MenuID, h.To.MenuID, h.To.Face)));
        Assert.True(heard[0].From.MainMenu && heard[0].To.MainMenu);
        Assert.False(heard[2].To.MainMenu);
        Assert.Equal(heard[^1].To, ui.Screens.View);
    }

    [Theory]
    [InlineData(7, "a built-in screen's")]
    [InlineData(0, "a built-in screen's")]
    public void AnAddedScreenCannotTakeABuiltInId(int id, string why)
    {
        var world = RealGame.Start();

        var e = Assert.Throws<ArgumentException>(() => world.UI().Screens.Register(new Screen(id)));

        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoAddedScreensCannotShareAnId()
    {
        var world = RealGame.Start();
        var screens = world.UI().Screens;
        int before = screens.Added.Count;
        screens.Register(new Screen(20));

        Assert.Throws<ArgumentException>(() => screens.Register(new Screen(20)));
        Assert.Equal(before + 1, screens.Added.Count);
    }
}

using StarDash.Engine;
using StarDash.Game.Board;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Board;

/// <summary>The World board screen, reached from the records, over a board the test answers for: it asks for the day
/// when it opens, shows the answer when it comes (not before), and says plainly when the board is off or away.</summary>
public class WorldBoardScreenTests
{
    private sealed class AnsweringBoard : IWorldBoard
    {
        public List<int> Asked { get; } = [];

        /// <summary>
        /// Null means no answer has come yet, and the screen shows its reading message meanwhile.
        /// </summary>
        public WorldBoardView? View { get; set; }

        public void Refresh(int date) => Asked.Add(date);

        public void RunFinished(int date, int score)
        {
        }
    }

    private static string Text(World world, string name) => world.FindByName(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The board has to be shared before the screen is opened, since opening is what asks for the
    /// day. With null nothing is shared, which the screen reports as off.
    /// </summary>
    private static World OpenBoard(IWorldBoard? board)
    {
        var world = RealGame.Start();
        if (board is not null)
        {
            world.SetShared(board);
        }

        world.Click("OpenRecordsMenu");
        RealGame.Frames(world, 1);
        world.Click("OpenWorldBoard");
        RealGame.Frames(world, 1);
        Assert.True(world.IsShown("WorldBoardMenu"));
        return world;
    }

    [Fact]
    public void ItAsksForTodayAndShowsTheTopAndTheRankWhenTheAnswerComes()
    {
        var board = new AnsweringBoard();
        var world = OpenBoard(board);
        var now = world.Clock.Now.ToUniversalTime();
        // The day is counted in universal time and packed into one number: 23 December 2026
        // becomes 20261223.
        int today = (now.Year * 10000) + (now.Month * 100) + now.Day;
        Assert.Equal([today], board.Asked);
        Assert.Equal(WorldBoardPage.Reading, Text(world, "WorldBoardStatus"));

        // Scores are 1000 less the rank, so the first line has 999 and the tenth 990.
        var top = Enumerable.Range(1, 10).Select(i => new WorldBoardLine(i, "P" + i, 1000 - i)).ToList();
        board.View = new WorldBoardView(today, true, top, new WorldBoardLine(42, "Me", 12), 57, 0);
        RealGame.Frames(world, 1);

        Assert.Equal("1. P1  999", Text(world, "WorldBoardRow0"));
        Assert.Equal("10. P10  990", Text(world, "WorldBoardRow9"));
        Assert.Equal("YOUR RANK: 42 OF 57  (12)", Text(world, "WorldBoardRank"));
        Assert.Equal(string.Empty, Text(world, "WorldBoardStatus"));

        // Back leaves it for the records, as any screen.
        RealGame.Tap(world, KeyCode.Escape);
        Assert.True(world.IsShown("RecordsMenu"));
    }

    [Fact]
    public void ADailyDashsSummaryOpensItAndBackReturnsToTheSummary()
    {
        var world = RealGame.Start();
        world.SetShared<IWorldBoard>(new AnsweringBoard());
        world.Click("OpenDailyDash");
        // Looks the controller up afresh on every call, so it follows a change of scene and gives
        // null while there is none.
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        // A null controller also fails the Lost pattern, so the wait goes on until a run exists
        // and is lost, or 120 seconds of frames have passed.
        for (int i = 0; i < 60 * 120 && Run() is not { Lost: true }; i++)
        {
            RealGame.Frames(world, 1);
        }

        RealGame.Frames(world, 1);
        Assert.True(world.IsShown("EndGameMenu"));
        world.Click("OpenWorldBoard");
        RealGame.Frames(world, 1);
        Assert.True(world.IsShown("WorldBoardMenu"));

        RealGame.Tap(world, KeyCode.Escape);
        Assert.True(world.IsShown("EndGameMenu"));
        Assert.False(world.IsShown("WorldBoardMenu"));
    }

    [Fact]
    public void APlainRunsSummaryHasNoWayToTheBoard()
    {
        var world = RealGame.Start();
        world.Click("Play");
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        for (int i = 0; i < 60 * 120 && !world.IsShown("EndGameMenu"); i++)
        {
            if (Run() is { IsLoosing: true })
            {
                // Each step is null-safe because the button may not be active yet; the press is
                // then tried again on the next frame.
                world.FindByName("SkipRevive", activeOnly: true)?.GetComponent<Button>()?.Click();
            }

            RealGame.Frames(world, 1);
        }

        Assert.True(world.IsShown("EndGameMenu"));
        var summary = world.FindByName("EndGameMenu")!;
        // The button may exist in the summary as long as it is inactive, so its mere presence is
        // no failure.
        Assert.DoesNotContain(summary.Children, c => c.Name == "OpenWorldBoard" && c.ActiveSelf);
    }

    private sealed class RecordingSwitch : IBoardSwitch
    {
        public (bool On, string Address) Last { get; private set; }

        public void Set(bool on, string address) => Last = (on, address);
    }

    /// <summary>The board's two settings are changed on its screen: a press turns it on, and the address is typed
    /// (Shift and the semicolon key make the ':'); a text that is not an address is not kept.</summary>
    [Fact]
    public void TheScreenTurnsTheBoardOnAndTakesItsAddress()
    {
        var host = new RecordingSwitch();
        var world = RealGame.Start();
        world.SetShared<IBoardSwitch>(host);
        world.Click("OpenRecordsMenu");
        RealGame.Frames(world, 1);
        world.Click("OpenWorldBoard");
        RealGame.Frames(world, 1);
        // Only a switch is shared here and no board, so the screen starts as off.
        Assert.Equal(WorldBoardPage.Off, Text(world, "WorldBoardStatus"));

        world.Click("ToggleOnlineBoard");
        RealGame.Frames(world, 1);
        Assert.Equal("ONLINE BOARD: ON", Text(world, "OnlineBoardText"));
        Assert.Equal(1, world.Settings.GetInt("OnlineBoard", 0));
        Assert.Equal(WorldBoardPage.NoAddress, Text(world, "WorldBoardStatus"));

        world.Click("ChangeBoardUrl");
        RealGame.Frames(world, 1);
        // The refused text stays in the field after Enter, which is why seven Backspaces, one for
        // each letter, follow before the real address is typed.
        TypeKeys(world, "nothing");
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Null(world.Settings.GetText("BoardUrl"));

        for (int i = 0; i < 7; i++)
        {
            RealGame.Tap(world, KeyCode.Backspace);
        }

        TypeKeys(world, "http");
        // Shift is held for this one key, so that the semicolon gives a colon and the slashes
        // after it are typed plain.
        world.Input.SetKey(KeyCode.LeftShift, true);
        RealGame.Tap(world, ';');
        world.Input.SetKey(KeyCode.LeftShift, false);
        TypeKeys(world, "//board.example");
        RealGame.Tap(world, KeyCode.Enter);

        Assert.Equal("http://board.example", world.Settings.GetText("BoardUrl"));
        Assert.Equal("http://board.example", Text(world, "BoardUrlText"));
        // The switch must receive the new address as well as the settings, and with the board
        // still on.
        Assert.Equal((true, "http://board.example"), host.Last);
    }

    private static void TypeKeys(World world, string text)
    {
        foreach (char c in text)
        {
            // Letter keys go by their capitals, 32 below the small letters: 'a' (97) is sent as
            // 65. Other characters are sent as their own code, which suits the slash and the full
            // stop used here.
            RealGame.Tap(world, c is >= 'a' and <= 'z' ? c - 32 : c);
        }
    }

    [Fact]
    public void OffAndUnreachableAreSaid()
    {
        Assert.Equal(WorldBoardPage.Off, Text(OpenBoard(null), "WorldBoardStatus"));

        var board = new AnsweringBoard();
        var world = OpenBoard(board);
        // The view carries the date the screen asked for, so it counts as the answer for that day,
        // but one saying the board could not be reached.
        board.View = new WorldBoardView(board.Asked[0], false, [], null, 0, 1);
        RealGame.Frames(world, 1);
        Assert.Equal("offline: your run will be sent when the board can be reached", Text(world, "WorldBoardStatus"));
        Assert.Equal(string.Empty, Text(world, "WorldBoardRow0"));
    }
}

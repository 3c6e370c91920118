using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Content;

/// <summary>A run after the first, in the real scene rebuilt for it, with the clone reserve made between frames as
/// the hosts make it: none of its running frames asks the heap for anything, not its first ones (the animator's
/// poses, the first wave's spawn points), not those that clone (sparkles, bursts, a pool growing).</summary>
[Collection(AllocationProbe.Collection)]
public class SecondRunAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void NoRunningFrameOfASecondRunAllocates(int character)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.PlayerID, character);
        prefs.SetInt(Keys.PlayerUnlocked(character), 1);
        var world = TestScene.Create(StarDashScene.Build, 7, prefs);
        world.Frames(2);
        world.Click("Play");
        Play(world, out _, out _);
        world.Click("RestartGame");
        Step(world, 2);

        Play(world, out long bytes, out int counted);

        Assert.True(counted > 300, $"{counted} running frames counted");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void NoRunningFrameOfADailyDashTryAllocates()
    {
        var world = TestScene.Create(StarDashScene.Build, 7);
        world.Frames(2);
        world.Click("Play");
        Play(world, out _, out _);
        world.Click("BackToMainMenu");
        Step(world, 2);
        world.Click("OpenDailyDash");
        Step(world, 2);

        Play(world, out long bytes, out int counted);

        Assert.True(DailySession.IsActive(world));
        Assert.True(counted > 300, $"{counted} running frames counted");
        Assert.Equal(0, bytes);
    }

    /// <summary>With the online board on, its settings are handed to the host every frame: that costs nothing.</summary>
    [Fact]
    public void NoRunningFrameOfADailyDashWithTheOnlineBoardOnAllocates()
    {
        var world = TestScene.Create(StarDashScene.Build, 7);
        world.Settings.SetInt(BoardSettings.OnlineBoard.Key, 1);
        world.Settings.SetText(BoardSettings.BoardUrl.Key, "http://127.0.0.1:5080");
        var host = new QuietBoard();
        world.SetShared<IBoardSwitch>(host);
        world.SetShared<StarDash.Game.Board.IWorldBoard>(host);
        world.Frames(2);
        world.Click("OpenDailyDash");
        Step(world, 2);

        Play(world, out long bytes, out int counted);

        Assert.True(host.Handed > 300, $"the settings were handed over {host.Handed} times");
        Assert.True(counted > 300, $"{counted} running frames counted");
        Assert.Equal(0, bytes);
    }

    private sealed class QuietBoard : IBoardSwitch, StarDash.Game.Board.IWorldBoard
    {
        public int Handed { get; private set; }

        public StarDash.Game.Board.WorldBoardView? View => null;

        public void Set(bool on, string address) => Handed++;

        public void RunFinished(int date, int score)
        {
        }

        public void Refresh(int date)
        {
        }
    }

    /// <summary>One run played until it is lost, flying or jumping in a steady rhythm, the revive declined; the bytes
    /// of its running frames (those a collection spoilt left out).</summary>
    private static void Play(World world, out long bytes, out int counted)
    {
        var run = world.FindFirst<UIManager>()!.Controller;
        Action step = () => world.Step(World.FixedFrameTime);
        bytes = 0;
        counted = 0;
        for (int frame = 0; frame < 60 * 120 && !run.Lost; frame++)
        {
            world.Input.PointerHeld = frame % 66 < 30;
            if (run.IsLoosing)
            {
                world.Click("SkipRevive");
            }

            bool running = run.IsRunning;
            if (AllocationProbe.TryCount(step, out long allocated) && running && run.IsRunning)
            {
                bytes += allocated;
                counted++;
            }

            world.PrepareClones();
        }

        Assert.True(run.Lost, "the run did not end");
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
            world.PrepareClones();
        }
    }
}

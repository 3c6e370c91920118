using StarDash.Content;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Board.Tests;

/// <summary>Runs recorded for the tests, played headless to their end with a rhythm of holds, so a score and a
/// replay come out in a fraction of a second: the day's Daily Dash as the game starts it, or a plain run.</summary>
internal static class TestRuns
{
    public const string Version = "test";

    /// <summary>Local time on the machine at noon UTC of <paramref name="day"/>: the game's clock keeps local time.</summary>
    public static DateTime LocalNoon(DateOnly day) => new DateTime(day, new TimeOnly(12, 0), DateTimeKind.Utc).ToLocalTime();

    /// <summary>The Daily Dash of <paramref name="day"/>, started from the main menu's button as a player starts it.</summary>
    public static (byte[] Replay, Recording Recording) DailyDash(DateOnly day, int rhythm = 50, bool byProgram = false)
    {
        var world = new World(7, new MemoryPrefs(), new ManualClock(LocalNoon(day)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, Version, () => []);
        world.SetShared(recorder);
        if (byProgram)
        {
            world.MarkDrivenByProgram();
        }

        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("OpenDailyDash", activeOnly: true)!.GetComponent<Button>()!.Click();
        return PlayToTheEnd(world, recorder, rhythm);
    }

    /// <summary>A run from the main menu's Play, marked as the run of <paramref name="daily"/> though it is not.</summary>
    public static (byte[] Replay, Recording Recording) Plain(int seed, DateOnly daily, int rhythm = 50)
    {
        var world = new World(seed, new MemoryPrefs(), new ManualClock(LocalNoon(daily)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, Version, () => []) { DailyDate = Verification.RunVerifier.DateNumber(daily) };
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click();
        return PlayToTheEnd(world, recorder, rhythm);
    }

    private static (byte[] Replay, Recording Recording) PlayToTheEnd(World world, ReplayRecorder recorder, int rhythm)
    {
        // The Daily Dash builds the scene again as it begins: its controller is there from that scene's first frame.
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        for (int i = 0; i < 60 * 600 && Run() is not { Lost: true }; i++)
        {
            world.Input.PointerHeld = i % rhythm < rhythm * 2 / 5;
            if (Run() is { IsLoosing: true })
            {
                world.FindByName("SkipRevive", activeOnly: true)?.GetComponent<Button>()?.Click();
            }

            world.Step(World.FixedFrameTime);
        }

        Assert.True(Run() is { Lost: true }, "the test's run should have ended");
        var recording = recorder.Take(Run()!.Score)!;
        return (ReplayFile.Write(recording), recording);
    }
}

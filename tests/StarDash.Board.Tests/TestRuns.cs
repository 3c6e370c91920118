using StarDash.Content;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Board.Tests;

/// <summary>Runs recorded for the tests: played headless from the main menu's Play until the run is over, with a
/// rhythm of holds, so a score and a replay come out in a fraction of a second.</summary>
internal static class TestRuns
{
    public static readonly string Version = Verification.GameDailyDash.GameVersion;

    /// <summary>A recorded run: its replay file's bytes and the score it ended on.</summary>
    public static (byte[] Replay, Recording Recording) Record(int seed, DateTime clock, int rhythm = 50, IPrefs? save = null,
        DateOnly? daily = null, bool byProgram = false)
    {
        var world = new World(seed, save ?? new MemoryPrefs(), new ManualClock(clock));
        GameSetup.Configure(world);
        if (byProgram)
        {
            world.MarkDrivenByProgram();
        }

        var recorder = new ReplayRecorder(world, Version, () => [])
        {
            // A run of the day, of the clock's date unless the test says otherwise.
            DailyDate = Verification.RunVerifier.DateNumber(daily ?? DateOnly.FromDateTime(clock)),
        };
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click();
        var controller = world.FindFirst<UIManager>()!;
        for (int i = 0; i < 60 * 600 && !controller.Controller.Lost; i++)
        {
            world.Input.PointerHeld = i % rhythm < rhythm * 2 / 5;
            if (controller.Controller.IsLoosing)
            {
                world.FindByName("SkipRevive", activeOnly: true)?.GetComponent<Button>()?.Click();
            }

            world.Step(World.FixedFrameTime);
        }

        var recording = recorder.Take(controller.Controller.Score)!;
        return (ReplayFile.Write(recording), recording);
    }
}

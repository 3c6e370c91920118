/*
 * Plays recorded runs through ReplayRun and checks the exit code and what is left in the folder.
 * Each test first calls WriteReplay, which plays a short scripted run in a world of its own, takes
 * the recording and writes it into the temp folder. The version passed there decides whether the
 * replay is accepted. Dispose removes the folder after each test.
 */
using StarDash.Content;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Hosting;
using StarDash.Desktop.Replays;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>--replay plays from the file alone: it ends as recorded, writes nothing beside the replay (no save, no
/// log, no lock) and refuses a file it cannot play with exit code 2.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-replayrun-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AHeadlessReplayEndsAsRecordedAndLeavesTheFolderAsItWas()
    {
        string path = WriteReplay(GameVersion.Number);
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), "{\"Coins\": 7}");
        // Listed once both files exist, and sorted because GetFiles promises no order, so an added
        // or missing file makes the arrays differ.
        var before = Directory.GetFiles(_folder).Order().ToArray();

        int code = ReplayRun.Run(new Options { Headless = true, ReplayPath = path }, path);

        Assert.Equal(0, code);
        Assert.Equal(before, Directory.GetFiles(_folder).Order().ToArray());
        Assert.Equal("{\"Coins\": 7}", File.ReadAllText(Path.Combine(_folder, "prefs.json")));
    }

    [Fact]
    public void AReplayOfAnotherVersionOrAMissingOneIsRefusedWithExitTwo()
    {
        string other = WriteReplay("0.0.1-other");
        Assert.Equal(ExitCodes.Usage, ReplayRun.Run(new Options { Headless = true }, other));
        // Run gives only an exit code, so the same file is loaded again to read the reason.
        Assert.Null(ReplayRun.Load(other, out string? problem));
        Assert.Contains("recorded by Star Dash 0.0.1-other", problem, StringComparison.Ordinal);

        Assert.Equal(ExitCodes.Usage, ReplayRun.Run(new Options { Headless = true }, Path.Combine(_folder, "none.replay")));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string WriteReplay(string version)
    {
        var world = new World(5, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        // Attached before Start and given the same 5 as the world, so the recording covers the run
        // from its first step.
        var recorder = new ReplayRecorder(world, version, 5, () => []);
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click();
        for (int i = 0; i < 60 * 6; i++)
        {
            // In each 50 frames the pointer is held for the first 20 and let go for 30, over 360
            // frames in all.
            world.Input.PointerHeld = i % 50 < 20;
            world.Step(World.FixedFrameTime);
        }

        int score = world.FindFirst<StarDash.Game.UIManager>()!.Controller.Score;
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, $"run-{version}.replay");
        File.WriteAllBytes(path, ReplayFile.Write(recorder.Take(score)!));
        return path;
    }
}

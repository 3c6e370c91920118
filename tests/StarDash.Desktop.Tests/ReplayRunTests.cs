/*
 * Plays recorded runs back without the records screen and checks the exit code, the text and the
 * files each playback leaves. WriteReplay makes the input: it plays a short seeded run in a world
 * with no save on disk and writes the recording to a temporary folder. Tests pass that path to
 * ReplayRun.Run or Load, or step in between, driving a ReplayViewing by hand or opening a
 * ReplayGame to plant a failing behaviour. WriteReplay also creates the folder, so it must run
 * before anything else is written there; Dispose deletes it.
 */
using StarDash.Content;
using StarDash.Content.Replays;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Hosting;
using StarDash.Desktop.Replays;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>--replay plays from the file alone: it ends as recorded, writes nothing beside the replay (no save, no
/// log, no lock) and refuses a file it cannot play with exit code 2.</summary>
public sealed partial class ReplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-replayrun-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AHeadlessReplayEndsAsRecordedAndLeavesTheFolderAsItWas()
    {
        string path = WriteReplay(GameVersion.Number);
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), "{\"Coins\": 7}");
        // Listed after both files exist, so only what Run adds or removes can differ; sorted
        // because GetFiles promises no order.
        var before = Directory.GetFiles(_folder).Order().ToArray();

        int code = ReplayRun.Run(new Options { Headless = true, ReplayPath = path }, path);

        Assert.Equal(0, code);
        Assert.Equal(before, Directory.GetFiles(_folder).Order().ToArray());
        // The list of names would not show a save written over, so the content is compared too.
        Assert.Equal("{\"Coins\": 7}", File.ReadAllText(Path.Combine(_folder, "prefs.json")));
    }

    [Fact]
    public void AReplayOfAnotherProgramVersionPlaysAndOneOfOtherRulesOrAMissingOneIsRefusedWithExitTwo()
    {
        // The build before a release number's change: its replays still end as recorded.
        string before = WriteReplay("0.0.1-other");
        Assert.Equal(0, ReplayRun.Run(new Options { Headless = true }, before));

        // Here the release number matches and only the rules number is one too high, so it is the
        // rules number that refuses a replay.
        string other = WriteReplay(GameVersion.Number, Simulation.Version + 1);
        Assert.Equal(ExitCodes.Usage, ReplayRun.Run(new Options { Headless = true }, other));
        Assert.Null(ReplayRun.Load(other, out string? problem));
        Assert.Contains("recorded with another version of the game", problem, StringComparison.Ordinal);

        Assert.Equal(ExitCodes.Usage, ReplayRun.Run(new Options { Headless = true }, Path.Combine(_folder, "none.replay")));
    }

    /// <summary>
    /// A window that failed keeps its own code (3 stays 3) even though the replay matched. A
    /// mismatch turns 0 into 1, and closing early stays 0 but is told in the output.
    /// </summary>
    [Theory]
    [InlineData("closed early", 0, 0, "stopped before the end, at frame 30 of")]
    [InlineData("as recorded", 0, 0, "")]
    [InlineData("off the recording", 0, 1, "")]
    [InlineData("window failed", 3, 3, "")]
    public void AWindowedReplaySaysHowItEnded(string how, int windowCode, int expected, string said)
    {
        var recording = ReplayRun.Load(WriteReplay(GameVersion.Number), out _)!;
        if (how == "off the recording")
        {
            // Only the expected score moves, so the replay plays as before and ends one point
            // short of it.
            recording = recording with { EndScore = recording.EndScore + 1 };
        }

        var viewing = ReplayViewing.Of(recording, log: null);
        // Thirty steps stop well inside a run of some 360 frames; the other cases step once more
        // than EndFrame, so the recorded end is passed.
        for (int i = 0; i < (how == "closed early" ? 30 : recording.EndFrame + 1); i++)
        {
            viewing.Step();
        }

        var output = new StringWriter();
        Assert.Equal(expected, ReplayRun.Outcome(windowCode, viewing, output));
        if (said.Length == 0)
        {
            Assert.Equal(string.Empty, output.ToString());
        }
        else
        {
            Assert.Contains(said, output.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ACraftedReplayIsRefusedWithExitTwoBeforeAFrameRuns()
    {
        var recording = ReplayFile.Read(File.ReadAllBytes(WriteReplay(GameVersion.Number)));
        var frames = (float[])recording.FrameTimes.Clone();
        frames[10] = float.NaN;
        string path = Path.Combine(_folder, "crafted.replay");
        // The file carries two faults, a NaN frame time and the late clock; the message expected
        // below is the clock's.
        File.WriteAllBytes(path, ReplayFile.Write(recording with { FrameTimes = frames, Start = recording.Start with { Clock = new DateTime(9999, 12, 31, 23, 59, 0) } }));

        Assert.Equal(ExitCodes.Usage, ReplayRun.Run(new Options { Headless = true }, path));
        Assert.Null(ReplayRun.Load(path, out string? problem));
        Assert.Equal("its clock is in the year 9999, and the game's clock goes no later than 9998", problem);
    }

    [Fact]
    public void AReplayWhoseWorldFailsEndsThereWithExitTwoAndNothingEscapes()
    {
        var recording = ReplayRun.Load(WriteReplay(GameVersion.Number), out _)!;
        var game = ReplayGame.Open(recording, log: null);
        // Added after Open and before the first frame: the recording itself is good, and the fault
        // arises only while its world runs.
        game.World.CreateObject("Fault").AddComponent(new FailsAtFrame());

        Assert.Equal(ExitCodes.Usage, ReplayRun.Headless(game, "crafted.replay"));
        Assert.Equal("it failed at frame 40", game.Failure);
    }

    private sealed class FailsAtFrame : Behaviour
    {
        protected override void Update()
        {
            if (World.FrameCount == 40)
            {
                throw new InvalidOperationException("a fault the recording led the game into");
            }
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The simulation number is stamped on after the recording is taken, so a file can claim other
    /// rules while its frames were made by the current ones. The name holds both numbers, which
    /// keeps two replays of one test apart.
    /// </summary>
    private string WriteReplay(string version, int simulation = Simulation.Version)
    {
        var world = new World(5, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        // The recorder is attached before Start, so no frame of the world goes by without it.
        var recorder = new ReplayRecorder(world, version, () => []);
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click();
        for (int i = 0; i < 60 * 6; i++)
        {
            // Held for frames 0 to 19 of every 50 and released for 20 to 49, so the 360 frames
            // hold eight presses.
            world.Input.PointerHeld = i % 50 < 20;
            world.Step(World.FixedFrameTime);
        }

        int score = world.FindFirst<StarDash.Game.UIManager>()!.Controller.Score;
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, $"run-{version}-{simulation}.replay");
        var recording = recorder.Take(score)!;
        File.WriteAllBytes(path, ReplayFile.Write(recording with { Start = recording.Start with { SimulationVersion = simulation } }));
        return path;
    }
}

/*
 * Plays one daily run in a simulated world, pressing the pointer in a fixed rhythm until the end
 * menu shows, then checks the replay left in a temporary folder. The recorder and the archive are
 * shared with the world before it starts, the archive both as the run's store and as its viewer.
 * The replay is loaded for its start values, run headless to its end and, when no program drove
 * the run, read by a Python script whose JSON is compared with those values.
 */
using StarDash.Content;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Replays;
using StarDash.Engine;
using StarDash.Game;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>The best try of a day keeps its replay beside the best runs' own: marked as the day's run, starting from
/// the day's seed on a fresh save, and it plays to its end as recorded.</summary>
public sealed class DailyReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the two cases never share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-daily-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDaysBestTryKeepsAMarkedReplayThatPlaysAsRecorded(bool byProgram)
    {
        var prefs = new MemoryPrefs();
        // Coins on the player's own save let the later check tell a fresh save from this one.
        prefs.SetInt(Keys.Coins, 777);
        var world = new World(3, prefs, new ManualClock(new DateTime(2027, 1, 3, 12, 0, 0)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, GameVersion.Number, () => []);
        world.SetShared(recorder);
        var archive = new ReplayArchive(_folder, recorder, _ => { });
        world.SetShared<IRunArchive>(archive);
        world.SetShared<IReplayViewer>(archive);
        if (byProgram)
        {
            world.MarkDrivenByProgram();
        }

        world.Start();
        Step(world, 3);
        world.FindByName("OpenDailyDash", activeOnly: true)!.GetComponent<Button>()!.Click();
        // At most 3600 frames, so a run that never ends cannot hang the test.
        for (int i = 0; i < 60 * 60 && !world.FindByName("EndGameMenu")!.ActiveInHierarchy; i++)
        {
            // Held in frames 0 to 13, let go in 14 to 39, held again from 40.
            world.Input.PointerHeld = i % 40 < 14;
            world.Step(World.FixedFrameTime);
        }

        int date = DailyDash.Today(world.Clock);
        var day = Assert.Single(DailyBook.Days(world.Records, 4));
        Assert.Equal(1, day.Replay);
        Assert.True(archive.CanWatchDaily(date));

        string path = archive.DailyPathOf(date);
        var start = ReplayRun.Load(path, out string? problem)?.Start;
        Assert.True(start is not null, problem);
        Assert.Equal((ReplayMarks.DailyRun | (byProgram ? ReplayMarks.ByProgram : 0), date, DailyDash.Seed(date)), (start!.Marks, start.DailyDate, start.Seed));
        // Passes when the coins are missing or zero; the 777 set above would fail it.
        Assert.DoesNotContain(start.Prefs, p => p.Key == Keys.Coins && p.Value != 0);
        Assert.Contains(start.Prefs, p => p.Key == Keys.PlayerID && p.Value == DailyDash.Character(date));
        Assert.Equal(0, ReplayRun.Run(new Options { Headless = true }, path));
        if (!byProgram)
        {
            ReadByTheDocumentedReader(path, start, date);
        }
    }

    /// <summary>The example reader, written from the format's page alone, reads the file field by field to the
    /// checksum: the page and the file agree.</summary>
    private static void ReadByTheDocumentedReader(string path, ReplayStart start, int date)
    {
        var run = new System.Diagnostics.ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        run.ArgumentList.Add(SourceTree.PathOf("examples", "replay_info.py"));
        run.ArgumentList.Add(path);
        System.Diagnostics.Process? process;
        try
        {
            process = System.Diagnostics.Process.Start(run);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Starting a missing program throws Win32Exception; the case is then reported as
            // skipped, though the checks before it have passed.
            Assert.Skip("python3 is not installed");
            return;
        }

        string output = process!.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // The script's own error text becomes the failure message.
        Assert.True(process.ExitCode == 0, error);
        using var info = System.Text.Json.JsonDocument.Parse(output);
        var fields = info.RootElement;
        Assert.Equal((2, "DailyRun", date, start.Seed, DailyDash.Character(date)),
            (fields.GetProperty("format").GetInt32(), fields.GetProperty("marks")[0].GetString(), fields.GetProperty("daily_date").GetInt32(),
            fields.GetProperty("seed").GetInt32(), fields.GetProperty("character").GetInt32()));
        Assert.Equal(new FileInfo(path).Length, fields.GetProperty("bytes").GetInt64());
    }

    public void Dispose()
    {
        // Deleting a missing folder throws, which would add a second error to a test that failed
        // before anything was written.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }
}

/*
 * Plays whole runs in a built scene by clicking its buttons and stepping its frames, then compares
 * the stored records with the labels of the records screen. Scores are not fixed in advance: a
 * test reads them from the player, the store or the archive and expects the others to agree.
 * FakeArchive stands in for both the keeper and the viewer of replays, and notes what it was asked
 * to keep, forget and watch. The last test plays one sequence of clicks and waits twice, by hand
 * and through ScriptRunner, to show what differs when a program plays.
 */
using System.Globalization;
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.BestRuns;

/// <summary>The records follow the real scene's events: a run, a revive bought, a purchase, and the screen shows them.</summary>
public class RecordsScreenTests
{
    [Fact]
    public void ARunWithARevivedEndIsRecordedAndShown()
    {
        var prefs = new MemoryPrefs();
        // Three earlier games make the count end at 4, which shows that the total is carried over
        // and that a revived run counts as one game.
        prefs.SetInt(Keys.TotalGames, 3);
        prefs.SetInt(Keys.Coins, 1000);
        var world = TestScene.Create(StarDashScene.Build, seed: 2, prefs);
        world.Frames(1);
        world.Click("Play");
        var player = world.FindFirst<UIManager>()!.Controller;
        // The limit of 30 seconds at 60 frames each keeps a run that does not end from hanging the
        // test.
        for (int i = 0; i < 60 * 30 && !player.IsLoosing; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        world.Click("Revive");
        // This steps only if the click on Revive has already cleared IsLoosing; the second loss
        // then ends the run for good.
        for (int i = 0; i < 60 * 30 && !player.IsLoosing; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        world.Click("SkipRevive");
        // Read the score before going back to the menu, while this controller still belongs to the
        // scene in play.
        int score = player.Score;
        world.Frames(1);
        world.Click("BackToMainMenu");
        world.Frames(2);
        world.Click("OpenRecordsMenu");

        var ui = world.FindFirst<UIManager>()!;
        Assert.Equal(7, ui.MenuID);
        var records = world.Records;
        Assert.Equal(4, RecordsBook.Read(records, RecordsBook.Games));
        Assert.Equal(100, RecordsBook.Read(records, RecordsBook.StarsSpent));
        Assert.Equal(1, RecordsBook.Read(records, RecordsBook.RevivesBought));
        Assert.Equal(score, RecordsBook.Read(records, RecordsBook.Distance));
        var best = Assert.Single(RecordsBook.BestRuns(records, ui.Players.Length));
        Assert.Equal((score, 0, 20261223), (best.Score, best.Character, best.Date));
        Assert.StartsWith($"1. {score}  ", world.FindByName("RecordRow0")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.Equal("2.  -", world.FindByName("RecordRow1")!.GetComponent<Label>()!.Text);
        Assert.Equal("Games: 4", world.FindByName("RecordStat0")!.GetComponent<Label>()!.Text);
        Assert.Equal("Revives bought: 1", world.FindByName("RecordStat5")!.GetComponent<Label>()!.Text);

        // No replay is kept without an archive, so there is nothing to watch.
        Assert.False(world.FindByName("Watch0")!.ActiveSelf);
    }

    /// <summary>
    /// Frames are sixtieths of a second, cut down to whole seconds: 125 gives 0:02. Hours appear
    /// only when needed: 3725 seconds are 1 hour, 2 minutes and 5 seconds. One star is singular,
    /// and a number that is no date shows as dashes.
    /// </summary>
    [Theory]
    [InlineData(0, 20261223, 125, "1. 480  0 stars  Comet  2026-12-23  0:02")]
    [InlineData(1, 20261223, 3600, "1. 480  1 star  Comet  2026-12-23  1:00")]
    [InlineData(12, 99999999, 60 * 3725, "1. 480  12 stars  Comet  ----------  1:02:05")]
    public void ABestRunsRowSaysItsStarsDateAndLengthPlainly(int stars, int date, int frames, string expected) =>
        Assert.Equal(expected, RecordsScreen.Row(0, new RunRecord(480, stars, 0, date, frames, 0), "Comet"));

    [Fact]
    public void ARunAmongTheBestKeepsItsReplayAndWatchPlaysThatOne()
    {
        var world = TestScene.Create(StarDashScene.Build, seed: 4);
        var archive = new FakeArchive();
        // The same object is shared under both interfaces, so a replay it was told to forget also
        // stops being watchable.
        world.SetShared<IRunArchive>(archive);
        world.SetShared<IReplayViewer>(archive);

        // Eleven runs, each better than the last: all keep their replays, and the first, pushed out, lets its go.
        for (int run = 0; run < 11; run++)
        {
            world.Frames(1);
            world.Click(run == 0 ? "Play" : "RestartGame");

            // A restart loads the scene again at the end of the frame: its controller is the new scene's.
            world.Frames(2);
            var player = world.FindFirst<UIManager>()!.Controller;
            // Each run climbs a little longer before it sinks, so each scores more than the one before.
            for (int i = 0; i < 60 * 30 && !player.IsLoosing; i++)
            {
                // The pointer is let go at a score of 20 in the first run and 100 in the eleventh,
                // which makes the order of the scores predictable.
                world.Input.PointerHeld = player.IsRunning && player.Score < 20 + (run * 8);
                world.Step(World.FixedFrameTime);
            }

            // Let go of the pointer so that a hold does not carry over into the next run.
            world.Input.PointerHeld = false;
            world.Click("SkipRevive");
        }

        world.Frames(1);
        world.Click("BackToMainMenu");
        world.Frames(2);
        world.Click("OpenRecordsMenu");

        var best = RecordsBook.BestRuns(world.Records, 4);
        Assert.Equal(10, best.Count);
        // Replay numbers are handed out from 1 in the order of the runs, and the eleventh does not
        // take over the number that was freed.
        Assert.Equal(Enumerable.Range(1, 11), archive.Kept.Select(k => k.Replay));
        var forgotten = Assert.Single(archive.Forgotten);
        Assert.DoesNotContain(best, r => r.Replay == forgotten);
        Assert.All(archive.Kept.Where(k => k.Replay != forgotten), k => Assert.Contains(best, r => r.Replay == k.Replay && r.Score == k.Score));

        world.Click("Watch3");
        // Button numbers count from 0, so Watch3 belongs to the fourth best run. Its replay number
        // differs from its place, which would show up a mix-up of the two.
        Assert.Equal([best[3].Replay], archive.Watched);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunAProgramPlayedIsKeptMarkedInTheRecordsAndItsReplayWhileTheStoreKeysFollowTheRules(bool byScript)
    {
        var world = new World(6, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, "test", () => []);
        Recording? kept = null;
        // The recording is taken inside Keep, at the moment the run is handed over, so its marks
        // can be compared with the record afterwards.
        var archive = new FakeArchive { OnKeep = score => kept = recorder.Take(score) };
        world.SetShared<IRunArchive>(archive);
        world.SetShared<IReplayViewer>(archive);
        // The end of the run's advert closes itself after 4 s; nothing behind it can be pressed before.
        const string script = "frames 1\nclick Play\nseconds 9\nclick SkipRevive\nseconds 5\nclick BackToMainMenu\nframes 2\nclick OpenRecordsMenu\n";
        if (byScript)
        {
            // Both branches go through the same script, so a difference in the results comes from
            // who pressed the buttons and not from what was pressed.
            Assert.Equal(ScriptRunner.ExitOk, new ScriptRunner(world, new StringReader(script), TextWriter.Null).Run());
        }
        else
        {
            world.Start();
            foreach (string line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] words = line.Split(' ');
                if (words[0] == "click")
                {
                    // Looking for active objects only, and requiring Click to succeed, makes a
                    // press on a hidden or blocked button fail here instead of passing unnoticed.
                    Assert.True(world.FindByName(words[1], activeOnly: true)!.GetComponent<Button>()!.Click());
                }
                else
                {
                    int frames = words[0] == "seconds" ? int.Parse(words[1], CultureInfo.InvariantCulture) * 60 : int.Parse(words[1], CultureInfo.InvariantCulture);
                    for (int i = 0; i < frames; i++)
                    {
                        world.Step(World.FixedFrameTime);
                    }
                }
            }
        }

        var best = Assert.Single(RecordsBook.BestRuns(world.Records, 4));
        // The run was the first scene's, made with the world's seed; the menu after it has a seed of its own.
        Assert.Equal((byScript, 6), (best.ByProgram, best.Seed));
        Assert.NotEqual(6, world.Rng.Seed);
        Assert.True(best.Score > 0);
        // The high score is kept for a program's run too; being played by a program changes the
        // marks, not the store.
        Assert.Equal(best.Score, world.Prefs.GetInt(Keys.HighScore, 0));
        Assert.Equal(byScript ? ReplayMarks.ByProgram : ReplayMarks.None, kept!.Start.Marks);
        string row = world.FindByName("RecordRow0")!.GetComponent<Label>()!.Text;
        Assert.Equal(byScript, row.StartsWith("1. [bot] ", StringComparison.Ordinal));
        Assert.Equal(byScript ? RecordsScreen.ProgramNote : string.Empty, world.FindByName("RecordsNote")!.GetComponent<Label>()!.Text);
    }

    private sealed class FakeArchive : IRunArchive, IReplayViewer
    {
        public List<(int Replay, int Score)> Kept { get; } = [];

        public List<int> Forgotten { get; } = [];

        public List<int> Watched { get; } = [];

        public Action<int>? OnKeep { get; init; }

        /// <summary>
        /// Returns the number it was offered, so the record and the archive name a replay alike and
        /// the tests can match them.
        /// </summary>
        public int Keep(int from, int score)
        {
            OnKeep?.Invoke(score);
            Kept.Add((from, score));
            return from;
        }

        public void Forget(int replay) => Forgotten.Add(replay);

        public bool CanWatch(int replay) => !Forgotten.Contains(replay);

        public string? Watch(int replay)
        {
            Watched.Add(replay);
            return null;
        }
    }
}

using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Store;

public class SavedProgressTests
{
    [Fact]
    public void ARunOfTheRealGameReachesTheDiskAtItsSavePointsAndTheNextLaunchStartsFromIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "prefs.json");
        try
        {
            var world = Launch(path);
            Assert.Equal("Best: 0 (1)", Label(world, "ScoreInfo"));
            Assert.Equal("0", Label(world, "CoinsInfo"));

            world.Click("Play");
            var skip = world.FindByName("SkipRevive")!.GetComponent<Button>()!;
            for (int i = 0; i < 60 * 60 && !skip.CanBePressed; i++)
            {
                world.Frames(1);
            }

            Assert.True(skip.CanBePressed, "the character never fell out of the level");
            // The revive offer is a save point: a launch now would find the run counted and today's challenge date.
            var atOffer = new FilePrefs(path);
            Assert.Equal(1, atOffer.GetInt(Keys.TotalGames, 0));
            Assert.Equal(1, atOffer.GetInt(Keys.MissionPlayGames, 0));
            Assert.Equal(23, atOffer.GetInt(Keys.ChallengeDateDay, -1));
            Assert.Equal(12, atOffer.GetInt(Keys.ChallengeDateMonth, -1));
            Assert.Equal(2026, atOffer.GetInt(Keys.ChallengeDateYear, -1));

            int score = world.FindFirst<UIManager>()!.Controller.Score;
            Assert.True(score > 0);
            world.Click("SkipRevive");
            world.Frames(1);
            Assert.Equal(score, new FilePrefs(path).GetInt(Keys.HighScore, 0));

            var next = Launch(path);
            Assert.Equal($"Best: {score} (1)", Label(next, "ScoreInfo"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("OpenUpgradesMenu", "UpgradePowerUP0")]
    [InlineData("OpenUpgradesMenu", "UpgradePowerUP3")]
    [InlineData("OpenCharactersMenu", "CharactersNavigateRight", "PurchaseCharacter")]
    [InlineData("OpenCharactersMenu", "CharactersNavigateRight", "PurchaseCharacter", "CharactersNavigateLeft", "PurchaseCharacter")]
    [InlineData("OpenGoalsMenu", "UnlockMission0")]
    [InlineData("ToggleSoundEffects")]
    [InlineData("ToggleMusic")]
    public void WhatThePlayerBuysEquipsOrSetsIsOnDiskBeforeAnotherFrameRuns(params string[] clicks)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "prefs.json");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, "{\"Coins\": 100000}");
            var world = Launch(path);
            var before = world.Prefs.Snapshot();
            foreach (string name in clicks)
            {
                world.Click(name);
            }

            var onDisk = new FilePrefs(path).Snapshot();
            Assert.NotEqual(before, world.Prefs.Snapshot());
            Assert.Equal(world.Prefs.Snapshot(), onDisk);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Stars touched in a run are in the wallet at once; the host's save between frames puts them on disk
    /// every couple of seconds while the run goes on, so a kill in the middle of it loses at most that much.</summary>
    [Fact]
    public void TheStarsOfARunInProgressReachTheDiskBetweenFramesWithoutTheRunEnding()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "prefs.json");
        try
        {
            var world = Launch(path);
            var prefs = (FilePrefs)world.Prefs;
            var pilot = new Autopilot(world, shielded: true);
            var realTime = TimeSpan.Zero;
            const int seconds = 40;
            int walletEarlier = 0;
            for (int frame = 0; frame < 60 * seconds; frame++)
            {
                pilot.BeforeFrame();
                world.Frames(1);
                realTime += TimeSpan.FromSeconds(World.FixedFrameTime);
                world.KeepProgressBetweenFrames(realTime);

                // The frames here take far less real time than the 1/60 s each stands for; a write the player's
                // frames would leave seconds for is given that time, so a busy test machine's slow disk skips no save.
                prefs.WaitForBackgroundSave();
                if (frame == (60 * seconds) - 150)
                {
                    walletEarlier = world.Prefs.GetInt(Keys.Coins, 0);
                }
            }

            var run = world.FindFirst<UIManager>()!.Controller;
            Assert.True(run.IsRunning, "the run ended, so its own save point may have saved the stars");
            Assert.True(walletEarlier > 0, "no star was collected");
            Assert.InRange(prefs.BackgroundSaves, 2, (seconds / 2) + 1);

            prefs.WaitForBackgroundSave();
            int wallet = world.Prefs.GetInt(Keys.Coins, 0);
            int onDisk = new FilePrefs(path).GetInt(Keys.Coins, 0);
            // What the wallet held 2.5 s ago is on disk, though the run has not ended and nothing called Save.
            Assert.InRange(onDisk, walletEarlier, wallet);

            world.KeepProgressBetweenFrames(realTime + FilePrefs.DefaultBackgroundInterval);
            prefs.WaitForBackgroundSave();
            Assert.Equal(world.Prefs.Snapshot(), new FilePrefs(path).Snapshot());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static World Launch(string path)
    {
        var world = new World(2, new FilePrefs(path), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        world.Start();
        world.Frames(2);
        return world;
    }

    private static string Label(World world, string name) =>
        world.FindByName(name, activeOnly: true)?.GetComponent<Label>()?.Text ?? $"<no label {name}>";
}

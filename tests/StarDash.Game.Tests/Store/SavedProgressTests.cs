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

using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Daily;

/// <summary>The run of the day: its seed and character follow from the date alone; a try starts at once on a fresh
/// save with no adverts and no revive, goes to its own records, and the player's save comes back untouched.</summary>
public class DailyDashTests
{
    /// <summary>Pinned (worked out apart from the game): a board ranking the day's runs works these out too, so they
    /// must never drift.</summary>
    [Theory]
    [InlineData(20270103, 1454272391, 1)]
    [InlineData(20270104, 1403939534, 0)]
    [InlineData(20280229, 2121437173, 3)]
    [InlineData(99991231, 940301995, 1)]
    public void TheDaysSeedAndCharacterAreFixedFunctionsOfItsDate(int date, int seed, int character)
    {
        Assert.Equal((seed, character), (DailyDash.Seed(date), DailyDash.Character(date)));
        Assert.Equal(date, DailyDash.DateOf(new DateTime(date / 10000, date / 100 % 100, date % 100, 23, 59, 59, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(20270103, true)]
    [InlineData(20280229, true)]
    [InlineData(20270229, false)]
    [InlineData(20271301, false)]
    [InlineData(20270100, false)]
    [InlineData(0, false)]
    [InlineData(-20270103, false)]
    public void OnlyCalendarDaysAreDates(int date, bool isDate) => Assert.Equal(isDate, DailyDash.IsDate(date));

    [Fact]
    public void ATryStartsAtOnceOnAFreshSaveWithoutAdvertsOrReviveAndThePlayersSaveComesBackUntouched()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 5000);
        prefs.SetInt("BoostLevel", 3);
        prefs.SetInt(Keys.HighScore, 99);
        var world = RealGame.Start(prefs);
        var ads = (OfflineAdService)world.Ads;
        var before = prefs.Snapshot().ToArray();
        int date = DailyDash.Today(world.Clock);

        world.Click("OpenDailyDash");
        RealGame.Frames(world, 2);
        int shown = ads.ShowCount;

        var ui = world.UI();
        Assert.NotSame(prefs, world.Prefs);
        Assert.Equal(DailyDash.Seed(date), world.Rng.Seed);
        Assert.Equal(DailyDash.Character(date), world.Prefs.GetInt(Keys.PlayerID, -1));
        Assert.False(ui.MainMenu);
        Assert.True(ui.Controller.CountDown > 0f, "the try did not start with its count-down");
        Assert.Equal(0, world.Prefs.GetInt(Keys.Coins, 0));
        Assert.DoesNotContain(ads.Banners, b => b.Visible);

        int score = PlayUntilOver(world);
        Assert.True(world.IsShown("EndGameMenu"), "the fall did not end the try (a revive was offered)");
        Assert.False(world.IsShown("LoosingMenu"));
        Assert.Equal(shown, ads.ShowCount);
        Assert.Equal($"DAILY {DailyDash.Text(date)}\nSEED {DailyDash.Seed(date)}", world.FindByName("RunSeed")!.GetComponent<Label>()!.Text);
        var day = Assert.Single(DailyBook.Days(world.Records, 4));
        Assert.Equal((date, score), (day.Date, day.Score));
        Assert.True(world.FindByName("NewBest")!.ActiveSelf, "the day's first try is its best");
        Assert.Empty(RecordsBook.BestRuns(world.Records, 4));

        // Another try is the same run again, on a save as fresh as the first.
        world.Click("RestartGame");
        RealGame.Frames(world, 2);
        Assert.Equal((DailyDash.Seed(date), 0), (world.Rng.Seed, world.Prefs.GetInt(Keys.Coins, 0)));
        Assert.True(world.UI().Controller.CountDown > 0f);
        Assert.Equal(score, PlayUntilOver(world));

        // The same try again only ties the day's best: no "New best!", though the fresh save's best is beaten.
        Assert.False(world.FindByName("NewBest")!.ActiveSelf);
        world.Click("BackToMainMenu");
        RealGame.Frames(world, 2);

        Assert.Same(prefs, world.Prefs);
        Assert.Equal(before, prefs.Snapshot().ToArray());
        Assert.Equal(5000, prefs.GetInt(Keys.Coins, 0));
        Assert.False(DailySession.IsActive(world));
        Assert.True(world.UI().MainMenu);

        // The records list the day apart from the best runs.
        var best = DailyBook.Days(world.Records, 4)[0];
        world.Click("OpenRecordsMenu");
        world.Click("ShowDailyDashes");
        Assert.Equal("DAILY DASH", world.FindByName("BestRunsTitle")!.GetComponent<Label>()!.Text);
        Assert.StartsWith($"{DailyDash.Text(date)}  {best.Score}  ", world.FindByName("RecordRow0")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.Equal(string.Empty, world.FindByName("RecordRow1")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void EveryRunsSummaryShowsTheSeedItsSceneWasBuiltWithAndEachRunAfterTheFirstHasItsOwn()
    {
        var world = RealGame.Start();
        world.Click("Play");
        PlayUntilOver(world);
        Assert.Equal("SEED 5", world.FindByName("RunSeed")!.GetComponent<Label>()!.Text);

        world.Click("RestartGame");
        RealGame.Frames(world, 2);
        PlayUntilOver(world);
        Assert.NotEqual(5, world.Rng.Seed);
        Assert.Equal($"SEED {world.Rng.Seed}", world.FindByName("RunSeed")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TwoPlayersWithDifferentSavesAndSessionsPlayTheSameDayAlike()
    {
        var rich = new MemoryPrefs();
        rich.SetInt(Keys.Coins, 90000);
        rich.SetInt("MagnetLevel", 5);
        rich.SetInt(Keys.PlayerID, 2);
        string[] played = [Play(new World(11, rich, new ManualClock(new DateTime(2027, 1, 3, 9, 0, 0)))),
            Play(new World(4242, new MemoryPrefs(), new ManualClock(new DateTime(2027, 1, 3, 17, 30, 0))))];

        Assert.Equal(played[0], played[1]);

        static string Play(World world)
        {
            StarDash.Content.GameSetup.Configure(world);
            world.Start();

            // One session has played a run before, the other not.
            RealGame.Frames(world, world.Rng.Seed == 11 ? 200 : 3);
            world.Click("OpenDailyDash");
            var text = new System.Text.StringBuilder();
            for (int i = 0; i < 60 * 25; i++)
            {
                world.Input.PointerHeld = i % 50 < 18;
                world.Step(World.FixedFrameTime);
                if (i % 30 == 0 && world.FindFirst<UIManager>() is { Controller: { } c })
                {
                    var p = c.Transform.Position;
                    text.Append(c.Score).Append(' ').Append(c.Coins).Append(' ').Append(p.X).Append(' ').Append(p.Y).Append(' ').Append(world.Rng.State).Append('\n');
                }
            }

            return text.ToString();
        }
    }

    /// <summary>Lets the character fall until the try is over; its score.</summary>
    private static int PlayUntilOver(World world)
    {
        var ui = world.UI();
        for (int i = 0; i < 60 * 60 && !world.IsShown("EndGameMenu"); i++)
        {
            world.Step(World.FixedFrameTime);
        }

        RealGame.Frames(world, 1);
        return ui.Controller.Score;
    }
}

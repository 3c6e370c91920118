using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The end of a run counts its score up and announces a new best in labels of their own, while the
/// summary's text is whole from the frame the screen opens; the show plays once the advert over it is closed.</summary>
public class RunSummaryShowTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1_000_000, false)]
    public void TheScoreCountsUpAndANewBestIsAnnounced(int best, bool newBest)
    {
        var (world, _, player) = PlayabilityRun.Start(0, 5, topSpeed: false);
        world.Prefs.SetInt(Keys.HighScore, best);
        world.Input.PointerHeld = false;
        for (int frame = 0; frame < 60 * 30 && !player.IsLoosing; frame++)
        {
            world.Step(World.FixedFrameTime);
        }

        world.Click("SkipRevive");
        var ui = world.FindFirst<UIManager>()!;
        var count = world.FindByName("RunScore", activeOnly: true)!.GetComponent<Label>()!;
        int score = player.Score;
        Assert.True(score > 20, $"score {score}");
        Assert.Equal(score + "\nCoins: " + player.Coins, ui.EndGameInfo.Text);
        Assert.Equal("0", count.Text);

        // The advert of the end of a run covers the screen: the show waits until the player closes it.
        var ads = Assert.IsType<OfflineAdService>(world.Ads);
        var card = Assert.IsType<HouseAdCard>(ads.Card);
        world.Frames(60);
        Assert.Equal("0", count.Text);
        card.Close();

        world.Frames(12);
        int midway = int.Parse(count.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, score - 1);
        world.Frames(40);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        Assert.Equal(newBest, world.FindByName("NewBest", activeOnly: true) is not null);
        Assert.Equal(score + "\nCoins: " + player.Coins, ui.EndGameInfo.Text);
    }

    [Fact]
    public void AReplayWhichStopsWhereItsRunEndedShowsTheWholeScoreAtOnce()
    {
        // A replay's world shows no advert and is not stepped past the frame its run ended on.
        var world = new World(5, new MemoryPrefs(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0)))
        {
            SceneBuilder = StarDash.Content.StarDashScene.Build,
            IsReplay = true,
        };
        world.Start();
        world.Frames(2);
        world.Click("Play");
        var player = world.FindFirst<UIManager>()!.Controller;
        for (int frame = 0; frame < 60 * 30 && !player.IsLoosing; frame++)
        {
            world.Step(World.FixedFrameTime);
        }

        world.Click("SkipRevive");
        world.Frames(1);

        Assert.True(player.Score > 20, $"score {player.Score}");
        Assert.Equal(player.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), world.FindByName("RunScore", activeOnly: true)!.GetComponent<Label>()!.Text);
        Assert.Equal(16, world.FindByName("NewBest", activeOnly: true)!.GetComponent<Label>()!.FontSize);
    }
}

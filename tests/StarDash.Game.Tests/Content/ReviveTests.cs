using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>A bought revive gives the run back under either control scheme: the character is lost with no input (a
/// flier sinks through the bottom, the runner meets its first obstacle), is revived, and a steady player then goes on
/// unharmed.</summary>
public class ReviveTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    public void ARevivedCharacterRunsOnForTenSeconds(int character, int seed)
    {
        var (world, level, player) = PlayabilityRun.Start(character, seed, topSpeed: false);
        world.Prefs.SetInt(Keys.Coins, 100_000);
        var pilot = new SteadyPlayer(world, level, player);
        for (int lives = 0; lives < 2; lives++)
        {
            world.Input.PointerHeld = false;
            for (int frame = 0; frame < 60 * 30 && !player.IsLoosing; frame++)
            {
                world.Step(World.FixedFrameTime);
            }

            Assert.True(player.IsLoosing, "the character was never lost");
            world.Click("Revive");
            int score = player.Score;
            for (int frame = 0; frame < 60 * 11; frame++)
            {
                pilot.Steer();
                world.Step(World.FixedFrameTime);
                Assert.False(player.GoingDown || player.IsLoosing,
                    $"revive {lives + 1} lost again after {frame / 60f:0.00} s at y {player.Transform.Position.Y:0.00}, near {pilot.Near()}");
            }

            Assert.True(player.IsRunning);
            Assert.True(player.Score - score >= 590, $"score rose by {player.Score - score}");
        }
    }

    /// <summary>The offer tells the player's balance; a price above it is drawn unavailable, but the button stays
    /// among the pressable ones and a press changes nothing.</summary>
    [Fact]
    public void TheOfferShowsTheBalanceAndAnUnaffordableReviveOnlyLooksUnavailable()
    {
        var (world, _, player) = PlayabilityRun.Start(0, 5, topSpeed: false);
        world.Prefs.SetInt(Keys.Coins, 150);
        var ui = world.FindFirst<UIManager>()!;
        var revive = world.FindByName("Revive")!.GetComponent<Button>()!;

        LoseWithoutInput(world, player);
        Assert.Equal("100", ui.ReviveInfo.Text);
        Assert.Equal("you have 150", ui.ReviveBalance!.Text);
        Assert.False(revive.LooksUnavailable);
        world.Click("Revive");

        LoseWithoutInput(world, player);
        Assert.Equal("200", ui.ReviveInfo.Text);
        Assert.Equal("you have 50", ui.ReviveBalance.Text);
        Assert.True(revive.LooksUnavailable);
        Assert.True(revive.CanBePressed);
        world.Click("Revive");

        Assert.True(player.IsLoosing);
        Assert.Equal(50, world.Prefs.GetInt(Keys.Coins, 0));
        Assert.Equal(2, player.TimesToRevive);
    }

    private static void LoseWithoutInput(World world, PlayerMovement player)
    {
        world.Input.PointerHeld = false;
        for (int frame = 0; frame < 60 * 30 && !player.IsLoosing; frame++)
        {
            world.Step(World.FixedFrameTime);
        }

        Assert.True(player.IsLoosing, "the character was never lost");
    }
}

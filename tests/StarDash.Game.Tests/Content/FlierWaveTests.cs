using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The fliers' waves can be flown through: a player who steers for the nearest opening gets through minutes
/// of them unharmed at the starting speed (and the cave's at the top speed too; at that speed this simple steering
/// comes too late for the mine cage of open space, which a player flies over).</summary>
public class FlierWaveTests
{
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(3, 5, false)]
    [InlineData(3, 8, true)]
    public void ASteadyFlierGetsThroughTheWaves(int character, int seed, bool topSpeed)
    {
        var (world, level, player) = PlayabilityRun.Start(character, seed, topSpeed);
        var pilot = new SteadyPlayer(world, level, player);
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            pilot.Steer();
            world.Step(World.FixedFrameTime);
            Assert.False(player.GoingDown || player.IsLoosing, $"hit at score {player.Score}, y {player.Transform.Position.Y:0.0}, near {pilot.Near()}");
        }

        Assert.True(player.Score > 6500, $"score {player.Score}");
    }
}

using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The runner's own waves can be cleared: a player who times each jump to be at its highest over the middle of
/// the obstacle gets through minutes of them unharmed, at the starting speed and at the top speed.</summary>
public class RunnerWaveTests
{
    private const int Runner = 2;

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void AWellTimedJumperClearsTheDesert(bool topSpeed, int seed)
    {
        var (world, level, player) = PlayabilityRun.Start(Runner, seed, topSpeed);
        var pilot = new SteadyPlayer(world, level, player);
        var behind = new HashSet<LevelObj>();
        int cleared = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            pilot.Steer();
            world.Step(World.FixedFrameTime);
            Assert.False(player.GoingDown || player.IsLoosing, $"hit at score {player.Score} after clearing {cleared} obstacles, y {player.Transform.Position.Y:0.0}, near {pilot.Near(3f)}");

            // Wave clones come round again, so an obstacle counts each time it passes.
            foreach (var o in pilot.Obstacles)
            {
                if (o.Transform.Position.X > player.Transform.Position.X)
                {
                    behind.Remove(o);
                }
                else if (o.Transform.Position.X < player.Transform.Position.X - 2f && behind.Add(o))
                {
                    cleared++;
                }
            }
        }

        Assert.True(cleared >= 30, $"only {cleared} obstacles came by");
    }
}

using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The runner's own waves can be cleared: a player who times each jump to be at its highest over the middle of
/// the obstacle gets through minutes of them unharmed, at the starting speed and at the top speed.</summary>
public class RunnerWaveTests
{
    private const int Runner = 2;

    /// <summary>Seconds from a jump to its highest point, with the runner's gravity and jump force.</summary>
    private const float TimeToTop = 0.43f;

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void AWellTimedJumperClearsTheDesert(bool topSpeed, int seed)
    {
        var (world, level, player) = PlayabilityRun.Start(Runner, seed, topSpeed);
        var obstacles = new List<LevelObj>();
        var behind = new HashSet<LevelObj>();
        int cleared = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            world.Input.PointerHeld = player.IsRunning && ObstacleAhead(world, player, level.LastSpeed * TimeToTop, obstacles);
            world.Step(World.FixedFrameTime);
            Assert.False(player.GoingDown || player.IsLoosing, $"hit at score {player.Score} after clearing {cleared} obstacles, near {Near(obstacles, player)}");

            // Wave clones come round again, so an obstacle counts each time it passes.
            foreach (var o in obstacles)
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

    private static string Near(List<LevelObj> obstacles, PlayerMovement player)
    {
        var near = obstacles.Where(o => MathF.Abs(o.Transform.Position.X - player.Transform.Position.X) < 3f)
            .Select(o => $"{o.GameObject.Parent?.Name} at {o.Transform.Position.X - player.Transform.Position.X:0.0}, y {player.Transform.Position.Y:0.0}");
        return string.Join("; ", near);
    }

    /// <summary>True when an obstacle's middle is less than <paramref name="reach"/> ahead of the runner.</summary>
    private static bool ObstacleAhead(World world, PlayerMovement player, float reach, List<LevelObj> obstacles)
    {
        world.FindAll(obstacles);
        obstacles.RemoveAll(o => !o.Obstacle || o.Background);
        foreach (var o in obstacles)
        {
            float ahead = o.Transform.Position.X - player.Transform.Position.X;
            if (ahead > 0f && ahead < reach)
            {
                return true;
            }
        }

        return false;
    }
}

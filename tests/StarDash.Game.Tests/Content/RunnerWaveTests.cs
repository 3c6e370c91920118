using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The runner's own waves can be cleared: a player who times each jump to be at its highest over the middle of
/// the obstacle gets through a minute of each, again and again with open space between, unharmed, at the starting speed and at the
/// top speed.</summary>
public class RunnerWaveTests
{
    private const int Runner = 2;

    public static TheoryData<int, bool> Waves()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < WaveSet.BuiltIn.Of(WaveWorld.Desert).Count; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void AWellTimedJumperClearsEachDesertWave(int wave, bool topSpeed)
    {
        var (world, level, player) = PlayabilityRun.Start(Runner, seed: 1, topSpeed, onlyWave: wave);
        string name = level.Wave[0].Name;
        var pilot = new SteadyPlayer(world, level, player);
        var behind = new HashSet<LevelObj>();
        int cleared = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            pilot.Steer();
            world.Step(World.FixedFrameTime);
            Assert.False(player.GoingDown || player.IsLoosing, $"{name}: hit at score {player.Score} after clearing {cleared} obstacles, y {player.Transform.Position.Y:0.0}, near {pilot.Near(3f)}");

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

        Assert.True(cleared >= 5, $"{name}: only {cleared} obstacles came by");
    }
}

using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>Each of the fliers' waves can be flown through: a player who steers for the nearest opening gets through
/// a minute of it, again and again with open space between, unharmed at the starting speed (and the cave's at the top speed too; at
/// that speed this simple steering comes too late for the mine cage of open space, which a player flies over).</summary>
public class FlierWaveTests
{
    private const int Comet = 0;
    private const int Ember = 3;

    public static TheoryData<int, int, bool> Waves()
    {
        var data = new TheoryData<int, int, bool>();
        for (int i = 0; i < WaveSet.BuiltIn.Of(WaveWorld.Space).Count; i++)
        {
            data.Add(Comet, i, false);
        }

        for (int i = 0; i < WaveSet.BuiltIn.Of(WaveWorld.Cave).Count; i++)
        {
            data.Add(Ember, i, false);
            data.Add(Ember, i, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void ASteadyFlierGetsThroughEachWave(int character, int wave, bool topSpeed)
    {
        var (world, level, player) = PlayabilityRun.Start(character, seed: 1, topSpeed, onlyWave: wave);
        string name = level.Wave[0].Name!;
        var pilot = new SteadyPlayer(world, level, player);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            pilot.Steer();
            world.Step(World.FixedFrameTime);
            Assert.False(player.GoingDown || player.IsLoosing, $"{name}: hit at score {player.Score}, y {player.Transform.Position.Y:0.0}, near {pilot.Near()}");
        }

        Assert.True(player.Score > 3000, $"{name}: score {player.Score}");
    }
}

using StarDash.Content;
using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The player's own wave files join the built-in ones; one that cannot be read is left out with one log line
/// saying where, and the game plays on.</summary>
public class PlayerWaveTests
{
    private const string Good = "name: Tunnel\nposy: 0\n; a comment\n..oooo..P\n.........\n";

    [Fact]
    public void GoodFilesComeAfterTheBuiltInWavesAndABadOneIsReportedAndLeftOut()
    {
        var world = new World(1, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world,
        [
            new WaveFile(WaveWorld.Space, "waves/Space/a-tunnel.txt", Good),
            new WaveFile(WaveWorld.Space, "waves/Space/b-broken.txt", "name: Broken\n..o..\n..X..\n"),
            new WaveFile(WaveWorld.Desert, "waves/Desert/hop.txt", "anchor: ground\nposy: -5.5\n..o..\n..#..\n"),
            new WaveFile(WaveWorld.Cave, "waves/Cave/no-spawn.txt", "..o..\n"),
        ]);
        world.Start();
        world.Step(World.FixedFrameTime);

        var ui = world.FindFirst<UIManager>()!;
        var space = world.FindFirst<LevelManager>()!.Wave;
        Assert.Equal(WaveSet.BuiltIn.Of(WaveWorld.Space).Count + 1, space.Length);
        Assert.Equal("Tunnel", space[^1].Name);
        // A wave without a name is known by its file.
        Assert.Equal("waves/Desert/hop.txt", ui.Players[2].Wave[^1].Name);
        Assert.Equal(WaveSet.BuiltIn.Of(WaveWorld.Cave).Count, ui.Players[3].Wave.Length);

        var lines = world.Log.Recent.Where(l => l.Contains("left out", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            [
                "Wave left out: waves/Space/b-broken.txt line 3, column 3: unknown cell 'X' (known: . o # * ^ P).",
                "Wave left out: waves/Cave/no-spawn.txt line 1, column 1: a flier's wave needs a spawn point 'P' in its grid.",
            ],
            lines);
    }
}

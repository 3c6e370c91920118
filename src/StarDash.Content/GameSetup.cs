using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Content;

/// <summary>The one entry point the desktop program, the benchmarks and the tests use to make a world play Star Dash.</summary>
public static class GameSetup
{
    /// <summary>Gives the world the game's scene builder, with the built-in waves and then
    /// <paramref name="playerWaves"/>, and the game's fields for the script's state. A wave that cannot be read is
    /// left out and said so in the world's log. Returns the waves in play, whose player files are the ones a
    /// recording of this world must carry. <paramref name="additions"/> adds screens and the like to the game's own
    /// (the tests' extensions).</summary>
    public static WaveSet Configure(World world, IReadOnlyList<WaveFile>? playerWaves = null, SceneAdditions? additions = null) =>
        Configure(world, playerWaves is null || playerWaves.Count == 0 ? WaveSet.BuiltIn : WaveSet.Load(playerWaves), additions);

    /// <summary>As above, with the waves already read (a replay's, a single wave tried alone).</summary>
    public static WaveSet Configure(World world, WaveSet waves, SceneAdditions? additions = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(waves);
        foreach (var problem in waves.Problems)
        {
            world.Log.Write(problem);
        }

        var added = additions ?? SceneAdditions.None;
        world.SceneBuilder = w => StarDashScene.Build(w, waves, added);
        StarDash.Game.FlyInput.Of(world);
        world.SimulationVersion = Simulation.Version;
        (world.StateExtension, world.CompactState) = StarDash.Game.RunState.Writers(world);
        return waves;
    }
}

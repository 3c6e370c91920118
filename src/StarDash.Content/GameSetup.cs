using StarDash.Engine;

namespace StarDash.Content;

/// <summary>The one entry point the desktop program, the benchmarks and the tests use to make a world play Star Dash.</summary>
public static class GameSetup
{
    /// <summary>Gives the world the game's scene builder and the game's fields for the script's state.</summary>
    public static void Configure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SceneBuilder = StarDashScene.Build;
        world.StateExtension = StarDash.Game.RunState.Writer(world);
    }
}

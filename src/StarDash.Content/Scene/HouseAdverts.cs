using StarDash.Engine;

namespace StarDash.Content.Scene;

/// <summary>What the house adverts say: each points the player at a part of the game worth a look.</summary>
internal static class HouseAdverts
{
    private static readonly string[] Lines =
    [
        "New characters are waiting in the shop!",
        "Upgrade your power-ups to make them last longer.",
        "Find three daily items for the daily challenge.",
        "Complete missions to level up.",
    ];

    /// <summary>Hands the lines to the world's offline advertising service; a real network brings its own adverts.</summary>
    public static void Give(World world)
    {
        if (world.Ads is OfflineAdService ads)
        {
            ads.HouseAdverts = Lines;
        }
    }
}

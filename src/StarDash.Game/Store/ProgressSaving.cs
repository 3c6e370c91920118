using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Saves the store the moment the player gets or spends something that matters: a purchase, an equip, a settings
/// toggle, a revive, a daily reward. The run's own save points come only when a run ends, so without these a crash,
/// a kill or a logout in the shop would lose what was just bought.
/// </summary>
public static class ProgressSaving
{
    /// <summary>Makes everything written to the store so far durable, now.</summary>
    public static void KeepProgress(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.Save();
    }
}

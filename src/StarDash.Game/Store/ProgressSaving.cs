using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Saves the store the moment the player gets or spends something that matters: a purchase, an equip, a settings
/// toggle, a revive, a daily reward. The stars of a run go to the store as they are touched; between frames the
/// host hands a changed store to the background writer every couple of seconds, so a kill in a long run keeps
/// them, and the run's own save points come when it ends.
/// </summary>
public static class ProgressSaving
{
    /// <summary>Makes everything written to the store so far durable, now.</summary>
    public static void KeepProgress(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.Save();
    }

    /// <summary>Between frames only: a store that changed since its last save is written in the background when its
    /// interval of <paramref name="realTime"/> (the host's clock) has passed; the frame never waits for the disk.</summary>
    public static void KeepProgressBetweenFrames(this World world, TimeSpan realTime)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Prefs is FilePrefs prefs)
        {
            prefs.SaveInBackgroundWhenDue(realTime);
        }
    }
}

using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// The saves on the way out, however the run ended. Nothing a save does may escape from here: the program still has
/// to end with its own exit code and a log that says what happened, on every system (a runtime elsewhere can fail a
/// file operation in ways this one does not).
/// </summary>
internal static class ExitSave
{
    /// <summary>Saves the progress and then the records; a store that is still not on disk afterwards is said, with
    /// what it costs.</summary>
    public static void All(World world, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(log);
        One(world.Prefs, "progress", log);
        One(world.Records, "records", log);
    }

    private static void One(IPrefs store, string what, Action<string> log)
    {
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"Could not save the {what} as the game ended ({e.GetType().Name}: {e.Message}).");
            return;
        }

        if (store is MemoryPrefs { HasUnsavedChanges: true })
        {
            log($"The {what} could not be saved as the game ended: what changed since the last save is lost.");
        }
    }
}

using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>Opens the game's store at the save path.</summary>
internal static class PrefsOpener
{
    public static IPrefs Open(AppPaths paths, LogSink log)
    {
        // Until the file store is wired in, progress lives for one session only.
        log.Write($"Progress is kept in memory for this session (save file: {paths.Prefs}).");
        return new MemoryPrefs();
    }
}

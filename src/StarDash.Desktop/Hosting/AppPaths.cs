using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>Where the program keeps its files: the save in the per-user data folder (or where --prefs says),
/// and the log, the window settings and the player's settings beside it.</summary>
internal sealed record AppPaths(string Prefs, string Log, string WindowSettings)
{
    public static AppPaths For(string? prefsPath)
    {
        string prefs = prefsPath is not null
            ? Path.GetFullPath(prefsPath)
            : PrefsLocation.Default();
        string folder = Path.GetDirectoryName(prefs) ?? ".";
        return new AppPaths(prefs, Path.Combine(folder, "stardash.log"), Path.Combine(folder, "window.json"));
    }

    public string Folder => Path.GetDirectoryName(Prefs) ?? ".";

    /// <summary>The volumes and controls the player chose (the store keeps only the game's own keys).</summary>
    public string Settings => Path.Combine(Folder, "settings.json");

    /// <summary>The best runs and lifetime figures, a file of their own so nothing in them can touch the save.</summary>
    public string Records => Path.Combine(Folder, "records.json");

    /// <summary>The replays of the best runs, one file each.</summary>
    public string Replays => Path.Combine(Folder, "replays");
}

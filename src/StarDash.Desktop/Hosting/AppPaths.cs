namespace StarDash.Desktop.Hosting;

/// <summary>Where the program keeps its files: the save in the per-user data folder (or where --prefs says),
/// and the log and the window settings beside it.</summary>
internal sealed record AppPaths(string Prefs, string Log, string WindowSettings)
{
    public const string FolderName = "StarDash";

    public static AppPaths For(string? prefsPath)
    {
        string prefs = prefsPath is not null
            ? Path.GetFullPath(prefsPath)
            : Path.Combine(UserFolder(), "prefs.json");
        string folder = Path.GetDirectoryName(prefs) ?? ".";
        return new AppPaths(prefs, Path.Combine(folder, "stardash.log"), Path.Combine(folder, "window.json"));
    }

    public string Folder => Path.GetDirectoryName(Prefs) ?? ".";

    private static string UserFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, FolderName);
    }
}

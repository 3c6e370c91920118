/*
 * Checks which per-user folder PrefsLocation.For picks on each platform, with StarDash/prefs.json
 * expected below it. Environment variables and special folders are handed in as functions fed from
 * the row, and a relative XDG_DATA_HOME counts as unset.
 */
namespace StarDash.Engine.Tests.Store;

public class PrefsLocationTests
{
    public static TheoryData<PlatformKind, string?, string?, string> Cases => new()
    {
        // platform, XDG_DATA_HOME, HOME, expected folder holding StarDash/prefs.json
        { PlatformKind.Linux, "/data/me", "/home/me", "/data/me" },
        { PlatformKind.Linux, null, "/home/me", "/home/me/.local/share" },
        { PlatformKind.Linux, "relative/dir", "/home/me", "/home/me/.local/share" },
        { PlatformKind.MacOS, "/ignored", "/Users/me", "/Users/me/Library/Application Support" },
        { PlatformKind.Windows, null, null, @"C:\Users\me\AppData\Roaming" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSaveLivesInThePerUserDataFolder(PlatformKind platform, string? xdg, string? home, string folder)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        // Any folder but ApplicationData comes back empty, so asking for the wrong one gives a
        // path that fails the comparison.
        string Folder(Environment.SpecialFolder f) => f == Environment.SpecialFolder.ApplicationData ? @"C:\Users\me\AppData\Roaming" : "";

        Assert.Equal(Path.Combine(folder, "StarDash", "prefs.json"), PrefsLocation.For(platform, Env, Folder));
    }
}

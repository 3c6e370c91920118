/*
 * Checks which folder the save path is built from on each platform, and what is reported when a
 * setting leads to a place that cannot hold the save. Both tests hand PrefsLocation local
 * functions as its environment lookup, so the machine's own variables play no part. The first
 * compares path strings without creating any folder; the second points the variables at a real
 * folder and file inside a TempFolder.
 */
namespace StarDash.Engine.Tests.Store;

public class PrefsLocationTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME counts as unset: "relative/dir" gives the same folder as null.
    /// macOS goes by HOME even when XDG_DATA_HOME is set.
    /// </summary>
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
        // Only ApplicationData yields the expected folder, so the Windows row fails if another one
        // is asked for.
        string Folder(Environment.SpecialFolder f) => f == Environment.SpecialFolder.ApplicationData ? @"C:\Users\me\AppData\Roaming" : "";

        // Path.Combine joins with the separator of the machine running the test, so the Windows
        // row holds on Linux too.
        Assert.Equal(Path.Combine(folder, "StarDash", "prefs.json"), PrefsLocation.For(platform, Env, Folder));
    }

    /// <summary>A setting that leads the save where it cannot be is named with what stands there.</summary>
    [Theory]
    [InlineData(PlatformKind.Linux, "file", "home", "XDG_DATA_HOME is \"{0}/file\", which is an ordinary file, not a folder, so the save cannot be kept in it; set XDG_DATA_HOME to a folder, or give --prefs PATH")]
    [InlineData(PlatformKind.Linux, "file/below", "home", "XDG_DATA_HOME is \"{0}/file/below\", and {0}/file on its way is an ordinary file, not a folder, so the save cannot be kept in it; set XDG_DATA_HOME to a folder, or give --prefs PATH")]
    [InlineData(PlatformKind.Linux, "new/data", "file", null)]
    [InlineData(PlatformKind.Linux, null, "file", "HOME is \"{0}/file\", which is an ordinary file, not a folder, so the save cannot be kept in it; set HOME to your home folder, or give --prefs PATH")]
    [InlineData(PlatformKind.Linux, null, "gone", "HOME is \"{0}/gone\", a folder that does not exist, so the save has no place; set HOME to your home folder, or give --prefs PATH")]
    [InlineData(PlatformKind.Linux, null, "home", null)]
    [InlineData(PlatformKind.MacOS, "file", "gone", "HOME is \"{0}/gone\", a folder that does not exist, so the save has no place; set HOME to your home folder, or give --prefs PATH")]
    [InlineData(PlatformKind.Linux, null, null, null)]
    public void ASettingThatCannotHoldTheSaveIsNamed(PlatformKind platform, string? xdg, string? home, string? expected)
    {
        using var dir = new TempFolder();
        // Only "home" and "file" are created; "gone" and "new" stay missing. The "new/data" row
        // expects null: a missing data folder is no problem, and HOME being a file does not matter
        // while XDG_DATA_HOME is set.
        Directory.CreateDirectory(dir.File("home"));
        File.WriteAllText(dir.File("file"), "not a folder");
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg is null ? null : dir.File(xdg),
            "HOME" => home is null ? null : dir.File(home),
            _ => null,
        };

        string? problem = PrefsLocation.Problem(platform, Env);
        // The temporary folder's path is known only at run time, so it replaces {0} here; null
        // means no problem is reported.
        Assert.Equal(expected is null ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, dir.Path), problem);
    }
}

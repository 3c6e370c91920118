/*
 * Covers the store's life on disk: saving, loading, the backup, recovery from damage and failed
 * saves. A second FilePrefs on the same path plays the next launch, since it takes its values from
 * the files alone. Each save writes a temporary file and renames it over the save, whose earlier
 * content becomes the backup; BeforeReplace runs just before that rename and is where the tests
 * break in. Loading repairs too: the constructor sets a damaged file aside, fills gaps from the
 * backup and removes stale temporary files.
 */
using System.Text;

namespace StarDash.Engine.Tests.Store;

public class FilePrefsTests
{
    [Fact]
    public void ValuesSurviveASaveAndANewLaunchAndThePreviousSaveBecomesTheBackup()
    {
        using var dir = new TempFolder();
        string path = System.IO.Path.Combine(dir.Path, "not", "yet", "there", "prefs.json");

        // None of the three folders exists yet. Opening the store accepts that, and the first Save
        // creates them.
        var first = new FilePrefs(path);
        Assert.Equal(1, first.GetInt("Level", 1));
        // The default given to GetInt is returned but not stored, so the key is still absent.
        Assert.False(first.HasKey("Level"));
        first.SetInt("Coins", 10);
        Assert.Equal(10, first.GetInt("Coins", 0));
        first.Save();

        first.SetInt("Coins", 25);
        first.SetInt("Mission2Goal4", 1);
        first.SetInt("Low", int.MinValue);
        first.SetInt("High", int.MaxValue);
        // Quotes and characters outside ASCII in a key have to be escaped and read back unchanged.
        first.SetInt("Odd \"key\" \u00e9\u2605", -3);
        first.Save();

        var second = new FilePrefs(path);
        Assert.Equal(first.Snapshot(), second.Snapshot());
        Assert.Equal(25, second.GetInt("Coins", 0));
        Assert.Equal(-3, second.GetInt("Odd \"key\" \u00e9\u2605", 0));
        Assert.Equal(int.MinValue, second.GetInt("Low", 0));
        // The backup is a save file itself, so a store can open it. It holds the 10 of the first
        // save, one step behind the 25.
        Assert.Equal(10, new FilePrefs(second.BackupPath).GetInt("Coins", 0));
    }

    [Fact]
    public void AStoreThatKeepsTextsKeepsThemBesideTheNumbersAndOneThatDoesNotCallsATextDamage()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        var first = new FilePrefs(path, keepsTexts: true);
        first.SetInt("MusicVolume", 70);
        first.SetText("DisplayName", "Ada \"the\" 2nd");
        first.Save();

        var second = new FilePrefs(path, keepsTexts: true);
        Assert.Equal(("Ada \"the\" 2nd", 70), (second.GetText("DisplayName"), second.GetInt("MusicVolume", 0)));
        Assert.Null(second.DamagedCopyPath);

        // A key both a text and a number is damage; so is a text where the store keeps none.
        File.WriteAllText(path, "{\"DisplayName\": \"Ada\", \"DisplayName\": 3, \"MusicVolume\": 40}");
        var both = new FilePrefs(path, keepsTexts: true);
        // Neither of the two DisplayName values wins: the key is dropped altogether, while
        // MusicVolume beside it is kept.
        Assert.Equal((null, false, 40), (both.GetText("DisplayName"), both.HasKey("DisplayName"), both.GetInt("MusicVolume", 0)));
        Assert.NotNull(both.DamagedCopyPath);

        File.WriteAllText(path, "{\"DisplayName\": \"Ada\", \"MusicVolume\": 40}");
        // Without keepsTexts the same kind of file counts as damaged, yet its number is still
        // read.
        var numbersOnly = new FilePrefs(path);
        Assert.Equal((null, 40), (numbersOnly.GetText("DisplayName"), numbersOnly.GetInt("MusicVolume", 0)));
        Assert.NotNull(numbersOnly.DamagedCopyPath);
    }

    [Fact]
    public void KeysAreCaseSensitiveAndHandEditedValuesAreKeptAsTheyAre()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // A hand edit: a byte-order mark, a comment, a trailing comma, values outside the game's ranges.
        File.WriteAllText(path, "\uFEFF{ // mine\n \"coins\": 1, \"Coins\": 99999, \"PlayerUnlocked3\": 7, \"Level\": -4, }", new UTF8Encoding(false));
        var lines = new List<string>();

        var prefs = new FilePrefs(path, lines.Add);

        // None of the hand edits counts as damage, so nothing is reported and no copy is set
        // aside.
        Assert.Empty(lines);
        // The store does not clamp: the game's ranges are not its concern, only whether a value
        // fits an int.
        Assert.Equal(99999, prefs.GetInt("Coins", 0));
        Assert.Equal(1, prefs.GetInt("coins", 0));
        Assert.Equal(7, prefs.GetInt("PlayerUnlocked3", 0));
        Assert.Equal(-4, prefs.GetInt("Level", 1));
        Assert.Null(prefs.DamagedCopyPath);
    }

    /// <summary>
    /// One bad value costs only its own key. 4294967296 is 2 to the 32nd and -2147483649 is one
    /// below int.MinValue, so neither fits an int, but Level beside them survives. Of duplicate
    /// keys neither value is taken, and nothing is read from a second object.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // name, file text, the keys still read from it
        { "truncated", "{\n  \"Coins\": 40,\n  \"Level\": 7,\n  \"HighSc", ["Coins", "Level"] },
        { "empty", "", [] },
        { "random bytes", "\u0001\u00ff\u0013garbage\u0000\u0007", [] },
        { "not an object", "[1, 2, 3]", [] },
        { "wrong types", "{\"Coins\": \"lots\", \"Level\": 7, \"HighScore\": 1.5, \"SoundON\": true, \"MusicON\": null}", ["Level"] },
        { "beyond 32 bits", "{\"Coins\": 4294967296, \"Level\": 7, \"HighScore\": -2147483649}", ["Level"] },
        { "deep nesting", "{\"Level\": 7, \"Coins\": " + new string('[', 5000) + new string(']', 5000) + "}", ["Level"] },
        { "duplicate keys", "{\"Coins\": 1, \"Level\": 7, \"Coins\": 2}", ["Level"] },
        { "text after the object", "{\"Level\": 7} {\"Coins\": 3}", ["Level"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedSaveIsKeptAsideAndTheStoreStartsFromWhatItHoldsAndTheLastGoodCopy(
        string name, string text, string[] readable)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var good = new FilePrefs(path);
        // After the two saves the file holds Level 3 and the backup Level 2, with Coins 5 and
        // HighScore 300 in both.
        good.SetInt("Coins", 5);
        good.SetInt("HighScore", 300);
        good.SetInt("Level", 2);
        good.Save();
        good.SetInt("Level", 3);
        good.Save();
        byte[] damaged = Encoding.UTF8.GetBytes(text);
        // This destroys the save with Level 3, so the backup's 2 is the newest good value left.
        File.WriteAllBytes(path, damaged);
        var lines = new List<string>();

        var prefs = new FilePrefs(path, lines.Add);

        Assert.True(prefs.DamagedCopyPath is not null, $"{name}: the damaged file was not moved aside");
        // The copy is the damaged file byte for byte, including what could not be read.
        Assert.Equal(damaged, File.ReadAllBytes(prefs.DamagedCopyPath));
        Assert.Contains(lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(prefs.DamagedCopyPath, StringComparison.Ordinal));
        // The damaged file held Level 7, newer than the backup's 2; where it held nothing readable the backup answers.
        Assert.Equal(readable.Contains("Level") ? 7 : 2, prefs.GetInt("Level", 1));
        // Only the truncated row still holds a readable Coins, 40; the others take 5 from the
        // backup.
        Assert.Equal(readable.Contains("Coins") ? 40 : 5, prefs.GetInt("Coins", 0));
        // No row holds a readable HighScore, so the 300 comes from the backup even where other
        // keys were read from the damaged file.
        Assert.Equal(300, prefs.GetInt("HighScore", 0));
        // The recovered state is the save now: the next launch starts from it without another report.
        var next = new List<string>();
        Assert.Equal(prefs.Snapshot(), new FilePrefs(path, next.Add).Snapshot());
        Assert.Empty(next);
    }

    [Fact]
    public void ADamagedSaveWithNoBackupKeepsWhatItCanRead()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // Damaged twice over: the closing brace is missing and Level is a text. Coins can still be
        // read.
        File.WriteAllText(path, "{\"Coins\": 12, \"Level\": \"x\"");
        var lines = new List<string>();

        var prefs = new FilePrefs(path, lines.Add);

        Assert.Equal(12, prefs.GetInt("Coins", 0));
        Assert.False(prefs.HasKey("Level"));
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Contains(lines, l => l.Contains("kept the 1 value it still held; there is no earlier copy", StringComparison.Ordinal));

        // A second damaged file never takes the first one's place.
        File.WriteAllText(path, "junk");
        var again = new FilePrefs(path);
        Assert.Equal(path + ".damaged-2", again.DamagedCopyPath);
        Assert.Equal("{\"Coins\": 12, \"Level\": \"x\"", File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void ASaveStoppedBeforeItsRenameLeavesTheOldSaveWhole()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var prefs = new FilePrefs(path);
        prefs.SetInt("Coins", 1);
        prefs.Save();
        byte[] before = File.ReadAllBytes(path);

        prefs.SetInt("Coins", 2);
        // The hook runs once the temporary file is written and before the rename, which is where a
        // killed process would leave things.
        prefs.BeforeReplace = () => throw new SimulatedKill();
        Assert.Throws<SimulatedKill>(prefs.Save);

        Assert.Equal(before, File.ReadAllBytes(path));
        // The temporary file stays behind, as nothing cleans up after a kill.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.*.tmp"));
        // This process is still running, so only the holder of the save's lock knows the file is stale.
        _ = new FilePrefs(path);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.*.tmp"));
        var lines = new List<string>();
        using var held = SaveLock.TryTake(path).Lock;
        Assert.NotNull(held);
        // The same load as before, but with the lock passed in, which is what permits removing a
        // file that bears a running process's number.
        var next = new FilePrefs(path, lines.Add, held);
        Assert.Equal(1, next.GetInt("Coins", 0));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.*.tmp"));
        Assert.Empty(lines);
    }

    [Fact]
    public void AMissingSaveWithABackupLeftStartsFromTheBackup()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.WriteAllText(path + ".bak", "{\"Coins\": 8}");
        // A process number above any the system hands out: its writer is certainly gone.
        File.WriteAllText(path + ".999999999.tmp", "{\"Coi");
        var lines = new List<string>();

        var prefs = new FilePrefs(path, lines.Add);

        Assert.Equal(8, prefs.GetInt("Coins", 0));
        // The count in the message is of values restored from the backup, here just Coins.
        Assert.Contains(lines, l => l.Contains("is missing; restored 1 value from", StringComparison.Ordinal));
        Assert.Equal(8, new FilePrefs(path).GetInt("Coins", 0));
        // Removed without a lock, because no running process has that number.
        Assert.False(File.Exists(path + ".999999999.tmp"));
    }

    /// <summary>Whatever a file call throws (another runtime's file calls fail with other kinds), a save that did
    /// not happen is a failed save, never an exception out of the store.</summary>
    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(PlatformNotSupportedException))]
    [InlineData(typeof(DllNotFoundException))]
    public void AFailingSaveIsReportedOnceKeepsTheValuesAndSucceedsAtALaterSave(Type failure)
    {
        // Builds a new exception of the row's type at each call; the three types are not derived
        // from one another.
        Action fail = () => throw (Exception)Activator.CreateInstance(failure, "No space left on device")!;
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var prefs = new FilePrefs(path);
        var lines = new List<string>();
        prefs.AttachLog(lines.Add);
        prefs.SetInt("Coins", 1);
        prefs.Save();
        prefs.BeforeReplace = fail;

        prefs.SetInt("Coins", 2);
        // Save returns normally although the hook throws; the failure shows only in the count, the
        // log and HasUnsavedChanges.
        prefs.Save();
        prefs.SetInt("Coins", 3);
        prefs.Save();

        Assert.Equal(2, prefs.SaveFailures);
        // Two failures in a row give one line, so a full disk does not fill the log.
        Assert.Single(lines);
        Assert.Contains("Could not save progress", lines[0], StringComparison.Ordinal);
        Assert.Equal(3, prefs.GetInt("Coins", 0));
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal(1, new FilePrefs(path).GetInt("Coins", 0));
        // A failed save removes its temporary file, unlike the simulated kill above.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.*.tmp"));

        prefs.BeforeReplace = null;
        // No value was set since the last failure; the pending change alone makes this save write
        // 3.
        prefs.Save();
        Assert.Equal(3, new FilePrefs(path).GetInt("Coins", 0));
        Assert.Contains("works again", lines[^1], StringComparison.Ordinal);

        prefs.BeforeReplace = fail;
        prefs.SetInt("Coins", 4);
        prefs.Save();
        // The lines are a failure, a recovery and a failure again: a save that works lets the next
        // failure be reported anew.
        Assert.Equal(3, lines.Count);
    }

    [Fact]
    public void LoadReportsWaitForALogAttachedLater()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, "nonsense");
        var prefs = new FilePrefs(path);
        var lines = new List<string>();

        // The constructor had no log to write to, so its report was held back and is delivered
        // here, once.
        prefs.AttachLog(lines.Add);

        Assert.Single(lines);
        Assert.Contains(path, lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A type of its own, so that Save lets it through to the caller instead of reporting it as a
    /// failed save the way it does an IOException.
    /// </summary>
    private sealed class SimulatedKill : Exception
    {
    }
}

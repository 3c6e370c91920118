/*
 * Plants links, FIFOs, directories and devices at the save's name and at the names derived from it
 * (.bak, .lock, .damaged, .tmp), then runs FilePrefs, SaveLock and SafeFile over them. A planted
 * link points at a victim file whose text is compared afterwards, which shows whether anything was
 * written through the link. Where Plant returns false the case ends without checking anything. The
 * lock tests also show that one holder blocks the whole folder, whichever save name the second one
 * asks for.
 */
using StarDash.TestSupport;

namespace StarDash.Engine.Tests.Store;

/// <summary>
/// Things a player (or someone else) can leave at the names of the save's files. Each case runs against a clock:
/// opening a FIFO waits for a writer for ever, and a hang must fail the test instead of hanging the run.
/// </summary>
public class FileKindTests
{
    /// <summary>
    /// A valid save in its own right: a store that reads through the link gets 777 coins, and a
    /// write through the link would change this text.
    /// </summary>
    private const string Victim = "{\"Coins\": 777}";

    public static TheoryData<string> Kinds => ["link", "fifo", "directory", "device"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task AtTheSaveOnlyALinkToAFileIsUsedAndSavingReplacesTheLinkNotItsTarget(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        string victim = dir.File("victim.json");
        if (!Plant(kind, path, victim))
        {
            return;
        }

        await Planted.WithinSeconds(() =>
        {
            // A link to an ordinary file is followed when reading. The other kinds are refused in
            // the constructor, before there is a store that could save over them.
            if (kind != "link")
            {
                var refused = Assert.Throws<IOException>(() => new FilePrefs(path));
                Assert.Contains("not an ordinary file", refused.Message, StringComparison.Ordinal);
                // A directory has a kind of its own; a FIFO and a device are both Special.
                Assert.Equal(kind == "directory" ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
                return;
            }

            var prefs = new FilePrefs(path);
            Assert.Equal(777, prefs.GetInt("Coins", 0));
            prefs.SetInt("Coins", 1);
            prefs.Save();
            // Saving puts a new file in place of the name itself, so the link is gone, its target
            // still holds 777 and the next launch reads 1 from the path.
            Assert.Equal(FileKind.Regular, FileKinds.Of(path));
            Assert.Equal(Victim, File.ReadAllText(victim));
            Assert.Equal(1, new FilePrefs(path).GetInt("Coins", 0));
        });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task AtTheBackupAnythingButAFileIsLeftAloneAndTheSaveGoesOn(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        string victim = dir.File("victim.json");
        // The save is an ordinary file here, so only the backup step meets the planted thing.
        File.WriteAllText(path, "{\"Coins\": 5}");
        if (!Plant(kind, path + ".bak", victim))
        {
            return;
        }

        await Planted.WithinSeconds(() =>
        {
            var lines = new List<string>();
            var prefs = new FilePrefs(path, lines.Add);
            // Two saves make the backup step run twice: the first would put 5 in the backup, the
            // second 6.
            prefs.SetInt("Coins", 6);
            prefs.Save();
            prefs.SetInt("Coins", 7);
            prefs.Save();

            Assert.Equal(7, new FilePrefs(path).GetInt("Coins", 0));
            Assert.Equal(Victim, File.ReadAllText(victim));
            if (kind == "link")
            {
                // A link at the backup's name is replaced without a report, and the new file holds
                // 6, the save before the last.
                Assert.Empty(lines);
                Assert.Equal(FileKind.Regular, FileKinds.Of(path + ".bak"));
                Assert.Equal(6, new FilePrefs(path + ".bak").GetInt("Coins", 0));
            }
            else
            {
                // The backup fails at both saves, yet it is reported once and the save itself
                // still reaches 7.
                Assert.Single(lines);
                Assert.Contains("not an ordinary file", lines[0], StringComparison.Ordinal);
                Assert.NotEqual(FileKind.Regular, FileKinds.Of(path + ".bak"));
            }
        });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task AtTheLockFileNothingButAFileIsOpenedAndTheFoldersLockHoldsWithoutIt(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        string victim = dir.File("victim.json");
        if (!Plant(kind, path + ".lock", victim))
        {
            return;
        }

        await Planted.WithinSeconds(() =>
        {
            var result = SaveLock.TryTake(path);
            using var held = result.Lock;
            Assert.NotNull(held);
            // The lock is granted although its file could not be used, and the note names that
            // file.
            Assert.Contains(".lock", held.Note, StringComparison.Ordinal);
            // A different save name is refused too, so what holds here is the folder's lock and
            // not the lock file of prefs.json.
            Assert.True(SaveLock.TryTake(dir.File("other.json")).AlreadyRunning);
            Assert.Equal(Victim, File.ReadAllText(victim));
            Assert.NotEqual(FileKind.Regular, FileKinds.Of(path + ".lock"));
        });
    }

    /// <summary>The lock is the folder's: no save name, and nothing done to the lock file, lets a second copy in.</summary>
    [Theory]
    [InlineData("the same save")]
    [InlineData("another save name")]
    [InlineData("the lock file deleted")]
    [InlineData("the lock file replaced")]
    public async Task WhileACopyRunsNoSecondCopyTakesTheFolder(string what)
    {
        using var dir = new TempFolder();
        string path = dir.File("a.json");
        await Planted.WithinSeconds(() =>
        {
            var first = SaveLock.TryTake(path).Lock;
            Assert.NotNull(first);
            // "the same save" has no case in the switch: it keeps this path and leaves the lock
            // file alone.
            string second = path;
            switch (what)
            {
                case "another save name":
                    second = dir.File("b.json");
                    break;
                case "the lock file deleted":
                    File.Delete(path + ".lock");
                    break;
                case "the lock file replaced":
                    File.WriteAllText(dir.File("fresh"), string.Empty);
                    // The name now leads to a different file from the one the first copy opened,
                    // so a lock on the old file alone would let the second copy in.
                    File.Move(dir.File("fresh"), path + ".lock", overwrite: true);
                    break;
            }

            var refused = SaveLock.TryTake(second);
            Assert.True(refused.AlreadyRunning, what);
            Assert.Null(refused.Lock);
            first.Dispose();
            // Taking the lock after the release shows that the first holder was the only reason
            // for the refusal.
            using var after = Locks.TakeAgain(second).Lock;
            Assert.NotNull(after);
        });
    }

    [Fact]
    public void ADamagedSaveIsNeverMovedOntoALinkLeftAtTheDamagedCopysName()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // Cut off after Coins, so the store has to set the file aside but can still read the 4.
        File.WriteAllText(path, "{\"Coins\": 4, ");
        // The link's target does not exist, but the name still counts as taken, so the damaged
        // copy goes to the next one, "-2".
        File.CreateSymbolicLink(path + ".damaged", dir.File("nowhere"));

        var prefs = new FilePrefs(path);

        Assert.Equal(path + ".damaged-2", prefs.DamagedCopyPath);
        Assert.Equal("{\"Coins\": 4, ", File.ReadAllText(path + ".damaged-2"));
        Assert.Equal(4, prefs.GetInt("Coins", 0));
    }

    [Fact]
    public async Task ALinkLeftAtATemporaryNameIsRemovedWithoutTouchingItsTarget()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        string victim = dir.File("victim.json");
        Assert.True(Plant("link", path + ".999999.1.tmp", victim));

        await Planted.WithinSeconds(() =>
        {
            // The store gets the lock so that it may remove the leftover without asking whether
            // process 999999 is still running.
            using var held = SaveLock.TryTake(path).Lock;
            var prefs = new FilePrefs(path, heldLock: held);
            prefs.SetInt("Coins", 3);
            prefs.Save();

            Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.*.tmp"));
            Assert.Equal(Victim, File.ReadAllText(victim));
        });
    }

    [Fact]
    public void OnlyThisProgramsOwnTemporaryNamesAreCleanedAndOnlyWhenStale()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // The three forms that are cleaned: a process number, a process number with a counter, and
        // no number at all. No process has the number 999999999.
        string[] stale = ["prefs.json.999999999.tmp", "prefs.json.999999999.3.tmp", "prefs.json.tmp"];
        // Kept in turn because "mine" is no process number, the second belongs to the backup's
        // path, the third to another file name, and the last names a process that is still
        // running.
        string[] kept = ["prefs.json.mine.tmp", "prefs.json.bak.999999999.1.tmp", "prefs.jsonx.tmp", $"prefs.json.{Environment.ProcessId}.1.tmp"];
        foreach (string name in stale.Concat(kept))
        {
            File.WriteAllText(dir.File(name), "x");
        }

        Assert.Equal(stale.Length, SafeFile.RemoveLeftovers(path, lockHeld: false));

        Assert.All(stale, name => Assert.False(File.Exists(dir.File(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(dir.File(name)), name));
        // With the lock held, a running process's number no longer protects a file: the first call
        // removes this process's own and the second the backup's, which makes 2. The "mine" and
        // "prefs.jsonx" files match neither path.
        Assert.Equal(2, SafeFile.RemoveLeftovers(path, lockHeld: true) + SafeFile.RemoveLeftovers(path + ".bak", lockHeld: true));
    }

    [Fact]
    public async Task TheLockMakesItsMissingFolderAndASecondHolderIsToldAnotherCopyRuns()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "not", "there", "prefs.json");

        await Planted.WithinSeconds(() =>
        {
            var first = SaveLock.TryTake(path);
            Assert.NotNull(first.Lock);
            var second = SaveLock.TryTake(path);
            Assert.Null(second.Lock);
            Assert.True(second.AlreadyRunning);
            first.Lock.Dispose();
            using var third = Locks.TakeAgain(path).Lock;
            Assert.NotNull(third);
        });
    }

    [Fact]
    public void WhereTheFolderCannotBeLockedTheFoldersOwnLockFileStillRefusesAnotherSaveName()
    {
        using var dir = new TempFolder();
        File.CreateSymbolicLink(dir.File("a.json.lock"), dir.File("elsewhere"));
        // With lockFolder false the folder itself is not locked, which leaves the lock files to do
        // the work; a.json's own is a link and cannot be used.
        using var first = SaveLock.TryTake(dir.File("a.json"), lockFolder: false).Lock;
        Assert.NotNull(first);
        Assert.Contains("a.json.lock", first.Note, StringComparison.Ordinal);
        // Opening the lock file through the link would have created this target.
        Assert.False(File.Exists(dir.File("elsewhere")));

        // Nothing is planted at b.json.lock, so the refusal comes from the lock file that all save
        // names in the folder share.
        Assert.True(SaveLock.TryTake(dir.File("b.json"), lockFolder: false).AlreadyRunning);
        Assert.True(File.Exists(dir.File(SaveLock.FolderLockName)));
    }

    private static bool Plant(string kind, string path, string victim) => Planted.Make(kind, path, victim, Victim);
}

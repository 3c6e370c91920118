/*
 * Checks the saves that FilePrefs hands to its own writer thread between frames. The caller passes
 * the time in, so the tests step through intervals without sleeping. SaveInBackgroundWhenDue only
 * starts a write, and WaitForBackgroundSave has to follow before the file is read. The hooks
 * BeforeBackgroundWrite and BeforeReplace stop the writer at a chosen point, or make it fail, to
 * fix its order against a Save on another thread.
 */
namespace StarDash.Engine.Tests.Store;

public class FilePrefsBackgroundSaveTests
{
    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Reads the file as a new launch would, through a second store; -1 means the file holds no
    /// Coins.
    /// </summary>
    private static int OnDisk(string path) => new FilePrefs(path).GetInt("Coins", -1);

    [Fact]
    public void AChangedStoreReachesTheDiskBetweenFramesAtMostOncePerIntervalAndNeverWhenNothingChanged()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var prefs = new FilePrefs(path);

        Assert.False(prefs.SaveInBackgroundWhenDue(TimeSpan.Zero));
        Assert.False(File.Exists(path));

        prefs.SetInt("Coins", 5);
        Assert.True(prefs.SaveInBackgroundWhenDue(10 * Second));
        prefs.WaitForBackgroundSave();
        Assert.Equal(5, OnDisk(path));
        // SaveCount leaves background writes out; those are counted in BackgroundSaves.
        Assert.Equal(0, prefs.SaveCount);

        // Nothing changed: no write, however long it has been.
        Assert.False(prefs.SaveInBackgroundWhenDue(100 * Second));

        // A change inside the interval waits for it; the same value written again is no change.
        prefs.SetInt("Coins", 6);
        // The last write began at 10 s: asking at 11 s is too early and at 12 s is due, so the
        // interval is more than one second and at most two.
        Assert.False(prefs.SaveInBackgroundWhenDue(11 * Second));
        Assert.Equal(5, OnDisk(path));
        Assert.True(prefs.SaveInBackgroundWhenDue(12 * Second));
        prefs.WaitForBackgroundSave();
        Assert.Equal(6, OnDisk(path));
        prefs.SetInt("Coins", 6);
        Assert.False(prefs.SaveInBackgroundWhenDue(20 * Second));
        Assert.Equal(2, prefs.BackgroundSaves);
    }

    [Fact]
    public void ASnapshotOlderThanTheSaveOnDiskIsDroppedAndASaveWaitsForAWriteUnderWay()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var prefs = new FilePrefs(path);
        using var release = new ManualResetEventSlim();

        // The writer is held before it reaches the disk; a save of newer values goes first.
        prefs.BeforeBackgroundWrite = () => release.Wait();
        prefs.SetInt("Coins", 1);
        Assert.True(prefs.SaveInBackgroundWhenDue(TimeSpan.Zero));
        prefs.SetInt("Coins", 2);
        // Save finishes while the writer still waits in its hook, so the hook must run outside
        // anything Save waits for. The writer then finds its snapshot of 1 outdated and drops it,
        // which leaves the count at 0.
        prefs.Save();
        release.Set();
        prefs.WaitForBackgroundSave();
        Assert.Equal(2, OnDisk(path));
        Assert.Equal(0, prefs.BackgroundSaves);

        // The writer is held after its file is on disk and before the rename; a save asked for then comes after it.
        prefs.BeforeBackgroundWrite = null;
        using var reached = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        prefs.BeforeReplace = () =>
        {
            // Save runs this hook too, so the thread's name picks out the writer as the one to
            // stop.
            if (Thread.CurrentThread.Name == "Save writer")
            {
                reached.Set();
                go.Wait();
            }
        };
        prefs.SetInt("Coins", 3);
        Assert.True(prefs.SaveInBackgroundWhenDue(10 * Second));
        Assert.True(reached.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        prefs.SetInt("Coins", 4);
        // Save waits for the write under way. Called on this thread it would block before go is
        // set, and neither would finish.
        var save = new Thread(prefs.Save);
        save.Start();
        go.Set();
        Assert.True(save.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(4, OnDisk(path));
        // A backup of 3 proves the order: the writer's file took its place first, then Save moved
        // it to the backup and wrote 4.
        Assert.Equal(3, new FilePrefs(prefs.BackupPath).GetInt("Coins", -1));
    }

    [Fact]
    public void AFailedBackgroundWriteIsSaidOnceAndTriedAgainAtTheNextInterval()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var lines = new List<string>();
        var prefs = new FilePrefs(path, lines.Add);
        prefs.BeforeReplace = static () => throw new IOException("No space left on device");

        prefs.SetInt("Coins", 7);
        Assert.True(prefs.SaveInBackgroundWhenDue(TimeSpan.Zero));
        prefs.WaitForBackgroundSave();
        // Due again without a new SetInt: a failed write leaves the change pending.
        Assert.True(prefs.SaveInBackgroundWhenDue(10 * Second));
        prefs.WaitForBackgroundSave();
        Assert.False(File.Exists(path));
        Assert.Single(lines);
        Assert.Contains("Could not save progress", lines[0], StringComparison.Ordinal);

        prefs.BeforeReplace = null;
        Assert.True(prefs.SaveInBackgroundWhenDue(20 * Second));
        prefs.WaitForBackgroundSave();
        Assert.Equal(7, OnDisk(path));
        Assert.Contains("works again", lines[^1], StringComparison.Ordinal);
    }
}

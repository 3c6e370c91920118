using StarDash.TestSupport;

namespace StarDash.Engine.Tests.Store;

[Collection(AllocationProbe.Collection)]
public class FilePrefsSaveAllocationTests
{
    /// <summary>A save can happen inside a running frame (a daily reward): once the first saves have sized its
    /// buffers, it writes the save and its backup without asking the heap, and both read back as they should.</summary>
    [Fact]
    public void ASaveAfterTheFirstAsksNothingOfTheHeapAndKeepsTheBackup()
    {
        // Elsewhere a save goes through .NET's own files, which allocate.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempFolder();
        string path = System.IO.Path.Combine(dir.Path, "prefs.json");
        var prefs = new FilePrefs(path);
        for (int i = 0; i < 300; i++)
        {
            prefs.SetInt("Mission" + i + "Goal", i);
        }

        int coins = 1_000_000;
        prefs.SetInt("Coins", coins);
        prefs.Save();
        prefs.SetInt("Coins", ++coins);
        prefs.Save();

        long bytes = AllocationProbe.Of(
            () =>
            {
                prefs.SetInt("Coins", ++coins);
                prefs.Save();
            },
            20);

        Assert.Equal(0, bytes);
        Assert.Equal(prefs.Snapshot(), new FilePrefs(path).Snapshot());
        Assert.Equal(coins - 1, new FilePrefs(prefs.BackupPath).GetInt("Coins", 0));
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>The save between frames copies the store on the game's thread and hands it over: once the writer runs
    /// and the buffers are sized, that copy asks nothing of the heap either.</summary>
    [Fact]
    public void HandingASnapshotToTheBackgroundWriterAsksNothingOfTheHeap()
    {
        using var dir = new TempFolder();
        var prefs = new FilePrefs(System.IO.Path.Combine(dir.Path, "prefs.json"));
        for (int i = 0; i < 300; i++)
        {
            prefs.SetInt("Mission" + i + "Goal", i);
        }

        int coins = 0;
        var realTime = TimeSpan.Zero;
        prefs.SetInt("Coins", ++coins);
        Assert.True(prefs.SaveInBackgroundWhenDue(realTime));
        prefs.WaitForBackgroundSave();

        long bytes = AllocationProbe.Of(
            () =>
            {
                prefs.SetInt("Coins", ++coins);
                realTime += TimeSpan.FromSeconds(5);
                prefs.SaveInBackgroundWhenDue(realTime);
                prefs.WaitForBackgroundSave();
            },
            20);

        Assert.Equal(0, bytes);
        Assert.Equal(coins, new FilePrefs(prefs.FilePath).GetInt("Coins", 0));
    }

    /// <summary>The writer's own thread: a save that grows from one write to the next (a new best, a mission reached)
    /// is written without asking the heap once the writer has made its first writes, whether the store started afresh
    /// or from a save on disk (read at the start, its length exactly what the file held).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWriterTakesAGrowingSaveToTheDiskWithoutAskingTheHeap(bool fromASaveOnDisk)
    {
        // Elsewhere a save goes through .NET's own files, which allocate.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempFolder();
        string path = System.IO.Path.Combine(dir.Path, "prefs.json");
        if (fromASaveOnDisk)
        {
            var earlier = new FilePrefs(path);
            earlier.SetInt("Coins", 5);
            earlier.Save();
        }

        var prefs = new FilePrefs(path);
        long writerBytes = 0;
        prefs.BeforeBackgroundWrite = () => Volatile.Write(ref writerBytes, GC.GetAllocatedBytesForCurrentThread());
        string[] keys = [.. Enumerable.Range(0, 40).Select(i => "Mission" + i + "Goal")];
        var realTime = TimeSpan.Zero;
        void WriteInBackground(string key, int value)
        {
            prefs.SetInt(key, value);
            realTime += TimeSpan.FromSeconds(5);
            Assert.True(prefs.SaveInBackgroundWhenDue(realTime));
            prefs.WaitForBackgroundSave();
        }

        // The writer's first writes and waits, the save's length the same each time.
        for (int i = 0; i < 3; i++)
        {
            WriteInBackground("Coins", 6 + i);
        }

        int collections = GC.CollectionCount(0);
        long before = Volatile.Read(ref writerBytes);
        foreach (string key in keys)
        {
            WriteInBackground(key, 1000);
        }

        // This write's hook runs once every growing write is done, so it sees all they took.
        WriteInBackground("Coins", 9);
        long taken = Volatile.Read(ref writerBytes) - before;

        Assert.True(GC.CollectionCount(0) == collections, "a collection ran during the writes, so their bytes cannot be counted; run it again");
        Assert.Equal(0, taken);
        Assert.Equal(keys.Length + 4, prefs.BackgroundSaves);
        Assert.Equal(prefs.Snapshot(), new FilePrefs(path).Snapshot());
        Assert.Equal(1000, new FilePrefs(prefs.BackupPath).GetInt(keys[^1], 0));
    }
}

/*
 * Checks how a player's own wave files are found, limited, refused and carried into replays. Most
 * tests lay out a save folder, call PlayerWaves.Read on it and compare the two lists it returns:
 * the files read, and one sentence for each thing left out. A bad file therefore costs only itself
 * and does not throw. The last test plays a whole run through SaveFolderSession and reads the
 * replay it leaves. Each test works in its own temporary folder, which Dispose removes.
 */
using System.Globalization;
using StarDash.Content.Waves;
using StarDash.Desktop.Hosting;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

public sealed class PlayerWavesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh name. Nothing creates the
    /// folder until a test writes to it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-waves-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ReadsEachWorldsTextFilesInNameOrderAndSaysWhichCannotBeRead()
    {
        // b is written before a, so the expected order has to come from sorting, not from the
        // order of creation.
        Write("waves/Space/b.txt", "..P\n"u8);
        Write("waves/Space/a.txt", "o.P\n"u8);
        Write("waves/Space/notes.md", "not a wave"u8);
        Write("waves/Cave/bad-bytes.txt", [0x6f, 0xff, 0x0a]);

        var (files, problems) = PlayerWaves.Read(_folder);

        Assert.Equal(
            [(WaveWorld.Space, Path.Combine("waves", "Space", "a.txt")), (WaveWorld.Space, Path.Combine("waves", "Space", "b.txt"))],
            files.Select(f => (f.World, f.Name)));
        Assert.Equal("o.P\n", files[0].Text);
        // Exactly one problem: notes.md is passed over without a word because it is not a .txt
        // file.
        Assert.Equal($"Wave left out: {Path.Combine("waves", "Cave", "bad-bytes.txt")} line 1, column 2: bytes that are not UTF-8 (0xFF); save the file as UTF-8.", Assert.Single(problems));
    }

    [Fact]
    public void NoWavesFolderIsNoWavesAndNoComplaint()
    {
        // The save folder itself exists here; only "waves" inside it is missing.
        Directory.CreateDirectory(_folder);
        var (files, problems) = PlayerWaves.Read(_folder);
        Assert.Empty(files);
        Assert.Empty(problems);
    }

    [Fact]
    public void OnlyTheFirstFilesInNameOrderAreReadAndAFileBeyondTheSizeLimitIsNeverOpened()
    {
        // Five files more than a world may have, created from the highest number down so that the
        // order on disk does not happen to match the names.
        for (int i = WaveLimits.MaxFilesPerWorld + 5; i >= 1; i--)
        {
            Write($"waves/Space/{i:000}.txt", "..P\n"u8);
        }

        // A gigabyte that takes no room on the disk: reading it would take seconds and the memory with it.
        string huge = Path.Combine(_folder, "waves", "Space", "000-huge.txt");
        using (var stream = File.Create(huge))
        {
            // Only the length is set and no data is written.
            stream.SetLength(1L << 30);
        }

        var (files, problems) = PlayerWaves.Read(_folder);

        // The huge file sorts first and uses up one of the 32 places although it is refused, so 31
        // are read: 001 to 031. With 37 small files and the huge one there are 38, and 38 - 32
        // leaves the 6 in the second message.
        Assert.Equal(WaveLimits.MaxFilesPerWorld - 1, files.Count);
        Assert.Equal(Path.Combine("waves", "Space", "001.txt"), files[0].Name);
        Assert.Equal(Path.Combine("waves", "Space", $"{WaveLimits.MaxFilesPerWorld - 1:000}.txt"), files[^1].Name);
        Assert.Equal(
            [
                $"Wave left out: {Path.Combine("waves", "Space", "000-huge.txt")} is 1073741824 bytes, and a wave may be at most {WaveLimits.MaxBytes}.",
                "6 more player waves for Space left out: a world reads at most 32, the first in name order.",
            ],
            problems);
    }

    /// <summary>Waves are read only from real folders and ordinary files: a link (which may lead anywhere, and
    /// whose text would go into every replay) or anything else where a folder or a wave should be is left out, said
    /// once, and never opened (a FIFO would wait for ever).</summary>
    [Theory]
    [InlineData("waves", "link", "Player waves are not read: {0} is a symbolic link, not a folder.")]
    [InlineData("waves", "file", "Player waves are not read: {0} is an ordinary file, not a folder.")]
    [InlineData("waves", "fifo", "Player waves are not read: {0} is a FIFO, socket or device, not a folder.")]
    [InlineData("waves/Space", "link", "Waves in {0} left out: it is a symbolic link, not a folder.")]
    [InlineData("waves/Space", "fifo", "Waves in {0} left out: it is a FIFO, socket or device, not a folder.")]
    [InlineData("waves/Space/a.txt", "link", "Wave left out: {1} is a symbolic link, not an ordinary file.")]
    [InlineData("waves/Space/a.txt", "fifo", "Wave left out: {1} is a FIFO, socket or device, not an ordinary file.")]
    public async Task ALinkOrAnythingButAFolderOrFileOnTheWayIsLeftOutAndSaidOnce(string at, string kind, string said)
    {
        // Elsewhere on the machine, a folder of waves that looks just like the player's own.
        string outside = Path.Combine(_folder, "outside");
        // The link's target holds a perfectly good wave, so a reader that followed the link would
        // return a file and fail the test.
        Directory.CreateDirectory(Path.Combine(outside, "waves", "Space"));
        File.WriteAllText(Path.Combine(outside, "waves", "Space", "a.txt"), "o.P\n");
        string save = Path.Combine(_folder, "save");
        string path = Path.Combine(save, at);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "link":
                // The target is the same relative path in the other tree, so a link for a folder
                // leads to a folder and one for a wave leads to a wave.
                string target = Path.Combine(outside, at);
                // Windows tells links to folders from links to files, so the kind has to match the
                // target.
                if (Directory.Exists(target))
                {
                    Directory.CreateSymbolicLink(path, target);
                }
                else
                {
                    File.CreateSymbolicLink(path, target);
                }

                break;
            case "file":
                File.WriteAllText(path, "o.P\n");
                break;
            default:
                // Only "fifo" reaches this branch. The result is asserted, because without the
                // FIFO the row would test a missing path instead.
                Assert.True(Planted.Make("fifo", path));
                break;
        }

        var (files, problems) = await Planted.WithinSeconds(() => PlayerWaves.Read(save));

        Assert.Empty(files);
        // The rows use {0} for the full path and {1} for the path relative to the save folder,
        // since folder and file messages name things differently.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, said, path, Path.Combine("waves", "Space", "a.txt")), Assert.Single(problems));
    }

    [Fact]
    public void ABestRunsReplayCarriesOnlyTheWavesInPlayAndPlaysBack()
    {
        Write("waves/Space/a-good.txt", "name: Good\n..oo..P\n"u8);
        // One P and the greatest allowed number of o's make a row one cell too wide: 256 + 1 =
        // 257, the width named in the log below.
        Write("waves/Space/b-wide.txt", System.Text.Encoding.UTF8.GetBytes("P" + new string('o', WaveLimits.MaxColumns) + "\n"));
        Write("waves/Space/c-broken.txt", "..X..P\n"u8);

        // The waves are found beside the prefs file, and the replay is written to "replays" in
        // that same folder. The returned value is the run's log.
        var log = SaveFolderSession.PlayOneRun(Path.Combine(_folder, "prefs.json"));

        string replay = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "replays")));
        var recording = StarDash.Content.Replays.ReplayCheck.Read(File.ReadAllBytes(replay));
        // Only the good wave is recorded; the two left out leave no trace in the replay, which
        // must still read back through ReplayCheck.
        Assert.Equal([Path.Combine("waves", "Space", "a-good.txt")], recording.Start.Files.Select(f => f.Name));
        Assert.Contains(log, l => l.Contains("b-wide.txt is 257 cells wide", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Deleting a folder that is not there would throw, and a test can fail before it has
        // created one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void Write(string relative, ReadOnlySpan<byte> bytes)
    {
        string path = Path.Combine(_folder, relative);
        // The relative path may name folders that do not exist yet; creating one that does is
        // harmless.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes.ToArray());
    }
}

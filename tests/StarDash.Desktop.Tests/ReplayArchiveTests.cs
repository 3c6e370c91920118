using StarDash.Content;
using StarDash.Content.Replays;
using StarDash.Desktop.Replays;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>The replays folder holds only what the game can play back, and only in a real folder.</summary>
public sealed class ReplayArchiveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-archive-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    [Fact]
    public void ARecordingItsReaderWouldRefuseIsNeverWritten()
    {
        // More named texts than a replay may carry.
        var files = Enumerable.Range(0, 1001).Select(i => ("Space", $"w{i}.txt", "o")).ToArray();
        var archive = Archive(() => files);

        Assert.Equal(0, archive.Keep(1, 10));

        Assert.False(File.Exists(archive.PathOf(1)));
        Assert.StartsWith("The replay of this run is not kept: it could not be played back (", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void AHundredMegabytesOfPlayerWavesStillGiveABestRunAReplayThatPlays()
    {
        // A hundred waves of a megabyte each (sparse: their size is what counts) beside two a player drew by hand.
        string space = Path.Combine(_folder, "waves", "Space");
        Directory.CreateDirectory(space);
        for (int i = 0; i < 100; i++)
        {
            using var huge = File.Create(Path.Combine(space, $"big-{i:000}.txt"));
            huge.SetLength(1 << 20);
        }

        File.WriteAllText(Path.Combine(space, "a-hand-drawn.txt"), "o.P\n");

        SaveFolderSession.PlayOneRun(Path.Combine(_folder, "prefs.json"));

        var bytes = File.ReadAllBytes(Path.Combine(_folder, "replays", "run-1.replay"));
        Assert.InRange(bytes.Length, 1, 1 << 20);
        Assert.NotNull(ReplayCheck.Read(bytes));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private ReplayArchive Archive(Func<IReadOnlyList<(string, string, string)>> files)
    {
        var world = new World(1, new MemoryPrefs());
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, GameVersion.Number, files);
        world.Start();
        world.Step(World.FixedFrameTime);
        return new ReplayArchive(Path.Combine(_folder, "replays"), recorder, _log.Add);
    }
}

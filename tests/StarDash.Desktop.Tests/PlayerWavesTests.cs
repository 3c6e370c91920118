using StarDash.Content.Waves;
using StarDash.Desktop.Hosting;

namespace StarDash.Desktop.Tests;

public sealed class PlayerWavesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-waves-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ReadsEachWorldsTextFilesInNameOrderAndSaysWhichCannotBeRead()
    {
        Write("waves/Space/b.txt", "..P\n"u8);
        Write("waves/Space/a.txt", "o.P\n"u8);
        Write("waves/Space/notes.md", "not a wave"u8);
        Write("waves/Cave/bad-bytes.txt", [0x6f, 0xff, 0x0a]);

        var (files, problems) = PlayerWaves.Read(_folder);

        Assert.Equal(
            [(WaveWorld.Space, Path.Combine("waves", "Space", "a.txt")), (WaveWorld.Space, Path.Combine("waves", "Space", "b.txt"))],
            files.Select(f => (f.World, f.Name)));
        Assert.Equal("o.P\n", files[0].Text);
        Assert.StartsWith($"Wave left out: {Path.Combine("waves", "Cave", "bad-bytes.txt")} cannot be read", Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void NoWavesFolderIsNoWavesAndNoComplaint()
    {
        Directory.CreateDirectory(_folder);
        var (files, problems) = PlayerWaves.Read(_folder);
        Assert.Empty(files);
        Assert.Empty(problems);
    }

    [Fact]
    public void OnlyTheFirstFilesInNameOrderAreReadAndAFileBeyondTheSizeLimitIsNeverOpened()
    {
        for (int i = WaveLimits.MaxFilesPerWorld + 5; i >= 1; i--)
        {
            Write($"waves/Space/{i:000}.txt", "..P\n"u8);
        }

        // A gigabyte that takes no room on the disk: reading it would take seconds and the memory with it.
        string huge = Path.Combine(_folder, "waves", "Space", "000-huge.txt");
        using (var stream = File.Create(huge))
        {
            stream.SetLength(1L << 30);
        }

        var (files, problems) = PlayerWaves.Read(_folder);

        Assert.Equal(WaveLimits.MaxFilesPerWorld - 1, files.Count);
        Assert.Equal(Path.Combine("waves", "Space", "001.txt"), files[0].Name);
        Assert.Equal(Path.Combine("waves", "Space", $"{WaveLimits.MaxFilesPerWorld - 1:000}.txt"), files[^1].Name);
        Assert.Equal(
            [
                $"Wave left out: {Path.Combine("waves", "Space", "000-huge.txt")} is 1073741824 bytes, and a wave may be at most {WaveLimits.MaxBytes}.",
                "6 more player waves for Space left out: a world reads at most 64, the first in name order.",
            ],
            problems);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void Write(string relative, ReadOnlySpan<byte> bytes)
    {
        string path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes.ToArray());
    }
}

/*
 * Checks PlayerWaves.Read, which gathers the text files under the waves folder, world by world,
 * and returns them beside a list of problems. Each test has its own folder, deleted in Dispose.
 */
using StarDash.Content.Waves;
using StarDash.Desktop.Hosting;

namespace StarDash.Desktop.Tests;

public sealed class PlayerWavesTests : IDisposable
{
    /// <summary>
    /// This is only a name: the folder appears when a test first writes to it, so Dispose asks
    /// whether it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-waves-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ReadsEachWorldsTextFilesInNameOrderAndSaysWhichCannotBeRead()
    {
        // Written as b before a, so the expected order cannot come from the order of creation.
        Write("waves/Space/b.txt", "..P\n"u8);
        Write("waves/Space/a.txt", "o.P\n"u8);
        Write("waves/Space/notes.md", "not a wave"u8);
        // The byte 0xff never occurs in UTF-8. The file costs one problem, while notes.md is
        // passed over in silence.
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

/*
 * Creates, reloads and twice damages the key file in one temporary folder, comparing exported
 * public keys to tell a kept key from a new one. The steps build on each other: the log stays
 * empty until the first damage, then gains one line for each damaged file.
 */
using StarDash.Desktop.Board;

namespace StarDash.Desktop.Tests;

/// <summary>The player's board key: the same one every start, and a damaged one never lost, however often it is.</summary>
public sealed class BoardIdentityTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stardash-key-").FullName;

    [Fact]
    public void TheKeyLastsAndEveryDamagedOneIsKeptAside()
    {
        string path = Path.Combine(_folder, BoardIdentity.FileName);
        var log = new List<string>();
        byte[] first;
        using (var made = BoardIdentity.LoadOrCreate(_folder, log.Add))
        {
            first = made.ExportSubjectPublicKeyInfo();
        }

        using (var again = BoardIdentity.LoadOrCreate(_folder, log.Add))
        {
            Assert.Equal(first, again.ExportSubjectPublicKeyInfo());
        }

        Assert.Empty(log);
        foreach (string damage in new[] { "not a key", "nor this" })
        {
            File.WriteAllText(path, damage);
            using var fresh = BoardIdentity.LoadOrCreate(_folder, log.Add);
            Assert.NotEqual(first, fresh.ExportSubjectPublicKeyInfo());
        }

        Assert.Equal("not a key", File.ReadAllText(path + ".damaged"));
        // The second damaged file gets a numbered name, so it does not overwrite the first.
        Assert.Equal("nor this", File.ReadAllText(path + ".damaged-2"));
        Assert.Equal(2, log.Count(line => line.Contains("is kept as", StringComparison.Ordinal)));
        // Loading once more without a new log line shows that the replacement key was itself saved
        // in readable form.
        using var kept = BoardIdentity.LoadOrCreate(_folder, log.Add);
        Assert.Equal(2, log.Count);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

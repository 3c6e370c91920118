using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>Every name the game uses in its save folder made a link to somewhere else: a session with a best run
/// writes nothing anywhere else, whatever the links lead to.</summary>
public sealed class LinkedSaveFolderTests : IDisposable
{
    private static readonly string[] FileNames =
    [
        "prefs.json", "prefs.json.bak", "prefs.json.lock", "prefs.json.damaged",
        "records.json", "records.json.bak", "records.json.damaged",
        "settings.json", "settings.json.bak", "settings.json.damaged",
        "stardash.log", "stardash.log.1", "window.json", "board-key.p8", "board-key.p8.damaged",
    ];

    private static readonly string[] FolderNames = ["replays", "waves", "outbox"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "stardash-linked-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ASessionWithABestRunChangesNothingALinkLeadsTo()
    {
        string save = Path.Combine(_root, "save");
        string outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(save);
        Directory.CreateDirectory(outside);
        foreach (string name in FileNames)
        {
            // A save the game can read, a records file it cannot: both ways of opening are tried.
            string target = Path.Combine(outside, name);
            File.WriteAllText(target, name == "records.json" ? "not the game's" : "{\"Coins\": 777}");
            File.CreateSymbolicLink(Path.Combine(save, name), target);
        }

        foreach (string name in FolderNames)
        {
            string target = Path.Combine(outside, name);
            Directory.CreateDirectory(Path.Combine(target, "Space"));
            File.WriteAllText(Path.Combine(target, "Space", "a.txt"), "o.P\n");
            File.WriteAllText(Path.Combine(target, "run-1.replay"), "someone else's");
            Directory.CreateSymbolicLink(Path.Combine(save, name), target);
        }

        var before = Tree(outside);
        string prefs = Path.Combine(save, "prefs.json");

        // With the world board on (nowhere to be reached), so its key and its outbox are made too.
        var log = SaveFolderSession.PlayOneRun(prefs, board: new Uri("http://127.0.0.1:9/"));
        var paths = AppPaths.For(prefs);
        Assert.Null(WindowSettings.Load(paths.WindowSettings, out _).Save(paths.WindowSettings));

        Assert.Equal(before, Tree(outside));
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(save, "board-key.p8")));
        Assert.Single(log, l => l.StartsWith($"Replays are not kept: {paths.Replays} is a symbolic link", StringComparison.Ordinal));
        Assert.Single(log, l => l.StartsWith($"Player waves are not read: {Path.Combine(save, "waves")} is a symbolic link", StringComparison.Ordinal));

        // The game played on: the run is among the best (without a replay), the stars read through the link kept.
        var records = new FilePrefs(paths.Records);
        Assert.Equal(0, Assert.Single(RecordsBook.BestRuns(records, characters: 4)).Replay);
        Assert.True(new FilePrefs(prefs).GetInt(Keys.Coins, 0) >= 777);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>Every entry under <paramref name="folder"/>: its kind and its bytes.</summary>
    private static List<string> Tree(string folder) =>
    [
        .. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => $"{p} {FileKinds.Of(p)} {(FileKinds.Of(p) == FileKind.Regular ? Convert.ToBase64String(File.ReadAllBytes(p)) : string.Empty)}"),
    ];
}

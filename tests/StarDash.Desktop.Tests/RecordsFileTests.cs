/*
 * Checks that the records file survives damage, hand editing and further play without losing
 * scores or replays. Some tests open the file with FilePrefs and read it through RecordsBook.
 * Others plant a file, play a run with SaveFolderSession, then open the file afresh to see what
 * really reached the disk. The replay numbers tie the two together: a row in records.json names a
 * run-N.replay file in the "replays" folder. The last test covers the cleaning up done when a
 * world is made under the save lock.
 */
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>records.json is kept as safely as the save: a damaged one is moved aside and said, the last good copy
/// gives back what it held, and hand-edited values are read within their ranges.</summary>
public sealed class RecordsFileTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, and not created here: the tests make the folder, or its
    /// "replays" folder, themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-records-" + Guid.NewGuid().ToString("N"));

    private string RecordsPath => Path.Combine(_folder, "records.json");

    [Fact]
    public void ADamagedFileIsKeptAsideReportedAndTheLastGoodCopyTakesOver()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(RecordsPath + ".bak", "{\"Games\": 9, \"Best0Score\": 500, \"Best0Character\": 1}");
        // The text breaks off inside the name "Best0Score". Games is complete and can still be
        // rescued, while the score has to come from the .bak file.
        File.WriteAllText(RecordsPath, "{\"Games\": 10, \"Best0Sc");
        var log = new List<string>();

        var records = new FilePrefs(RecordsPath, log.Add, subject: "records", noun: "the records");

        // What the damaged file still held is newer than the copy; the rest comes from the copy.
        Assert.Equal(10, RecordsBook.Read(records, RecordsBook.Games));
        Assert.Equal(500, Assert.Single(RecordsBook.BestRuns(records, characters: 4)).Score);
        Assert.True(File.Exists(RecordsPath + ".damaged"));
        Assert.Contains(log, l => l.StartsWith($"The records {RecordsPath} is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void HandEditedValuesAreKeptButReadWithinTheirRanges()
    {
        Directory.CreateDirectory(_folder);
        // With four characters the valid numbers are 0 to 3, so 77 reads as 0 and 3 stays. A
        // negative count of games reads as 0 too.
        File.WriteAllText(RecordsPath, "{\"Games\": -5, \"Best0Score\": 800, \"Best0Character\": 77, \"Best1Score\": 300, \"Best1Character\": 3, \"Coins\": 99999}");

        var records = new FilePrefs(RecordsPath, subject: "records", noun: "the records");

        Assert.Equal(0, RecordsBook.Read(records, RecordsBook.Games));
        // The out-of-range character does not cost the row its score or its first place.
        Assert.Equal([(800, 0), (300, 3)], RecordsBook.BestRuns(records, characters: 4).Select(r => (r.Score, r.Character)));

        // A store key written into the records is the records' own value, never the player's stars.
        var world = new World(1, new MemoryPrefs()) { Records = records };
        // The world keeps the player's store and the records apart, so the 99999 written under
        // Coins in the records does not show in Prefs.
        Assert.Equal(0, world.Prefs.GetInt(Keys.Coins, 0));
    }

    /// <summary>Records lost or edited by hand must never cost a kept replay: the next best run's replay goes past
    /// every replay on disk and every one a row names, and the files already there are left as they were.</summary>
    [Theory]
    [InlineData("damaged, no backup", "{\"NextReplay\": 2, \"Best0Sc", null, new[] { 1, 2, 3 }, 4)]
    [InlineData("damaged, an older backup", "{\"Games\": 1, ", "{\"NextReplay\": 2, \"Best0Score\": 1, \"Best0Replay\": 1}", new[] { 1, 2, 3 }, 4)]
    [InlineData("a gap is not filled", "{\"NextReplay\": 1}", null, new[] { 1, 9 }, 10)]
    [InlineData("negative, rows naming replays gone", "{\"NextReplay\": -7, \"Best0Score\": 1, \"Best0Replay\": 5, \"Best1Score\": 2, \"Best1Replay\": 2}", null, new int[0], 6)]
    [InlineData("the last number planted", "{\"NextReplay\": 3}", null, new[] { 2147483647, 3 }, 4)]
    public void ABestRunsReplayNeverReplacesOneOnDisk(string what, string records, string? backup, int[] onDisk, int expected)
    {
        // The expected number is the largest of NextReplay, one past the highest file on disk and
        // one past the highest replay a row names. In the first row that is 2 against 3 + 1, so 4;
        // with rows naming 5 and 2 it is 6. The file numbered 2147483647 is not counted, since one
        // past it would not fit an int, so 3 + 1 decides.
        Directory.CreateDirectory(ReplaysPath);
        File.WriteAllText(RecordsPath, records);
        if (backup is not null)
        {
            File.WriteAllText(RecordsPath + ".bak", backup);
        }

        foreach (int n in onDisk)
        {
            File.WriteAllText(Replay(n), $"the replay of run {n}");
        }

        SaveFolderSession.PlayOneRun(Path.Combine(_folder, "prefs.json"));

        // Each planted file has its own text, so one that was overwritten or swapped would show.
        Assert.All(onDisk, n => Assert.Equal($"the replay of run {n}", File.ReadAllText(Replay(n))));
        Assert.True(File.Exists(Replay(expected)), $"{what}: no run-{expected}.replay");
        // Opened anew from the disk, so this sees what the session saved and not what it held in
        // memory.
        var kept = new FilePrefs(RecordsPath);
        Assert.Contains(RecordsBook.BestRuns(kept, characters: 4), r => r.Replay == expected);
        // The stored counter has moved past the number just used, ready for the next run.
        Assert.Equal(expected + 1, kept.GetInt(RecordsBook.NextReplay, 0));
    }

    [Fact]
    public void AReplayTwoHandEditedRowsShareIsKeptWhileOneOfThemIsStillAmongTheBest()
    {
        // Ten rows, the best and the last (pushed out by the next run) naming one replay.
        Directory.CreateDirectory(ReplaysPath);
        // Scores fall from 10 to 1. Rows 0 and 9 both name replay 5, and the rest hold 0.
        var rows = Enumerable.Range(0, 10).Select(i => $"\"Best{i}Score\": {10 - i}, \"Best{i}Replay\": {(i is 0 or 9 ? 5 : 0)}");
        File.WriteAllText(RecordsPath, "{" + string.Join(", ", rows) + ", \"NextReplay\": 6}");
        File.WriteAllText(Replay(5), "the best run's replay");

        SaveFolderSession.PlayOneRun(Path.Combine(_folder, "prefs.json"));

        var best = RecordsBook.BestRuns(new FilePrefs(RecordsPath), characters: 4);
        // The row with score 1 being gone proves that the played run pushed it out. Its replay
        // would go with it if nothing looked for other rows naming the same file.
        Assert.DoesNotContain(best, r => r.Score == 1);
        Assert.Contains(best, r => r.Score == 10 && r.Replay == 5);
        Assert.Equal("the best run's replay", File.ReadAllText(Replay(5)));
    }

    [Fact]
    public void ARowOutOfRangeIsMendedSaidOnceAndKeptThroughAPlayedRun()
    {
        Directory.CreateDirectory(_folder);
        // The character and the frame count are out of range, but the date is not and must come
        // through untouched.
        File.WriteAllText(RecordsPath, "{\"Best0Score\": 5, \"Best0Character\": 99, \"Best0Frames\": -1, \"Best0Date\": 20261201}");
        string prefs = Path.Combine(_folder, "prefs.json");

        var first = SaveFolderSession.PlayOneRun(prefs);
        // The second session starts from the file the first one saved. If the mend had only been
        // made in memory, the message would appear again.
        var second = SaveFolderSession.PlayOneRun(prefs);

        Assert.Single(first, l => l == "The records' best run 1 (score 5) had Best0Character 99, Best0Frames -1: out of range, so it is kept with each set to 0.");
        Assert.DoesNotContain(second, l => l.StartsWith("The records' best run", StringComparison.Ordinal));
        // The two played runs may have added rows of their own, so the planted one is found by its
        // score.
        var kept = Assert.Single(RecordsBook.BestRuns(new FilePrefs(RecordsPath), characters: 4), r => r.Score == 5);
        Assert.Equal((0, 0, 20261201), (kept.Character, kept.Frames, kept.Date));
    }

    [Fact]
    public void TheLockHolderRemovesLeftoverReplayWritesAtStartAndNothingElse()
    {
        // A leftover is a replay's name followed by two numbers and ".tmp". Each name in the
        // second list misses that form in one way: a finished replay, no replay name, "mine" in
        // place of numbers, and "replayx".
        string[] leftovers = ["run-7.replay.999999.3.tmp", "run-12.replay.1.1.tmp", "daily-20261223.replay.999999.1.tmp"];
        string[] others = ["run-7.replay", "notes.tmp", "run-7.replay.mine.tmp", "run-7.replayx.1.1.tmp"];
        Directory.CreateDirectory(ReplaysPath);
        foreach (string name in leftovers.Concat(others))
        {
            File.WriteAllText(Path.Combine(ReplaysPath, name), "x");
        }

        var paths = AppPaths.For(Path.Combine(_folder, "prefs.json"));
        // MakeWorld is handed the lock, and the leftovers are removed during that call. The block
        // ends before the folder is listed, so lock and log are closed by then.
        using (var held = SaveLock.TryTake(paths.Prefs).Lock)
        {
            using var log = new LogSink(TextWriter.Null, null);
            Program.MakeWorld(1, paths, new ManualClock(new DateTime(2026, 12, 23)), held!, log);
        }

        // Both lists are sorted the same way, because the order in which GetFiles returns names is
        // not guaranteed.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(ReplaysPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private string ReplaysPath => Path.Combine(_folder, "replays");

    /// <summary>
    /// Builds the same name the game gives a kept run, so the tests can plant and find replays by
    /// number.
    /// </summary>
    private string Replay(int n) => Path.Combine(ReplaysPath, $"run-{n}.replay");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}

using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>records.json is kept as safely as the save: a damaged one is moved aside and said, the last good copy
/// gives back what it held, and hand-edited values are read within their ranges.</summary>
public sealed class RecordsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-records-" + Guid.NewGuid().ToString("N"));

    private string RecordsPath => Path.Combine(_folder, "records.json");

    [Fact]
    public void ADamagedFileIsKeptAsideReportedAndTheLastGoodCopyTakesOver()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(RecordsPath + ".bak", "{\"Games\": 9, \"Best0Score\": 500, \"Best0Character\": 1}");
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
        File.WriteAllText(RecordsPath, "{\"Games\": -5, \"Best0Score\": 800, \"Best0Character\": 77, \"Best1Score\": 300, \"Best1Character\": 3, \"Coins\": 99999}");

        var records = new FilePrefs(RecordsPath, subject: "records", noun: "the records");

        Assert.Equal(0, RecordsBook.Read(records, RecordsBook.Games));
        Assert.Equal(300, Assert.Single(RecordsBook.BestRuns(records, characters: 4)).Score);

        // A store key written into the records is the records' own value, never the player's stars.
        var world = new World(1, new MemoryPrefs()) { Records = records };
        Assert.Equal(0, world.Prefs.GetInt(Keys.Coins, 0));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}

using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>The saves on the way out never throw past the program's end: each failure is said, and the next store
/// is still saved.</summary>
public class ExitSaveTests
{
    [Fact]
    public void AStoreThatThrowsOrStaysUnsavedIsSaidAndTheOthersAreStillSaved()
    {
        var records = new MemoryPrefs();
        records.SetInt("Games", 1);
        var world = new World(1, new ThrowingPrefs()) { Records = records };
        var lines = new List<string>();

        ExitSave.All(world, lines.Add);

        Assert.Equal(["Could not save the progress as the game ended (InvalidOperationException: the file system went away)."], lines);
        Assert.False(records.HasUnsavedChanges);

        var unsaved = new UnsavedPrefs();
        unsaved.SetInt("Coins", 3);
        lines.Clear();
        ExitSave.All(new World(1, unsaved), lines.Add);
        Assert.Equal(["The progress could not be saved as the game ended: what changed since the last save is lost."], lines);
    }

    private sealed class ThrowingPrefs : MemoryPrefs
    {
        public override void Save() => throw new InvalidOperationException("the file system went away");
    }

    /// <summary>A store whose save fails the way a full disk does: said by the store, the changes kept in memory.</summary>
    private sealed class UnsavedPrefs : MemoryPrefs
    {
        public override void Save()
        {
        }
    }
}

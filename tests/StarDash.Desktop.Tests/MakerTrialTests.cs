/*
 * Writes wave files into a temporary folder and passes them through MakerTrial: TryRead parses a
 * wave or reports its problems, and MakeWorld builds a world that plays only the wave it read. The
 * second test steps that world by hand, then looks at its preferences, its wave list and the state
 * of the run.
 */
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>A maker's trial: a wave that cannot be played is refused with all it has wrong; one that can is played
/// alone by its world's character, on a save that never reaches the disk.</summary>
public sealed class MakerTrialTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stardash-trial-").FullName;

    [Fact]
    public void AWaveThatCannotBePlayedIsRefusedWithEveryProblem()
    {
        string path = Write("waves/Space/gate.txt", "name: Gate\ncolour: red\n..q..\n.....\n");
        var errors = new StringWriter();

        Assert.False(MakerTrial.TryRead(path, errors, out _));

        string said = errors.ToString();
        Assert.Contains("line 2, column 1: unknown key 'colour'", said, StringComparison.Ordinal);
        Assert.Contains("line 3, column 3: unknown cell 'q'", said, StringComparison.Ordinal);
        Assert.Contains("line 3, column 1: a flier's wave needs a spawn point 'P'", said, StringComparison.Ordinal);
        Assert.EndsWith($"the wave {path} cannot be played; fix what is said above and try again.{Environment.NewLine}", said, StringComparison.Ordinal);
    }

    [Fact]
    public void AWaveIsTriedAloneByItsWorldsCharacterInPracticeOnASaveInMemory()
    {
        string path = Write("waves/Cave/gate.txt", "name: Gate\n..#..\n.....\n.....\n.....\n.o.P.\n");
        Assert.True(MakerTrial.TryRead(path, TextWriter.Null, out var alone));
        var paths = AppPaths.For(Path.Combine(_folder, "prefs.json"));

        var world = MakerTrial.MakeWorld(4, paths, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)), log: null, practice: true, alone);
        world.Start();
        // Runs 1,200 frames, during which practice must keep the run from ending.
        for (int i = 0; i < 60 * 20; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        var ui = world.FindFirst<UIManager>()!;
        // The test sets no PlayerID and the fallback is 0, so the 3 must have been stored while
        // the world was made or played.
        Assert.Equal(3, world.Prefs.GetInt(Keys.PlayerID, 0));
        Assert.Equal(["Gate", "open space"], world.FindFirst<LevelManager>()!.Wave.Select(w => w.Name));
        Assert.True(ui.Controller.IsRunning && !ui.Controller.IsLoosing && !ui.Controller.GoingDown, "the run ended in practice");
        Assert.NotNull(world.GetShared<PracticeMode>());
        // Saving is asked for outright, so the missing file shows that these preferences do not
        // write to the path.
        world.Prefs.Save();
        Assert.False(File.Exists(paths.Prefs));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        // The name carries its folders, as in waves/Cave/gate.txt, so they must exist before the
        // file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}

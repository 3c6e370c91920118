using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.Game;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>A launch of the real program on a save folder, as far as the files go: the save's lock, the world
/// made as the program makes it (save, settings, records, player waves, replays), one run played to its end among
/// the best, and the saves and the lock let go as the program does on its way out.</summary>
internal static class SaveFolderSession
{
    /// <summary>Plays one run to its end on the save at <paramref name="prefs"/>; returns the log's lines.</summary>
    public static List<string> PlayOneRun(string prefs, int seed = 3, Uri? board = null)
    {
        var lines = new List<string>();
        var paths = AppPaths.For(prefs);
        var taken = Locks.TakeAgain(paths.Prefs);
        Assert.True(taken.Lock is not null, $"the lock was not taken: {taken.Problem}");
        using (taken.Lock)
        {
            using var log = new LogSink(new LinesWriter(lines), paths.Log);
            var world = Program.MakeWorld(seed, paths, new ManualClock(new DateTime(2026, 12, 23, 20, 0, 0)), taken.Lock, log, board);
            world.Start();
            world.Step(World.FixedFrameTime);
            Press(world, "Play");
            var player = world.FindFirst<UIManager>()!.Controller;
            for (int i = 0; i < 60 * 60 && !player.IsLoosing; i++)
            {
                world.Input.PointerHeld = i % 40 < 17;
                world.Step(World.FixedFrameTime);
            }

            world.Input.PointerHeld = false;
            Press(world, "SkipRevive");
            world.Step(World.FixedFrameTime);
            world.Prefs.Save();
            world.Records.Save();
            world.Settings.Save();
            (world.GetShared<StarDash.Game.Board.IWorldBoard>() as IDisposable)?.Dispose();
        }

        return lines;
    }

    private static void Press(World world, string name)
    {
        var button = world.FindByName(name, activeOnly: true)?.GetComponent<Button>();
        Assert.True(button?.Click(), $"{name} cannot be pressed");
    }

    /// <summary>Standard output as a list of lines.</summary>
    private sealed class LinesWriter(List<string> lines) : StringWriter
    {
        public override void WriteLine(string? value) => lines.Add(value ?? string.Empty);
    }
}

using StarDash.Content;
using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Hosting;

/// <summary>A wave maker's trial of the program (<c>--wave PATH</c>, <c>--practice</c>): one wave played alone, or
/// a run nothing ends, on a save that lives in memory, so trying a wave never touches the player's progress.</summary>
internal static class MakerTrial
{
    /// <summary>Reads the wave to try; false, with every problem of the file written to <paramref name="errors"/>,
    /// when it cannot be played.</summary>
    public static bool TryRead(string path, TextWriter errors, out WaveSet? alone)
    {
        var problems = new List<string>();
        var file = PlayerWaves.ReadOne(path, problems);
        alone = file is null ? null : WaveSet.Alone(file);
        problems.AddRange(alone?.Problems ?? []);
        if (alone is not null && alone.Added.Count > 0)
        {
            return true;
        }

        foreach (string problem in problems)
        {
            errors.WriteLine(problem);
        }

        errors.WriteLine(Log.Escaped($"StarDash: the wave {path} cannot be played; fix what is said above and try again."));
        return false;
    }

    /// <summary>A maker's trial: a wave alone (<paramref name="alone"/>) or the player's waves, on a save, settings and
    /// records in memory with the wave's character equipped and the run started at once; no replay is recorded and
    /// nothing is written but the log. With <c>--practice</c> nothing ends the run.</summary>
    public static World MakeWorld(int seed, AppPaths paths, IClock clock, LogSink? log, bool practice, WaveSet? alone)
    {
        var file = alone?.Added[0];
        int character = file is null ? 0 : WaveSet.CharacterOf(file.World);
        var prefs = FreshRun.FreshSave(character);
        prefs.SetInt(Keys.AutoPlay, 1);
        var world = new World(seed, prefs, clock);
        if (log is not null)
        {
            world.Log.LineWritten += log.Write;
        }

        if (alone is not null)
        {
            GameSetup.Configure(world, alone);
            world.Log.Write(Log.Escaped($"Trying the wave {file!.Name} alone in {file.World}, again and again with open space between, on a save in memory: nothing is kept."));
        }
        else
        {
            var (read, unreadable) = PlayerWaves.Read(paths.Folder);
            foreach (var problem in unreadable)
            {
                world.Log.Write(problem);
            }

            foreach (string line in GameSetup.Configure(world, read).PlayerWavesRead())
            {
                world.Log.Write(line);
            }
        }

        if (practice)
        {
            world.SetShared(new PracticeMode());
            world.Log.Write("Practice: nothing ends the run; each hit it would have had is said here. The save is in memory: nothing is kept.");
        }

        return world;
    }

}

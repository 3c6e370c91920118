using StarDash.Content;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop;

/// <summary>The program: reads the command line, makes the world and runs it in a window or headless.</summary>
internal static class Program
{
    /// <summary>Exit code of a wrong argument.</summary>
    private const int UsageError = 2;

    private static int Main(string[] args)
    {
        var parsed = OptionsParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"StarDash: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(OptionsParser.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }

        if (options.PrefsPath is { } prefsPath && PrefsPathCheck.Problem(prefsPath) is { } prefsProblem)
        {
            Console.Error.WriteLine($"StarDash: {prefsProblem}");
            return UsageError;
        }

        TextReader? scriptReader = null;
        if (options.ScriptFromStandardInput)
        {
            scriptReader = Console.In;
        }
        else if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                scriptReader = File.OpenText(scriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"StarDash: the script \"{scriptPath}\" cannot be read ({e.Message}).");
                return UsageError;
            }
        }

        using (scriptReader)
        {
            return Run(options, scriptReader);
        }
    }

    private static int Run(Options options, TextReader? scriptReader)
    {
        var paths = AppPaths.For(options.PrefsPath);
        IClock clock = options.Clock is { } start ? new ManualClock(start) : new SystemClock();

        // A player gets a new level each launch; a headless run replays unless told otherwise.
        int seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount);

        // In a window the save is read and the scene built on a worker while the window opens, so the window shows
        // at once; what the store and the scene have to say is written to the log once the two meet.
        var prepared = options.Headless ? null : Task.Run(() =>
        {
            var world = MakeWorld(seed, paths, clock, log: null);
            world.Start();
            return world;
        });

        string? folderProblem = null;
        try
        {
            Directory.CreateDirectory(paths.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderProblem = $"The folder {paths.Folder} cannot be made ({e.Message}); progress will not be saved.";
        }

        using var log = new LogSink(Console.Out, folderProblem is null ? paths.Log : null);
        if (folderProblem is not null)
        {
            log.Write(folderProblem);
        }

        if (prepared is null)
        {
            var world = MakeWorld(seed, paths, clock, log);
            int code = new ScriptRunner(world, scriptReader!, Console.Out, Console.Error).Run();
            if (code != ScriptRunner.ExitGameFailed)
            {
                world.Prefs.Save();
            }

            return code;
        }

        var host = new WindowHost(prepared, paths, log);
        try
        {
            return options.Measure is { } mode
                ? Measure(host, options, mode)
                : host.Run(options.WindowWidth, options.WindowHeight, scriptReader);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // What the player can send with a bug report: the log file has it too.
            log.Write($"Star Dash stopped at frame {host.FrameCount}: {e}");
            return 1;
        }
    }

    /// <summary>Plays by itself (the benchmarks' autopilot) and prints the window figures as one JSON line.</summary>
    private static int Measure(WindowHost host, Options options, MeasureMode mode)
    {
        var measurement = new WindowMeasurement(mode, options.MeasureSeconds);
        host.Attach(new AutopilotDriver());
        host.Attach(measurement);
        int code = host.RunUnattended(options.WindowWidth, options.WindowHeight, measurement.Uncapped);
        if (code == 0)
        {
            Console.Out.WriteLine(measurement.Json());
        }

        return code;
    }

    /// <summary>The world of one launch with the game's scene builder; its log goes to <paramref name="log"/>, or is
    /// kept until the window host attaches it.</summary>
    private static World MakeWorld(int seed, AppPaths paths, IClock clock, LogSink? log)
    {
        var world = new World(seed, new FilePrefs(paths.Prefs, log is null ? null : log.Write), clock);
        if (log is not null)
        {
            world.Log.LineWritten += log.Write;
        }

        GameSetup.Configure(world);
        return world;
    }
}
